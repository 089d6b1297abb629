using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Updraft.Engine.Physics;

/// <summary>Whether a joint lets its body move along one axis.</summary>
public enum JointMotion { Free, Locked }

/// <summary>
/// A joint whose linear motion can be locked per world axis (as they lie when the joint is made).
/// All three locked: the anchor points stay together and the body swings freely about it; two: it
/// slides along the free axis; one: it moves in the plane of the free axes. Rotation stays free.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private JointMotion _x, _y, _z;
    private Constraint? _constraint;

    public JointMotion XMotion { get => _x; set { _x = value; Remake(); } }
    public JointMotion YMotion { get => _y; set { _y = value; Remake(); } }
    public JointMotion ZMotion { get => _z; set { _z = value; Remake(); } }

    private protected override void Build(World world, RigidBody connected, RigidBody own, JVector anchorWorld)
    {
        int locked = (_x == JointMotion.Locked ? 1 : 0) + (_y == JointMotion.Locked ? 1 : 0) + (_z == JointMotion.Locked ? 1 : 0);
        switch (locked)
        {
            case 3:
                var socket = world.CreateConstraint<BallSocket>(connected, own);
                socket.Initialize(anchorWorld);
                _constraint = socket;
                break;
            case 2:
                var line = world.CreateConstraint<PointOnLine>(connected, own);
                line.Initialize(Axis(free: true), anchorWorld, anchorWorld);
                _constraint = line;
                break;
            case 1:
                var plane = world.CreateConstraint<PointOnPlane>(connected, own);
                plane.Initialize(Axis(free: false), anchorWorld, anchorWorld);
                _constraint = plane;
                break;
            default:
                _constraint = null;
                break;
        }
    }

    /// <summary>The one axis that is free (or the one that is locked).</summary>
    private JVector Axis(bool free)
    {
        var wanted = free ? JointMotion.Free : JointMotion.Locked;
        if (_x == wanted) return JVector.UnitX;
        if (_y == wanted) return JVector.UnitY;
        return JVector.UnitZ;
    }

    private protected override void RemoveConstraints(World world)
    {
        RemoveIfPresent(world, _constraint);
        _constraint = null;
    }

    private protected override void ForgetConstraints() => _constraint = null;
}
