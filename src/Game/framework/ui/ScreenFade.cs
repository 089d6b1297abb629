using Updraft.Engine;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>
/// A single-coloured cover over the screen whose opacity fades in real time (it runs while the
/// game is paused). A fade-in reveals the scene (opaque to clear, then the cover is switched off);
/// a fade-out hides it (clear to opaque, the cover stays on). A new fade cuts the old one off
/// without its callback.
/// </summary>
public class ScreenFade : Component
{
    private static readonly Color OpaqueBlack = new(0, 0, 0, 1);

    private Tweener<float>? _tween;
    private Action? _onComplete;

    public void Init(bool isActive)
    {
        UpdateFade(isActive ? 1f : 0f);
        SceneObject.SetActive(isActive);
    }

    /// <summary>Sets the cover's opacity, keeping its colour.</summary>
    public void UpdateFade(float alpha)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Color = image.Color with { A = alpha };
    }

    public void SetColor(Color color)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Color = color;
    }

    public void PlayFadeIn(float time, float delay, Action? onComplete) => PlayFadeIn(OpaqueBlack, time, delay, onComplete);

    public void PlayFadeIn(Color color, float time, float delay, Action? onComplete)
    {
        _onComplete = onComplete;
        SetColor(color);
        StopFade();
        UpdateFade(1f);
        PlayFade(time, delay, 1f, 0f);
    }

    public void PlayFadeOut(float time, float delay, Action? onComplete) => PlayFadeOut(OpaqueBlack, time, delay, onComplete);

    public void PlayFadeOut(Color color, float time, float delay, Action? onComplete)
    {
        _onComplete = onComplete;
        SetColor(color);
        StopFade();
        UpdateFade(0f);
        SceneObject.SetActive(true);
        PlayFade(time, delay, 0f, 1f);
    }

    /// <summary>Starts the opacity tween from <paramref name="startAlpha"/> to <paramref name="endAlpha"/> (it does not stop a running one).</summary>
    public void PlayFade(float time, float delay, float startAlpha, float endAlpha)
    {
        float alpha = startAlpha;
        _tween = Tween.To(() => alpha, v => { alpha = v; UpdateFade(v); }, endAlpha, time)
            .SetDelay(delay)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .SetLink(SceneObject)
            .OnComplete(() =>
            {
                _tween = null;
                if (endAlpha <= 0f) SceneObject.SetActive(false);
                _onComplete?.Invoke();
            });
    }

    /// <summary>Freezes the cover where it stands, without completing the fade.</summary>
    public void StopFade()
    {
        _tween?.Kill();
        _tween = null;
    }

    public void KillTween() => StopFade();
}
