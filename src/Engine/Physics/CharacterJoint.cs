using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Updraft.Engine.Physics;

/// <summary>
/// A ball joint for limbs: the body may swing within a cone about <see cref="TwistAxis"/> and
/// twist about it within limits. An optional muscle (an angular drive of limited torque) turns
/// the body towards <see cref="DriveTarget"/>, its rotation relative to the connected body.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private AngularServo? _servo;
    private bool _driveEnabled;
    private float _driveMaxTorque = 50f;
    private Quaternion _driveTarget = Quaternion.Identity;

    /// <summary>The limb's axis in this object's local space.</summary>
    public Vector3 TwistAxis { get; set; } = -Vector3.UnitY;
    /// <summary>Largest swing away from the rest direction, degrees.</summary>
    public float SwingLimit { get; set; } = 45f;
    public float TwistMin { get; set; } = -20f;
    public float TwistMax { get; set; } = 20f;

    public bool DriveEnabled
    {
        get => _driveEnabled;
        set { _driveEnabled = value; if (_servo != null) _servo.IsEnabled = value; }
    }

    public float DriveMaxTorque
    {
        get => _driveMaxTorque;
        set { _driveMaxTorque = MathF.Max(0f, value); if (_servo != null) _servo.MaximumTorque = _driveMaxTorque; }
    }

    /// <summary>Rotation of this body relative to the connected body that the muscle aims for.</summary>
    public Quaternion DriveTarget
    {
        get => _driveTarget;
        set { _driveTarget = Quaternion.Normalize(value); if (_servo != null) _servo.TargetRelativeOrientation = _driveTarget.ToJ(); }
    }

    private protected override void Build(World world, RigidBody connected, RigidBody own, JVector anchorWorld)
    {
        var axis = Vector3.Normalize(Transform.TransformDirection(TwistAxis)).ToJ();
        _socket = world.CreateConstraint<BallSocket>(connected, own);
        _socket.Initialize(anchorWorld);
        _cone = world.CreateConstraint<ConeLimit>(connected, own);
        _cone.Initialize(axis, new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(Math.Clamp(SwingLimit, 1f, 179f))));
        _twist = world.CreateConstraint<TwistAngle>(connected, own);
        _twist.Initialize(axis, axis, new AngularLimit(JAngle.FromDegree(MathF.Min(TwistMin, TwistMax - 1f)), JAngle.FromDegree(TwistMax)));
        _servo = world.CreateConstraint<AngularServo>(connected, own);
        _servo.Initialize(_driveTarget.ToJ());
        _servo.MaximumTorque = _driveMaxTorque;
        _servo.IsEnabled = _driveEnabled;
    }

    private protected override void RemoveConstraints(World world)
    {
        RemoveIfPresent(world, _servo);
        RemoveIfPresent(world, _twist);
        RemoveIfPresent(world, _cone);
        RemoveIfPresent(world, _socket);
        ForgetConstraints();
    }

    private protected override void ForgetConstraints()
    {
        _socket = null;
        _cone = null;
        _twist = null;
        _servo = null;
    }
}
