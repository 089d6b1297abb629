using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.Rope;

namespace Project.Game.Player;

/// <summary>The hand pump: pumps while the player holds, and when the pumping stops lets go of the balloon.</summary>
public sealed class Inflator : Component
{
    public const string IdleStateName = "Idle";
    public const string BalloonPointGroup = "BalloonPoint";

    public static readonly int AnimePushTrigger = Animator.StringToHash("PushTrigger");

    // Set in the scene.
    internal Animator? _animator;
    internal ParticleRope? _rope;

    private readonly List<RopeAttachment> _attachments = new();

    public void Init()
    {
        PumpAnimator.Play(IdleStateName);
        PumpAnimator.Speed = 1f;
    }

    public void RunPush() => PumpAnimator.SetTrigger(AnimePushTrigger);

    /// <summary>The pump freezes where it is and its rope lets go of the balloon.</summary>
    public void StopPush()
    {
        PumpAnimator.Speed = 0f;
        var rope = _rope ?? throw new InvalidOperationException("The pump has no rope set.");
        rope.SceneObject.GetComponents(_attachments);
        foreach (var attachment in _attachments)
        {
            if (attachment.GroupName != BalloonPointGroup) continue;
            attachment.Enabled = false;
            break;
        }
        _attachments.Clear();
    }

    private Animator PumpAnimator => _animator ?? throw new InvalidOperationException("The pump has no animator set.");
}
