using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Tweens;

namespace Project.Game.UI;

/// <summary>
/// Pops its object in whenever it is shown: from nothing to a little over full size and back,
/// with an optional slow pulse afterwards (the "PERFECT!" cheer, the result card).
/// </summary>
public sealed class PopInAnimation : Component
{
    public float Duration { get; set; } = 0.32f;
    public float Overshoot { get; set; } = 1.25f;
    /// <summary>Scale of the pulse after the pop (1: none).</summary>
    public float PulseScale { get; set; } = 1f;

    private Tween? _tween;

    protected override void OnEnable()
    {
        _tween?.Kill();
        Transform.LocalScale = Vector3.Zero;
        var sequence = Tween.Sequence()
            .Append(Transform.TweenScale(Overshoot, Duration * 0.6f).SetEase(Ease.OutQuad))
            .Append(Transform.TweenScale(1f, Duration * 0.4f).SetEase(Ease.InOutSine));
        if (PulseScale != 1f)
            sequence.Append(Transform.TweenScale(PulseScale, 0.45f).SetEase(Ease.InOutSine))
                .Append(Transform.TweenScale(1f, 0.45f).SetEase(Ease.InOutSine));
        _tween = sequence.SetLink(SceneObject);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
    }
}
