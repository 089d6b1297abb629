using System.Numerics;
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.Physics;
using Updraft.Engine.Ragdoll;

namespace Project.Game.Player;

/// <summary>
/// The character: an animated model and a physical ragdoll. Switches the ragdoll per phase
/// (off while pumping, following the pose in flight, limp in the fall), plays the pumping, flying
/// and level-up animations, carries the ragdoll's hand and control point, and detects the landing.
/// </summary>
public sealed class PlayerHuman : Component
{
    public const string LevelUpStateName = "LvUp";
    public const float LevelUpFadeDuration = 0.2f;

    public static readonly int ModelAnimeRunFlag = Animator.StringToHash("IsRun");
    public static readonly int ModelAnimeInflateFlag = Animator.StringToHash("IsInflate");
    public static readonly int ModelAnimeFlyFlag = Animator.StringToHash("IsFly");

    // Set in the scene.
    internal Animator? _modelAnimator;
    internal ActiveRagdoll? _activeRagdoll;
    internal CapsuleCollider? _modelCollider;
    internal Transform? _modelHand;
    internal Rigidbody? _ragdollHandRigidbody;
    internal Transform? _ragdollControlPoint;

    private Rigidbody? _ragdollControlPointRigidbody;
    private readonly List<PlayerRagdollCollision> _ragdollCollisions = new();
    private SimpleTimer? _timer;
    private ConfigurableJoint? _fallJoint;

    public bool IsLevelUp { get; private set; }
    public bool IsGround { get; private set; }

    public Vector3 ModelHandPosition => Required(_modelHand).Position;
    public Vector3 RagdollHandPosition => Required(_ragdollHandRigidbody).Position;
    public Vector3 RagdollControllPosition => Required(_ragdollControlPoint).Position;

    internal IReadOnlyList<PlayerRagdollCollision> RagdollCollisions => _ragdollCollisions;

    private Animator ModelAnimator => Required(_modelAnimator);
    private ActiveRagdoll Ragdoll => Required(_activeRagdoll);

    public void Init()
    {
        IsLevelUp = false;
        _ragdollControlPointRigidbody = Required(_ragdollControlPoint).SceneObject.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException("The ragdoll's control point carries no rigid body.");
        _timer = new SimpleTimer(this);
        _ragdollCollisions.Clear();
        var bodies = new List<Rigidbody>();
        Ragdoll.SceneObject.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var body in bodies)
        {
            var collision = body.SceneObject.AddComponent<PlayerRagdollCollision>();
            _ragdollCollisions.Add(collision);
            collision.Init();
        }
    }

    public void LevelUp()
    {
        IsLevelUp = true;
        var animator = ModelAnimator;
        animator.CrossFadeInFixedTime(LevelUpStateName, LevelUpFadeDuration);
        animator.Update(0f);
        Timer.StartTimer(animator.GetCurrentAnimatorStateInfo(0).Length, () => IsLevelUp = false);
        GameSceneManager.Instance.Effect.Play(GameEffect.LevelUp, ModelAnimator.Transform.Position, Vector3.Zero, 1f);
    }

    public void IdleGameInflate()
    {
        Ragdoll.State = RagdollState.Alive;
        Ragdoll.Mode = RagdollMode.Disabled;
        Required(_modelCollider).Enabled = true;
        ModelAnimator.SetBool(ModelAnimeInflateFlag, true);
    }

    /// <summary>Pumping starts; a level-up reaction still playing is cut short.</summary>
    public void RunInflate()
    {
        IsLevelUp = false;
        Timer.ClearTimer();
        ModelAnimator.SetBool(ModelAnimeRunFlag, true);
    }

    public void StopInflate()
    {
        ModelAnimator.SetBool(ModelAnimeRunFlag, false);
        ModelAnimator.SetBool(ModelAnimeInflateFlag, false);
    }

    public void StartGameFly(PlayerBalloon balloon)
    {
        Ragdoll.State = RagdollState.Alive;
        Ragdoll.Mode = RagdollMode.Active;
        Required(_ragdollHandRigidbody).SceneObject.SetActive(true);
        Transform.SetParent(balloon.Transform, worldPositionStays: true);
        Required(_modelCollider).Enabled = false;
        ModelAnimator.SetBool(ModelAnimeFlyFlag, true);
    }

    /// <summary>Each physics step in flight: the ragdoll hangs by its hand at the rope's end, kept in the plane z = 0.</summary>
    public void FixedUpdateFly(Vector3 handPosition)
    {
        var hand = Required(_ragdollHandRigidbody);
        hand.MovePosition(handPosition);
        hand.MoveRotation(Quaternion.Identity);
        var control = ControlPointBody;
        var p = control.Position;
        control.MovePosition(new Vector3(p.X, p.Y, 0f));
    }

    public void StartGameFall()
    {
        IsGround = false;
        Ragdoll.State = RagdollState.Dead;
        Required(_ragdollHandRigidbody).IsKinematic = false;
    }

    /// <summary>Hangs the ragdoll by its control point from <paramref name="controlRigidbody"/>.</summary>
    public void SetFallControlPoint(Rigidbody controlRigidbody)
    {
        _fallJoint = ControlPointBody.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.ConnectedBody = controlRigidbody;
            j.XMotion = JointMotion.Locked;
            j.YMotion = JointMotion.Locked;
            j.ZMotion = JointMotion.Locked;
        });
        Transform.SetParent(controlRigidbody.Transform, worldPositionStays: true);
    }

    /// <summary>Lets the ragdoll fall freely.</summary>
    public void ResetFallControlPoint()
    {
        var joint = _fallJoint ?? ControlPointBody.SceneObject.GetComponent<ConfigurableJoint>();
        _fallJoint = null;
        if (joint == null || joint.IsDestroyed) return;
        // Off at once: destruction waits for the end of the frame, and the steps before it must not hold on.
        joint.Enabled = false;
        joint.Destroy();
    }

    /// <summary>True from the first poll that finds a ragdoll body on the ground until the next fall starts.</summary>
    public bool CheckArriveGround()
    {
        if (IsGround) return true;
        foreach (var collision in _ragdollCollisions)
        {
            if (!collision.IsGround) continue;
            IsGround = true;
            return true;
        }
        return false;
    }

    private Rigidbody ControlPointBody => _ragdollControlPointRigidbody ?? throw new InvalidOperationException("The character is used before Init.");
    private SimpleTimer Timer => _timer ?? throw new InvalidOperationException("The character is used before Init.");

    private T Required<T>(T? reference) where T : class =>
        reference ?? throw new InvalidOperationException($"The character has no {typeof(T).Name} set.");
}
