/*
 * Carries out what the gallery's widgets ask for and reports it in one status line. GalleryContent
 * assigns the references while it builds the page; Start then prepares the click sound, the
 * counter and the fade, and the public methods run as button and widget callbacks. The common
 * click action is static and shared by the animated buttons, so it is installed in Start and taken
 * back in OnDestroy.
 */
using System.Globalization;
using MyLib.UI;
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace Project.Game.Content.Gallery;

/// <summary>
/// Runs the gallery: the click sound of every animated button through the common sound
/// component, the sound buttons, the counter, the fades and the labels that show the toggle's
/// and the slider's values.
/// </summary>
public sealed class GalleryController : CommonSoundManager
{
    /// <summary>
    /// Kept so that OnDestroy can tell its own hook from one installed by somebody else.
    /// </summary>
    private Action<AnimationButton>? _clickHook;
    /// <summary>
    /// The latest group fade, null until the first tap; it is stopped before a new one starts.
    /// </summary>
    private Tween? _groupFade;

    public GalleryWorld World { get; set; } = null!;
    public CounterText Counter { get; set; } = null!;
    public ScreenFade Fade { get; set; } = null!;
    public CanvasGroup FadeGroup { get; set; } = null!;
    public Label StatusLabel { get; set; } = null!;
    public Label ToggleLabel { get; set; } = null!;
    public Label SliderLabel { get; set; } = null!;
    public Label MusicCaption { get; set; } = null!;

    /// <summary>The last thing a button did, as the status line shows it.</summary>
    public string Status => StatusLabel.Text;

    protected override void Start()
    {
        // Loaded before the hook is installed, so the clip is set by the time a click can play it.
        _buttonClickSe = SoundManager.Instance.LoadAudioClip(SoundRecipes.ButtonClickName);
        _clickHook = _ => PlayButtonClickSe(true);
        AnimationButton.OnClickCommonAction = _clickHook;
        Counter.Init(120, 0, 999);
        Fade.Init(false);
    }

    protected override void OnDestroy()
    {
        // If another scene has already put in its own hook, that one is left alone.
        if (AnimationButton.OnClickCommonAction == _clickHook) AnimationButton.OnClickCommonAction = null;
    }

    public void PlaySound(string key, string caption)
    {
        SoundManager.Instance.PlaySE(key);
        Show("Playing " + caption);
    }

    public void ToggleMusic()
    {
        var sound = SoundManager.Instance;
        // A missing BgmSource counts as not playing. The state is read before the switch and used
        // for both texts below.
        bool playing = sound.BgmSource is { IsPlaying: true };
        if (playing) sound.StopBGM();
        else sound.PlayBGM(SoundRecipes.MusicName, 0.6f);
        // The caption names what the next tap does, the status line what this one did.
        MusicCaption.Text = playing ? "Music on" : "Music off";
        Show(playing ? "Music stopped" : "Music playing");
    }

    public void AddCoins(int amount)
    {
        Counter.AddValueWithAnime(amount, 0.6f);
        // Value is read after the change has been handed to the counter. An amount of 0 would take
        // the "down" text.
        Show(amount > 0 ? $"Counting up to {Counter.Value}" : $"Counting down to {Counter.Value}");
    }

    public void FadeScreen()
    {
        var cover = new Color(0.06f, 0.08f, 0.16f, 1f);
        // The fade in starts from the fade out's callback, so the two do not overlap, and it uses
        // the same colour so that the change is not seen.
        Fade.PlayFadeOut(cover, 0.45f, 0f, () => Fade.PlayFadeIn(cover, 0.45f, 0.2f, () => Show("Screen faded out and in")));
        Show("Fading the screen");
    }

    public void FadeCanvasGroup()
    {
        // Judged by the current alpha, so a tap during a fade works too: at 0.5 the group returns
        // to 1, while at 0.8 it heads for 0.15.
        float target = FadeGroup.Alpha > 0.6f ? 0.15f : 1f;
        // Without this two tweens would write the same alpha.
        _groupFade?.Kill();
        _groupFade = FadeGroup.TweenAlpha(target, 0.5f).SetEase(Ease.InOutSine).SetLink(FadeGroup.SceneObject);
        Show(target < 1f ? "Canvas group fading out" : "Canvas group fading in");
    }

    public void SwitchCamera()
    {
        World.SwitchCamera();
        // Read after the switch, so it names the camera being blended to.
        Show(World.IsSideView ? "Blending to the side camera" : "Blending to the front camera");
    }

    public void Shake()
    {
        World.Shake();
        Show("Shaking the view");
    }

    public void Burst()
    {
        World.Burst();
        Show("Confetti!");
    }

    public void OnToggleChanged(bool isOn) => ToggleLabel.Text = isOn ? "Toggle: on" : "Toggle: off";

    /// <summary>
    /// For example 0.456 becomes 45.6, rounds to 46 and reads "Volume 46%".
    /// </summary>
    public void OnSliderChanged(float value) =>
        SliderLabel.Text = "Volume " + MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The slider reports once, on release: it sets the music volume (not saved).</summary>
    public void OnSliderReleased(float value)
    {
        SoundManager.Instance.ChangeVolumeBGM(value);
        Show("Music volume set to " + MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + "%");
    }

    private void Show(string status) => StatusLabel.Text = status;
}
