using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Updraft.Engine.Physics;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when that is
/// null). The joint is made as soon as both bodies are in the world and remade if either is
/// re-created; destroying or disabling the component removes it. Jointed bodies do not collide
/// with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private RigidBody? _builtOwn;
    private RigidBody? _builtOther;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Invalidate(); }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Invalidate(); }
    }

    public bool EnableCollision { get; set; }

    /// <summary>True while the joint acts on its bodies.</summary>
    public bool IsJoined => _builtOwn != null;

    protected internal override void OnEnable() => Runtime.GetSystem<PhysicsWorld>().AddJoint(this);
    protected internal override void OnDisable() => Runtime.GetSystem<PhysicsWorld>().RemoveJoint(this);

    /// <summary>Makes or remakes the constraints when the bodies they need have changed.</summary>
    internal void Refresh(PhysicsWorld physics)
    {
        var own = SceneObject.GetComponent<Rigidbody>()?.Body;
        // No connected body means the world; a connected body that is gone or off means no joint.
        var other = _connectedBody == null ? physics.World.NullBody : _connectedBody.IsDestroyed ? null : _connectedBody.Body;
        if (own == null || other == null || own == other)
        {
            if (_builtOwn != null) Teardown(physics);
            return;
        }
        if (own == _builtOwn && other == _builtOther) return;
        if (_builtOwn != null) Teardown(physics);
        var anchorWorld = Transform.TransformPoint(_anchor);
        Build(physics.World, other, own, anchorWorld.ToJ());
        _builtOwn = own;
        _builtOther = other;
        if (!EnableCollision) physics.IgnorePair(own, other, true);
    }

    /// <summary>Removes the constraints; <paramref name="bodyGone"/> when the world already dropped them with a body.</summary>
    internal void Teardown(PhysicsWorld physics, bool bodyGone = false)
    {
        if (_builtOwn == null) return;
        if (!bodyGone) RemoveConstraints(physics.World);
        else ForgetConstraints();
        if (!EnableCollision) physics.IgnorePair(_builtOwn, _builtOther!, false);
        _builtOwn = null;
        _builtOther = null;
    }

    internal bool Uses(RigidBody body) => body == _builtOwn || body == _builtOther;

    /// <summary>Drops the constraints so that the next step makes them anew with the current settings.</summary>
    private protected void Remake() => Invalidate();

    private void Invalidate()
    {
        if (_builtOwn != null && IsActiveAndEnabled) Teardown(Runtime.GetSystem<PhysicsWorld>());
    }

    /// <summary>Creates the constraints between <paramref name="connected"/> (body 1) and <paramref name="own"/> (body 2).</summary>
    private protected abstract void Build(World world, RigidBody connected, RigidBody own, JVector anchorWorld);
    private protected abstract void RemoveConstraints(World world);
    private protected abstract void ForgetConstraints();

    private protected static void RemoveIfPresent(World world, Jitter2.Dynamics.Constraints.Constraint? c)
    {
        if (c != null) world.Remove(c);
    }
}
