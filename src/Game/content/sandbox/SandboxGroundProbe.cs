/*
 * Turns collision events into a flag that SandboxLandingReporter polls in its physics step.
 * Contacts with objects that lack the ground tag leave the flag as it is.
 */
using Updraft.Engine;
using Updraft.Engine.Physics;

namespace Project.Game.Content.Sandbox;

/// <summary>Whether its body touches an object tagged as ground.</summary>
public sealed class SandboxGroundProbe : Component
{
    public bool IsGround { get; private set; }

    protected override void OnCollisionEnter(CollisionInfo collision)
    {
        if (collision.CompareTag(PhysicsSandboxContent.GroundTag)) IsGround = true;
    }

    protected override void OnCollisionExit(CollisionInfo collision)
    {
        if (collision.CompareTag(PhysicsSandboxContent.GroundTag)) IsGround = false;
    }
}
