using Updraft.Engine;
using Updraft.Engine.Physics;

namespace Project.Game.Player;

/// <summary>On each body of the ragdoll: gives the body its mass and records whether it touches the stage's ground.</summary>
public sealed class PlayerRagdollCollision : Component
{
    public const float Mass = 5.0f;
    /// <summary>The tag of the stage's ground.</summary>
    public const string GroundTag = "StageGround";

    public bool IsGround { get; private set; }

    public void Init()
    {
        IsGround = false;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Mass = Mass;
    }

    protected override void OnCollisionEnter(CollisionInfo collision)
    {
        if (collision.CompareTag(GroundTag)) IsGround = true;
    }

    protected override void OnCollisionExit(CollisionInfo collision)
    {
        if (collision.CompareTag(GroundTag)) IsGround = false;
    }
}
