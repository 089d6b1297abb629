using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>An <see cref="AnimationButton"/> that slides in from, or out to, an offset of its home position, optionally fading.</summary>
public class CutInButton : AnimationButton
{
    protected CanvasGroup? _fadeCanvasGroup;
    private bool _isInitDefaultPosition;
    private Vector2 _defaultPosition;
    private Sequence? _cutInSequence;

    /// <summary>The group faded by the alpha variants (set in the scene).</summary>
    public CanvasGroup? FadeCanvasGroup { get => _fadeCanvasGroup; set => _fadeCanvasGroup = value; }

    /// <summary>The first time only: takes the current local x and y as the home position.</summary>
    public void InitDefaultPosition()
    {
        if (_isInitDefaultPosition) return;
        _isInitDefaultPosition = true;
        var p = Transform.LocalPosition;
        _defaultPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>Disables the button and puts it at home + <paramref name="move"/>.</summary>
    public void SetOutPosition(Vector2 move)
    {
        InitDefaultPosition();
        SetEnable(false, true);
        Transform.LocalPosition = new Vector3(_defaultPosition + move, 0f);
    }

    public void CutIn(float duration, Ease ease, Action? onComplete) => Slide(Vector2.Zero, null, duration, ease, onComplete);
    public void CutInAlpha(float duration, Ease ease, Action? onComplete) => Slide(Vector2.Zero, 1f, duration, ease, onComplete);
    public void CutOut(Vector2 move, float duration, Ease ease, Action? onComplete) => Slide(move, null, duration, ease, onComplete);
    public void CutOutAlpha(Vector2 move, float duration, Ease ease, Action? onComplete) => Slide(move, 0f, duration, ease, onComplete);

    private void Slide(Vector2 move, float? alpha, float duration, Ease ease, Action? onComplete)
    {
        InitDefaultPosition();
        SetEnable(false, true);
        _cutInSequence?.Kill();
        var sequence = Tween.Sequence().Append(Transform.TweenLocalMove(new Vector3(_defaultPosition + move, 0f), duration));
        if (alpha is { } a && _fadeCanvasGroup != null)
        {
            var group = _fadeCanvasGroup;
            sequence.Join(Tween.To(() => group.Alpha, v => group.Alpha = v, a, duration));
        }
        _cutInSequence = sequence
            .SetEase(ease)
            .SetLink(SceneObject)
            .OnComplete(() =>
            {
                _cutInSequence = null;
                onComplete?.Invoke();
            });
    }
}
