using System.Numerics;

namespace Updraft.Engine.Cameras;

/// <summary>
/// A framing of the scene that the <see cref="CameraBrain"/> can show through the main camera.
/// With a follow target the camera sits at the target plus <see cref="FollowOffset"/> (world
/// axes), smoothed by <see cref="FollowDamping"/>; without one it stays where its object is.
/// With a look-at target it turns towards it; without one it keeps its object's rotation.
/// Among the running cameras the one of highest priority is live; of equal priorities, the one
/// activated last.
/// </summary>
public sealed class VirtualCamera : Component
{
    private Vector3 _dampedPosition;
    private bool _hasDamped;

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public Vector3 FollowOffset { get; set; }
    /// <summary>Point looked at, relative to the look-at target.</summary>
    public Vector3 LookAtOffset { get; set; }
    /// <summary>Seconds to close most of a gap to the follow point (0: rigid).</summary>
    public float FollowDamping { get; set; }
    public int Priority { get; set; } = 10;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>The blend used when this camera goes live; the brain's default when null.</summary>
    public CameraBlend? BlendIn { get; set; }

    /// <summary>Position in the brain's activation order; later activation wins ties.</summary>
    internal long ActivationStamp { get; private set; }

    protected internal override void OnEnable()
    {
        var brain = Runtime.GetSystem<CameraBrain>();
        ActivationStamp = brain.NextStamp();
        _hasDamped = false;
        brain.Add(this);
    }

    protected internal override void OnDisable() => Runtime.GetSystem<CameraBrain>().Remove(this);

    /// <summary>Moves this camera's object to its framing for this frame.</summary>
    internal void UpdateState(float deltaTime)
    {
        if (Follow != null && !Follow.SceneObject.IsDestroyed)
        {
            var goal = Follow.Position + FollowOffset;
            if (FollowDamping > 0f && _hasDamped && deltaTime > 0f)
                _dampedPosition = PortableMath.Lerp(_dampedPosition, goal, 1f - MathF.Exp(-deltaTime * 4.6f / FollowDamping));
            else if (FollowDamping <= 0f || !_hasDamped)
                _dampedPosition = goal;
            _hasDamped = true;
            Transform.Position = _dampedPosition;
        }
        if (LookAt != null && !LookAt.SceneObject.IsDestroyed) Transform.LookAt(LookAt.Position + LookAtOffset);
    }

    internal CameraState State => new(Transform.Position, Transform.Rotation, FieldOfView, OrthographicSize);
}

/// <summary>A placement and lens of the view.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthographicSize)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        PortableMath.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
        a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t);
}
