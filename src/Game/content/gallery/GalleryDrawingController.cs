/*
 * Drives the drawing page in two ways: motion worked out each frame from the game clock, and two
 * toggles that play animations when called. Update derives every angle and scale from absolute
 * time, so no error builds up and no state is kept between frames. ToggleCutIn and ToggleOpen each
 * flip their own flag first, then pick the animation and caption from the new value. The widget
 * properties must be assigned before Start, which already uses CutIn.
 */
using System.Numerics;
using MyLib.UI;
using Updraft.Engine;
using Updraft.Engine.Timing;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace Project.Game.Content.Gallery;

/// <summary>Moves the drawing page: the spinning and swinging shapes, the pulsing label, the cut-in bar and the open-and-close badge.</summary>
public sealed class GalleryDrawingController : Component
{
    /// <summary>How far to the left of its place the cut-in bar waits.</summary>
    public static readonly Vector2 CutInMove = new(-700f, 0f);

    /// <summary>
    /// Both flags begin true, so the first toggle sends the bar out or closes the badge; the
    /// widgets have to start in that state.
    /// </summary>
    private bool _barIn = true;
    private bool _badgeOpen = true;

    public RectTransform Spinner { get; set; } = null!;
    public RectTransform Swing { get; set; } = null!;
    public RectTransform SpinLabel { get; set; } = null!;
    public RectTransform PulseLabel { get; set; } = null!;
    public CutInButton CutIn { get; set; } = null!;
    public AnimationButton Popup { get; set; } = null!;
    public Label SlideCaption { get; set; } = null!;
    public Label OpenCloseCaption { get; set; } = null!;
    public Label StatusLabel { get; set; } = null!;

    public bool IsBarIn => _barIn;
    public bool IsBadgeOpen => _badgeOpen;

    protected override void Start() => CutIn.InitDefaultPosition();

    protected override void Update()
    {
        float t = Time.GameTime;
        Spinner.Transform.LocalRotation = RotationZ(t * 90f);
        // Swings between -35 and 35 degrees, one full cycle taking 2π / 2.2, about 2.9 seconds.
        Swing.Transform.LocalRotation = RotationZ(MathF.Sin(t * 2.2f) * 35f);
        SpinLabel.Transform.LocalRotation = RotationZ(-t * 60f);
        // Stays between 0.8 and 1.2, so the label never shrinks to nothing or flips.
        float pulse = 1f + 0.2f * MathF.Sin(t * 3f);
        PulseLabel.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
    }

    public void OpenWidgets() => Runtime.Scenes.LoadScene(GalleryContent.SceneKey);

    public void ToggleCutIn()
    {
        _barIn = !_barIn;
        if (_barIn) CutIn.CutInAlpha(0.35f, Ease.OutBack, () => StatusLabel.Text = "Bar in");
        else CutIn.CutOutAlpha(CutInMove, 0.3f, Ease.InSine, () => StatusLabel.Text = "Bar out");
        // The caption changes at once, while the status text waits for the animation's callback.
        SlideCaption.Text = _barIn ? "Slide" : "Back";
    }

    public void ToggleOpen()
    {
        _badgeOpen = !_badgeOpen;
        if (_badgeOpen) Popup.PlayOpenAnimation(() => StatusLabel.Text = "Opened");
        else Popup.PlayCloseAnimation(() => StatusLabel.Text = "Closed");
        OpenCloseCaption.Text = _badgeOpen ? "Close" : "Open";
    }

    private static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
}
