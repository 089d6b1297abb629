using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Tweens;

namespace Project.Game.UI;

/// <summary>
/// Pops its object in whenever it is shown: from nothing to a little over full size and back,
/// then, if asked, a slow pulse for as long as it stays (the "PERFECT!" cheer, the result card).
/// </summary>
public sealed class PopInAnimation : Component
{
    public float Duration { get; set; } = 0.32f;
    public float Overshoot { get; set; } = 1.25f;
    /// <summary>Scale at the height of the pulse after the pop (1: no pulse).</summary>
    public float PulseScale { get; set; } = 1f;
    public float PulseDuration { get; set; } = 0.5f;

    private Tween? _tween;

    protected override void OnEnable()
    {
        _tween?.Kill();
        Transform.LocalScale = Vector3.Zero;
        _tween = Tween.Sequence()
            .Append(Transform.TweenScale(Overshoot, Duration * 0.6f).SetEase(Ease.OutQuad))
            .Append(Transform.TweenScale(1f, Duration * 0.4f).SetEase(Ease.InOutSine))
            .SetLink(SceneObject)
            .OnComplete(StartPulse);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
    }

    private void StartPulse()
    {
        _tween = null;
        if (PulseScale == 1f || !SceneObject.ActiveInHierarchy) return;
        _tween = Transform.TweenScale(PulseScale, PulseDuration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(SceneObject);
    }
}
