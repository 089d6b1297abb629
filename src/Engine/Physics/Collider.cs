using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Updraft.Engine.Physics;

/// <summary>
/// A collision volume. It joins the rigid body on its object or the nearest one above it; without
/// one it stands still in the world as static geometry. A trigger takes part in no collision: it
/// only reports what enters and leaves it.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal RigidBodyShape? Shape;
    /// <summary>The body the shape hangs on: the rigid body's, or a static body of this collider's own.</summary>
    internal RigidBody? Body;
    internal bool OwnsStaticBody;
    internal Vector3 BuiltScale;
    /// <summary>The transform's version when the world last compared it with the shape (-1: never).</summary>
    internal int CheckedTransformVersion = -1;

    /// <summary>True: the collider reports enter and exit instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Rebuild(); } }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The collider's volume for the given world scale, centred on its local origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>
    /// Gives <paramref name="shape"/>, one this collider built, the size it would be built with at
    /// <paramref name="scale"/>; false when it cannot be changed in place (it is then built anew).
    /// </summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Extra turn of the built shape within the object (capsules lying along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Rebuilds the shape after a change of size or placement.</summary>
    protected void Rebuild()
    {
        if (Shape == null || !IsActiveAndEnabled) return;
        Runtime.GetSystem<PhysicsWorld>().RebuildCollider(this);
    }

    protected internal override void OnEnable() => Runtime.GetSystem<PhysicsWorld>().AddCollider(this);
    protected internal override void OnDisable() => Runtime.GetSystem<PhysicsWorld>().RemoveCollider(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static JVector Positive(Vector3 v) => new(MathF.Max(MathF.Abs(v.X), 1e-4f), MathF.Max(MathF.Abs(v.Y), 1e-4f), MathF.Max(MathF.Abs(v.Z), 1e-4f));
}
