/*
 * Moves the player rig through its phases, with State recording which one is current. Init has to
 * come first, since it stores the start position and finds the rope attachments that the later
 * phases switch. Each phase is then opened by its start method and advanced by its own FixedUpdate
 * method, once per physics step. Between steps MoveX adds up steering in _moveX, which the next
 * step clamps and turns into _positionX. A control body carries the motion: in flight the balloon
 * is jointed to it, and in the fall it becomes the ragdoll's control point.
 */
using System.Numerics;
using Project.Common;
using Project.Common.MasterData;
using Project.Common.SaveData;
using Updraft.Engine;
using Updraft.Engine.Physics;
using Updraft.Engine.Rope;

namespace Project.Game.Player;

/// <summary>
/// The root of the player rig: moves the character, the balloon, the pump and the rope between
/// them through the inflate, fly and fall phases.
/// </summary>
public sealed class PlayerManager : Component
{
    /// <summary>
    /// Upward force per unit of balloon scale: a balloon at scale 2 is pushed up with 100.
    /// </summary>
    public const float BalloonRiseForceOffset = 50.0f;
    public const float StopCameraPositionY = 11.0f;
    /// <summary>
    /// Lower than the camera's stop height, so a falling rig normally loses its camera at 11 before
    /// its steering at 4.
    /// </summary>
    public const float StopControlPositionY = 4.0f;
    public const float GoalStopPositionY = 30.0f;
    public static readonly Vector3 GroundCameraShake = new(0f, -0.2f, 0f);

    // Set in the scene.
    internal PlayerHuman? _human;
    internal PlayerBalloon? _balloon;
    internal Inflator? _inflator;
    internal Rigidbody? _controlRigidbody;
    internal ParticleRope? _balloonRope;
    internal Rigidbody? _balloonHandPointRigidbody;

    private Vector3 _startPosition;
    /// <summary>
    /// The steered x alone, without the lean correction that flight adds to it when placing the
    /// control body.
    /// </summary>
    private float _positionX;
    private float _moveX;
    /// <summary>
    /// Constant during a flight; in the fall it restarts at 0 and grows step by step.
    /// </summary>
    private float _speed;
    private bool _isDownScale;
    private RopeAttachment? _balloonAttachment;
    private RopeAttachment? _handAttachment;
    private bool _isStopCamera;
    private bool _isStopControl;
    /// <summary>
    /// One slot for both phases: it holds the goal callback in flight, and StartGameFall replaces
    /// it with the landing callback.
    /// </summary>
    private Action? _onNext;
    private FixedJoint? _balloonJoint;

    public PlayerState State { get; private set; }
    public float BalloonScale => Balloon.Scale;
    public float Score { get; set; }

    internal PlayerHuman Human => Required(_human);
    internal PlayerBalloon Balloon => Required(_balloon);
    internal Rigidbody ControlBody => Required(_controlRigidbody);
    internal Rigidbody HandPoint => Required(_balloonHandPointRigidbody);
    internal float PositionX => _positionX;
    internal float Speed => _speed;

    private Inflator Pump => Required(_inflator);
    private static float Dt => Updraft.Engine.Timing.Time.FixedDeltaTime;

    public void Init()
    {
        State = PlayerState.Idle;
        _startPosition = Transform.Position;
        Score = 0f;
        Human.Init();
        Balloon.Init();
        Pump.Init();
        var attachments = Required(_balloonRope).SceneObject.GetComponents<RopeAttachment>();
        // Cleared first so that a repeated Init keeps no attachment from the last run. The first
        // match wins, and a field without a match stays null, which the start methods check for.
        _balloonAttachment = null;
        _handAttachment = null;
        foreach (var a in attachments)
            if (a.GroupName == ParticleRope.FixedPointGroup) { _balloonAttachment = a; break; }
        foreach (var a in attachments)
            if (a.Target == HandPoint.Transform) { _handAttachment = a; break; }
    }

    public void LevelUp() => Human.LevelUp();

    public void IdleGameInflate()
    {
        State = PlayerState.Inflate;
        Transform.Position = _startPosition;
        Cameras.SetInflateCamera();
        Human.IdleGameInflate();
        // Kinematic while the hand leads: the inflate steps place this point on the hand
        // themselves. Flight hands it over to the physics.
        HandPoint.IsKinematic = true;
    }

    public void RunInflate()
    {
        Human.RunInflate();
        Pump.RunPush();
    }

    public void UpdateInflate(float balloonScale) => Balloon.SetScale(balloonScale);

    /// <summary>One physics step of the inflate phase: the pumped balloon rises over the pump; the idle one stays over the hand.</summary>
    public void FixedUpdateInflate(bool isRunInflate)
    {
        if (isRunInflate)
        {
            var p = Balloon.Transform.Position;
            float s = Balloon.Scale;
            // Pulls x and z back to the world's centre line while lifting, all in proportion to
            // scale. At scale 2 and position x 1, z -0.5 the force is (-2, 100, 1).
            Balloon.AddForce(new Vector3(-p.X * s, BalloonRiseForceOffset * s, -p.Z * s));
        }
        else if (State == PlayerState.Inflate && !Human.IsLevelUp)
        {
            Balloon.UpdateGame_Inflate(Human.ModelHandPosition);
        }
        HandPoint.MovePosition(Human.ModelHandPosition);
    }

    public void StopInflate()
    {
        Human.StopInflate();
        Pump.StopPush();
    }

    public void NotEnoughAir()
    {
        State = PlayerState.End;
        Balloon.NotEnoughAir();
    }

    public void BurstBalloon()
    {
        // Leaving Inflate also stops the idle branch of FixedUpdateInflate from holding the
        // balloon over the hand.
        State = PlayerState.End;
        StopInflate();
        Balloon.Burst();
    }

    public void StartGameFly(Action onGoal)
    {
        State = PlayerState.Fly;
        _onNext = onGoal;
        _moveX = 0f;
        // Read once here, so the rise speed stays the same for the whole flight.
        _speed = LevelRow(SaveData.SpeedLevel).Speed;
        _isDownScale = false;
        Cameras.SetFlyCamera();
        Human.StartGameFly(Balloon);
        Balloon.StartGame_Fly();
        // The balloon end of the rope becomes the static one and the hand end the dynamic one;
        // StartGameFall swaps them back.
        if (_balloonAttachment != null) _balloonAttachment.Type = RopeAttachmentType.Static;
        if (_handAttachment != null) _handAttachment.Type = RopeAttachmentType.Dynamic;
        HandPoint.IsKinematic = false;
        // The control body goes to the balloon before the joint is made, so the joint ties them
        // together where the balloon already is. _positionX is then taken from the same place, so
        // steering carries on from there.
        ControlBody.Position = Balloon.Transform.Position;
        _balloonJoint = Balloon.SceneObject.AddComponent<FixedJoint>(j => j.ConnectedBody = ControlBody);
        _positionX = ControlBody.Position.X;
    }

    /// <summary>One physics step of the flight; true once, in the step in which the balloon has shrunk to its fall size.</summary>
    public bool FixedUpdateFly(FlyGameParameter gameParameter)
    {
        // Goal mode takes over the whole step, so the shrink result is no longer asked for and the
        // method returns false from here on.
        if (State == PlayerState.Gaol)
        {
            FixedUpdate_Goal();
            return false;
        }
        _moveX = Math.Clamp(_moveX, -gameParameter.LimitMoveX, gameParameter.LimitMoveX);
        bool end = Balloon.UpdateGame_Fly(gameParameter, _moveX);
        float bx = Balloon.Transform.Position.X;
        float tx = Balloon.TopPosition.X;
        float step = _speed * Dt;
        var c = ControlBody.Position;
        // Steering past the edge is dropped, not stored: with an area of 3, 2.9 plus 0.2 gives 3,
        // and a move back takes effect at once.
        _positionX = Math.Clamp(_positionX + _moveX, -gameParameter.MoveAreaX, gameParameter.MoveAreaX);
        float z = TowardsZero(c.Z, step);
        float y = c.Y + step;
        // Runs once per flight. The height is cut back to the threshold for this step, so with a
        // start height of 100 a target of 100.1 becomes 100 as the shrinking begins.
        if (!_isDownScale && y >= gameParameter.BalloonStartHeight)
        {
            _isDownScale = true;
            Balloon.StartDownScale(gameParameter);
            y = gameParameter.BalloonStartHeight;
        }
        // Shifts the body against the balloon's lean by three quarters of it: with the balloon's x
        // at 1 and its top at 1.4, the shift is -0.3.
        ControlBody.MovePosition(new Vector3((bx - tx) * 0.75f + _positionX, y, z));
        _moveX = 0f;
        Balloon.KillVelocity();
        var moved = ControlBody.Position;
        Cameras.SetTargetPosition(new Vector3(0f, moved.Y, moved.Z));
        Human.FixedUpdateFly(HandPoint.Position);
        // Tested before the goal, so if both fall in one step the flight ends with a score and the
        // goal callback is not called.
        if (end)
        {
            Score = Balloon.TopPosition.Y;
            return true;
        }
        if (State == PlayerState.Fly && y >= GoalHeight) OnGoal();
        return false;
    }

    public void OnGoal()
    {
        // Set before the callback, which may rely on it; it also sends later steps to goal mode,
        // so FixedUpdateFly does not report the goal again.
        State = PlayerState.Gaol;
        _onNext?.Invoke();
    }

    /// <summary>One physics step of goal mode: the rig rises on to a little above the goal, the balloon grows back.</summary>
    public void FixedUpdate_Goal()
    {
        var next = ControlBody.Position + new Vector3(0f, _speed * Dt, 0f);
        // Past this height the whole step is skipped, balloon growth included. With a goal at 200
        // the rig stays at its last position below 230.
        if (next.Y >= GoalHeight + GoalStopPositionY) return;
        Balloon.UpdateGame_Goal();
        ControlBody.MovePosition(next);
        Balloon.KillVelocity();
        Human.FixedUpdateFly(HandPoint.Position);
    }

    public void StartGameFall(FlyGameParameter gameParameter, Action onGround)
    {
        _onNext = onGround;
        State = PlayerState.Fall;
        _moveX = 0f;
        _speed = 0f;
        _isStopCamera = false;
        _isStopControl = false;
        Cameras.SetFallCamera();
        Human.StartGameFall();
        Balloon.StartGame_Fall();
        if (_balloonAttachment != null) _balloonAttachment.Type = RopeAttachmentType.Dynamic;
        if (_handAttachment != null) _handAttachment.Type = RopeAttachmentType.Static;
        // The joint has to go before the control body jumps to the ragdoll, or the balloon would
        // still be tied to a body that has moved away.
        RemoveBalloonJoint();
        ControlBody.Position = Human.RagdollControllPosition;
        _positionX = ControlBody.Position.X;
        Human.SetFallControlPoint(ControlBody);
        HandPoint.IsKinematic = true;
    }

    /// <summary>One physics step of the fall: the control body drops faster and faster until the ragdoll is let go near the ground.</summary>
    public void FixedUpdateFall(FlyGameParameter gameParameter)
    {
        _moveX = Math.Clamp(_moveX, -gameParameter.LimitMoveX, gameParameter.LimitMoveX);
        // The limit is tested before adding, so the speed can end up to one increment above it:
        // with a limit of 10 and 0.6 per step, 9.6 becomes 10.2 and stays there.
        if (_speed < gameParameter.FallSpeed) _speed += gameParameter.FallAccel * Dt;
        float step = _speed * Dt;
        var c = ControlBody.Position;
        _positionX = Math.Clamp(_positionX + _moveX, -gameParameter.MoveAreaX, gameParameter.MoveAreaX);
        float z = TowardsZero(c.Z, step);
        float y = c.Y - step;
        if (!_isStopControl)
        {
            // The ragdoll is released in the step whose target drops below the limit; that last
            // move is still made, and later steps leave the control body alone.
            if (y < StopControlPositionY)
            {
                _isStopControl = true;
                Human.ResetFallControlPoint();
            }
            ControlBody.MovePosition(new Vector3(_positionX, y, z));
            _moveX = 0f;
        }
        if (!_isStopCamera)
        {
            if (y < StopCameraPositionY)
            {
                _isStopCamera = true;
                Cameras.SetStopCamera();
            }
            else
            {
                var moved = ControlBody.Position;
                Cameras.SetTargetPosition(new Vector3(0f, moved.Y, moved.Z));
            }
        }
        // Landing counts only after both the camera and the control have stopped. The state
        // changes before the callback runs, so the callback sees End.
        if (_isStopCamera && _isStopControl && !Human.IsGround && Human.CheckArriveGround())
        {
            State = PlayerState.End;
            Cameras.Shake(Human.Transform.Position, GroundCameraShake);
            _onNext?.Invoke();
        }
        // Outside the conditions above, so the kinematic rope end keeps following the ragdoll's
        // hand after control is released.
        HandPoint.MovePosition(Human.RagdollHandPosition);
    }

    /// <summary>Adds steering for the next physics step, in flight and in the fall only.</summary>
    public void MoveX(float value)
    {
        if (State is PlayerState.Fly or PlayerState.Fall) _moveX += value;
    }

    public void ResetMoveX() => _moveX = 0f;

    /// <summary>How far the balloon's top has come towards the goal, 0 to 1.</summary>
    public float GetProgress() => Math.Clamp(Balloon.TopPosition.Y / GoalHeight, 0f, 1f);

    private void RemoveBalloonJoint()
    {
        // Falls back to a search on the balloon when no joint is remembered; with none found, or
        // one already destroyed, the call does nothing.
        var joint = _balloonJoint ?? Balloon.SceneObject.GetComponent<FixedJoint>();
        _balloonJoint = null;
        if (joint == null || joint.IsDestroyed) return;
        // Off at once: destruction waits for the end of the frame, and the steps before it must not hold on.
        joint.Enabled = false;
        joint.Destroy();
    }

    /// <summary><paramref name="value"/> moved towards 0 by <paramref name="step"/>, snapping to 0 within one step.</summary>
    private static float TowardsZero(float value, float step)
    {
        // Without the snap the value would swing around 0: 0.25 with a step of 0.1 goes to 0.15,
        // 0.05 and then 0, not -0.05.
        if (MathF.Abs(value) <= step) return 0f;
        return value > 0f ? value - step : value + step;
    }

    private static GameSaveData SaveData =>
        Director.Instance.SaveData.Game.Data ?? throw new InvalidOperationException("The game record is read before it was loaded.");

    // The one place that reads the upgrade table, so the lookup is easy to change.
    private static LevelUpMasterData LevelRow(int level) =>
        Director.Instance.MasterData.LevelUp.GetData(level)
        ?? throw new InvalidOperationException($"The upgrade table has no row for level {level}.");

    private static CameraController Cameras => GameSceneManager.Instance.CameraController;

    private static float GoalHeight =>
        (GameSceneManager.Instance.Stage ?? throw new InvalidOperationException("The player moves before a stage is loaded.")).GoalHeight;

    /// <summary>
    /// Checks a scene reference when it is used, so a missing one fails with its type's name in the
    /// message instead of as a bare null reference.
    /// </summary>
    private T Required<T>(T? reference) where T : class =>
        reference ?? throw new InvalidOperationException($"The player rig has no {typeof(T).Name} set.");
}
