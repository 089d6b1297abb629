using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Updraft.Engine.Physics;

/// <summary>Welds the body to its connected body: neither moves nor turns relative to the other.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? _weld;

    private protected override void Build(World world, RigidBody connected, RigidBody own, JVector anchorWorld) =>
        _weld = new WeldJoint(world, connected, own, anchorWorld);

    private protected override void RemoveConstraints(World world)
    {
        _weld?.Remove();
        _weld = null;
    }

    private protected override void ForgetConstraints() => _weld = null;
}
