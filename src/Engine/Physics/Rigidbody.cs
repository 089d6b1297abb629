using System.Numerics;
using Jitter2.Dynamics;

namespace Updraft.Engine.Physics;

/// <summary>
/// Puts its object under the physics world's control: dynamic (moved by gravity, forces, contacts
/// and joints) or kinematic (moved only by position and rotation requests, pushing dynamic bodies
/// out of its way). The object's transform follows the body after each fixed step; moving the
/// transform by hand teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _linearDamping;
    private float _angularDamping = 0.0005f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Requests collected between fixed steps, carried out just before the next one.
    private Vector3 _acceleration;
    private Vector3 _velocityChange;
    private Vector3? _targetPosition;
    private Quaternion? _targetRotation;
    private bool _clearVelocityAfterStep;

    internal RigidBody? Body;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive number.");
            _mass = value;
            RefreshMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.AffectedByGravity = _useGravity;
            if (value) { Body.Velocity = default; Body.AngularVelocity = default; }
            RefreshMass();
        }
    }

    /// <summary>Share of linear velocity lost per physics sub-step, 0 to 1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 1f); if (Body != null) Body.Damping = (_linearDamping, _angularDamping); }
    }

    /// <summary>Share of angular velocity lost per physics sub-step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 1f); if (Body != null) Body.Damping = (_linearDamping, _angularDamping); }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body != null) Body.AllowedMotion = ToMotionAxes(value); }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && Body.MotionType != MotionType.Static) Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && Body.MotionType != MotionType.Static) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.Position.ToNumerics() : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body != null) { Body.Position = value.ToJ(); RecordWritten(); }
        }
    }

    public Quaternion Rotation
    {
        get => Body != null ? Body.Orientation.ToNumerics() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body != null) { Body.Orientation = Transform.Rotation.ToJ(); RecordWritten(); }
        }
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Asks for the body to be at <paramref name="position"/> after the next fixed step. A kinematic
    /// body travels there through the step (so what it meets is pushed); a dynamic body is
    /// teleported there and keeps its velocity.
    /// </summary>
    public void MovePosition(Vector3 position) => _targetPosition = position;

    /// <summary>As <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation) => _targetRotation = Quaternion.Normalize(rotation);

    /// <summary>Adds a force for the next fixed step; <see cref="ForceMode.Force"/> divides it by the mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / _mass; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _velocityChange += force / _mass; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>Frees every axis again (position and rotation).</summary>
    public void RemoveAllConstraints() => Constraints = RigidbodyConstraints.None;

    protected internal override void OnEnable() => Runtime.GetSystem<PhysicsWorld>().AddBody(this);
    protected internal override void OnDisable() => Runtime.GetSystem<PhysicsWorld>().RemoveBody(this);

    internal void ConfigureNewBody(RigidBody body)
    {
        Body = body;
        body.Tag = this;
        body.Position = Transform.Position.ToJ();
        body.Orientation = Transform.Rotation.ToJ();
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Damping = (_linearDamping, _angularDamping);
        body.AllowedMotion = ToMotionAxes(_constraints);
        body.Velocity = _velocity.ToJ();
        body.AngularVelocity = _angularVelocity.ToJ();
        RefreshMass();
        RecordWritten();
    }

    internal void ForgetBody()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
        Body = null;
    }

    internal void RefreshMass()
    {
        if (Body == null) return;
        Body.SetMassInertia(_mass);
    }

    /// <summary>Before a step: follows hand-made transform moves, then carries out requests and forces.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (!JitterMath.NearlyEqual(pos, WrittenPosition)) body.Position = pos.ToJ();
        if (!JitterMath.NearlyEqual(rot, WrittenRotation)) body.Orientation = rot.ToJ();

        if (_isKinematic)
        {
            if (_targetPosition is { } tp)
            {
                body.Velocity = ((tp - body.Position.ToNumerics()) / dt).ToJ();
                _clearVelocityAfterStep = true;
            }
            if (_targetRotation is { } tr)
            {
                body.AngularVelocity = JitterMath.AngularVelocityBetween(body.Orientation.ToNumerics(), tr, dt).ToJ();
                _clearVelocityAfterStep = true;
            }
        }
        else
        {
            if (_targetPosition is { } tp) body.Position = tp.ToJ();
            if (_targetRotation is { } tr) body.Orientation = tr.ToJ();
            if (_acceleration != Vector3.Zero || _velocityChange != Vector3.Zero)
                body.Velocity = (body.Velocity.ToNumerics() + _acceleration * dt + _velocityChange).ToJ();
        }
        _targetPosition = null;
        _targetRotation = null;
        _acceleration = Vector3.Zero;
        _velocityChange = Vector3.Zero;
    }

    /// <summary>After a step: the object takes the body's placement.</summary>
    internal bool WriteTransform()
    {
        var body = Body!;
        if (_clearVelocityAfterStep)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            _clearVelocityAfterStep = false;
        }
        var pos = body.Position.ToNumerics();
        var rot = body.Orientation.ToNumerics();
        if (JitterMath.NearlyEqual(pos, Transform.Position) && JitterMath.NearlyEqual(rot, Transform.Rotation))
        {
            RecordWritten();
            return false;
        }
        Transform.SetPositionAndRotation(pos, rot);
        RecordWritten();
        return true;
    }

    /// <summary>True when something above the object moved it after the body was written.</summary>
    internal bool TransformDrifted() => !JitterMath.NearlyEqual(Transform.Position, WrittenPosition) || !JitterMath.NearlyEqual(Transform.Rotation, WrittenRotation);

    private void RecordWritten()
    {
        WrittenPosition = Transform.Position;
        WrittenRotation = Transform.Rotation;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
