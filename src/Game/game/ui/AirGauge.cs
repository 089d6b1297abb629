using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Streams;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace Project.Game.UI;

/// <summary>The inflate phase's gauge, whose pointer rises with the fill of the balloon.</summary>
public sealed class AirGauge : Component
{
    /// <summary>Local y of the pointer at full fill, in canvas units.</summary>
    public const float PointerMaxPositionY = 418f;
    public const float StopIdleDuration = 0.5f;
    public const float FadeOutDuration = 0.3f;

    // Set in the scene.
    internal Transform? _pointer;
    internal SceneObject? _perfectAnime;

    private CanvasGroup? _canvasGroup;

    public void Init()
    {
        SetPointerY(0f);
        _perfectAnime?.SetActive(false);
    }

    /// <summary>Puts the pointer at the fill <paramref name="value"/> (0 empty, 1 full).</summary>
    public void SetValue(float value) => SetPointerY(Math.Clamp(value, 0f, 1f) * PointerMaxPositionY);

    /// <summary>The release of a good inflation: the gauge stays a moment (cheering a perfect one), then fades away.</summary>
    public void Stop(bool isPerfect)
    {
        if (isPerfect) _perfectAnime?.SetActive(true);
        FrameTimer.Once(StopIdleDuration, Hide).AddTo(this);
    }

    public void Hide()
    {
        var group = _canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.TweenAlpha(0f, FadeOutDuration)
            .SetEase(Ease.Linear)
            .SetLink(SceneObject)
            .OnComplete(() => SceneObject.SetActive(false));
    }

    private void SetPointerY(float y)
    {
        if (_pointer == null) return;
        var p = _pointer.LocalPosition;
        _pointer.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
