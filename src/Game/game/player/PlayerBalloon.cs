using System.Numerics;
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Physics;
using Updraft.Engine.Tweens;

namespace Project.Game.Player;

/// <summary>
/// The balloon of the player rig: its body, its visible head and its size. Follows the hand while
/// idle, takes the rise force while being pumped, drops or bursts when the pumping fails, tilts
/// with the steering and shrinks during the flight, grows back in goal mode and falls freely at the end.
/// </summary>
public sealed class PlayerBalloon : Component
{
    public const float InitialScale = 0.1f;
    public const float GoalUpScale = 0.5f;
    public const float LimitAngle = 25.0f;
    public const float ReturnAngleDuration = 0.4f;

    // Set in the scene.
    internal Rigidbody? _rigidbody;
    internal Transform? _head;
    internal Transform? _topPoint;
    internal SceneObject? _wall;

    private float _maxScale;
    private float _angle;
    private SimpleTimer? _timer;
    private bool _isUpdate;
    // The lean's return to upright, eased in and out over ReturnAngleDuration, is counted here and
    // advanced by LeanReturns after each physics step: a tween each time the finger let go would
    // allocate in flight.
    private bool _returning;
    private float _returnFrom;
    private double _returnElapsed;
    // A duration's last step may fall a rounding short of it.
    private const double ReturnTolerance = 1e-5;

    public float Scale { get; private set; }

    /// <summary>World position of the point at the top of the balloon.</summary>
    public Vector3 TopPosition => TopPoint.Position;

    /// <summary>The current tilt about z in degrees (negative leans the top towards +x).</summary>
    internal float Angle => _angle;
    internal bool IsReturningAngle => _returning;

    /// <summary>The rotation of the current lean.</summary>
    private Quaternion LeanRotation => MathUtil.FromEulerDegrees(0f, 0f, _angle);

    private Rigidbody Body => _rigidbody ?? throw new InvalidOperationException("The balloon has no rigid body set.");
    private Transform Head => _head ?? throw new InvalidOperationException("The balloon has no head set.");
    private Transform TopPoint => _topPoint ?? throw new InvalidOperationException("The balloon has no top point set.");

    public void Init()
    {
        Body.UseGravity = true;
        Body.IsKinematic = false;
        _timer = new SimpleTimer(this);
        _wall?.SetActive(false);
        SetScale(InitialScale);
    }

    public void SetScale(float scale)
    {
        Scale = scale;
        Head.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>A continuous force for the next physics step; the balloon stops feeling gravity from the first one.</summary>
    public void AddForce(Vector3 value)
    {
        if (Body.UseGravity) Body.UseGravity = false;
        Body.AddForce(value);
    }

    public void KillVelocity() => Body.Velocity = Vector3.Zero;

    public void NotEnoughAir()
    {
        Body.UseGravity = true;
        Body.Velocity = Vector3.Zero;
        Body.RemoveAllConstraints();
    }

    public void Burst()
    {
        Body.UseGravity = true;
        Body.Velocity = Vector3.Zero;
        Head.LocalScale = Vector3.Zero;
        GameSceneManager.Instance.Effect.Play(GameEffect.BalloonBurst, Transform.Position, Vector3.Zero, Scale);
    }

    /// <summary>Keeps the idle balloon over the hand, at its own height.</summary>
    public void UpdateGame_Inflate(Vector3 handPosition)
    {
        var p = Body.Position;
        Body.MovePosition(new Vector3(handPosition.X, p.Y, handPosition.Z));
    }

    public void StartGame_Fly()
    {
        _isUpdate = false;
        _maxScale = Scale;
        // Read as a signed tilt, so that a balloon leaning a hair to the other side does not
        // count as a full lean of 360 degrees less that the first drag would clamp to the limit.
        _angle = MathEx.NormalizedAngle(MathUtil.ToEulerDegrees(Body.Rotation).Z);
        _wall?.SetActive(true);
        _timer?.ClearTimer();
    }

    public void StartDownScale(FlyGameParameter gameParameter)
    {
        if (_maxScale >= gameParameter.StartFallBalloonScale)
            Timer.StartTimer((_maxScale - gameParameter.StartFallBalloonScale) / gameParameter.BalloonDownScale, null);
        _isUpdate = true;
    }

    /// <summary>One physics step of the flight; true once, in the step in which the shrinking completes.</summary>
    public bool UpdateGame_Fly(FlyGameParameter gameParameter, float moveX)
    {
        if (!_isUpdate) return false;
        SetScale(_maxScale - Timer.ElapsedTime * gameParameter.BalloonDownScale);
        UpdateAngle(moveX);
        bool complete = Timer.IsComplete;
        _isUpdate = !complete;
        return complete;
    }

    /// <summary>One physics step of goal mode: grows back towards the take-off size and rights itself.</summary>
    public void UpdateGame_Goal()
    {
        if (Scale >= _maxScale) return;
        SetScale(MathF.Min(Scale + Runtime.Time.FixedDeltaTime * GoalUpScale, _maxScale));
        UpdateAngle(0f);
    }

    public void StartGame_Fall()
    {
        Body.UseGravity = true;
        Body.IsKinematic = false;
        Body.RemoveAllConstraints();
        _wall?.SetActive(false);
    }

    /// <summary>Leans the balloon with the steering, up to the limit; without steering it rights itself.</summary>
    public void UpdateAngle(float moveX)
    {
        if (moveX != 0f)
        {
            _returning = false;
            float h = TopPoint.Position.Y - Body.Position.Y;
            _angle += MathEx.VectorToAngle(new Vector2(moveX, h), 0f);
            _angle = Math.Clamp(_angle, -LimitAngle, LimitAngle);
            ApplyAngle();
        }
        else if (_angle != 0f && !_returning)
        {
            _returning = true;
            _returnElapsed = 0;
            _returnFrom = _angle;
        }
    }

    protected override void Awake() => Runtime.GetSystem<LeanReturns>().Add(this);
    protected override void OnDestroy() => Runtime.GetSystem<LeanReturns>().Remove(this);

    /// <summary>One fixed step of the return to upright, if one is under way.</summary>
    internal void AdvanceReturn(float dt)
    {
        if (!_returning) return;
        _returnElapsed += dt;
        bool finished = _returnElapsed >= (double)ReturnAngleDuration - ReturnTolerance;
        float linear = finished ? 1f : (float)(_returnElapsed / ReturnAngleDuration);
        if (finished) _returning = false;
        SetAngle(_returnFrom + (0f - _returnFrom) * Easing.Evaluate(Ease.InOutSine, linear));
    }

    private void SetAngle(float angle)
    {
        _angle = angle;
        ApplyAngle();
    }

    private void ApplyAngle() => Body.MoveRotation(LeanRotation);

    private SimpleTimer Timer => _timer ?? throw new InvalidOperationException("The balloon is used before Init.");
}
