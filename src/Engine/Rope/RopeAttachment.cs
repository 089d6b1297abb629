using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Rope;

/// <summary>How an attachment couples its particles and its target.</summary>
public enum RopeAttachmentType
{
    /// <summary>The particles follow the target; the rope puts no force on it.</summary>
    Static,
    /// <summary>Two-way: the particles follow the target and the rope's tension pulls the target's rigid body.</summary>
    Dynamic,
}

/// <summary>
/// Binds a named particle group of the <see cref="ParticleRope"/> on the same object to a target
/// transform. Disable the component to let go; switch <see cref="Type"/> at any time.
/// </summary>
public sealed class RopeAttachment : Component
{
    private ParticleRope? _rope;
    private Transform? _cachedTarget;
    private Rigidbody? _targetBody;

    public string GroupName { get; set; } = ParticleRope.FixedPointGroup;
    public Transform? Target { get; set; }
    public RopeAttachmentType Type { get; set; } = RopeAttachmentType.Static;
    /// <summary>The attachment point in the target's local space.</summary>
    public Vector3 LocalOffset { get; set; }
    /// <summary>Largest velocity change the rope gives a dynamic target in one step.</summary>
    public float MaxPullSpeed { get; set; } = 20f;

    public ParticleRope? Rope => _rope;

    protected internal override void OnEnable()
    {
        _rope = GetComponent<ParticleRope>();
        _rope?.Register(this);
    }

    protected internal override void OnDisable() => _rope?.Unregister(this);

    private Vector3 TargetPoint => Target!.TransformPoint(LocalOffset);

    /// <summary>The target's rigid body when the rope may pull it.</summary>
    private Rigidbody? PulledBody()
    {
        if (Type != RopeAttachmentType.Dynamic || Target == null) return null;
        if (_cachedTarget != Target)
        {
            _cachedTarget = Target;
            _targetBody = Target.SceneObject.GetComponent<Rigidbody>();
        }
        return _targetBody is { IsDestroyed: false, IsKinematic: false, IsActiveAndEnabled: true } b ? b : null;
    }

    /// <summary>Before the rope's step: the group's particles take the target's place and are held there.</summary>
    internal void Pin(ParticleRope rope, Vector3[] positions, Vector3[] previous, float[] inverseMass)
    {
        if (Target == null || Target.SceneObject.IsDestroyed) return;
        var point = TargetPoint;
        foreach (var i in rope.GetGroup(GroupName))
        {
            previous[i] = positions[i];
            positions[i] = point;
            inverseMass[i] = 0f;
        }
    }

    /// <summary>For a sleeping rope: the target has not moved its particles by more than the limit (squared) and is not taken by a pull.</summary>
    internal bool StillHolds(ParticleRope rope, Vector3[] positions, float limitSquared)
    {
        if (Target == null || Target.SceneObject.IsDestroyed) return true;
        if (PulledBody() != null) return false;
        var point = TargetPoint;
        foreach (var i in rope.GetGroup(GroupName))
            if (Vector3.DistanceSquared(positions[i], point) > limitSquared) return false;
        return true;
    }

    /// <summary>
    /// After the rope's step: when the rope is taut, a dynamic target is pulled back towards the
    /// nearest particle held elsewhere along the rope, as if tied to it by the rope between them.
    /// Held by another dynamic body, the two share the pull by their masses.
    /// </summary>
    /// <returns>True when the attachment may pull its target (whether or not the rope was taut this step).</returns>
    internal bool Pull(ParticleRope rope, Vector3[] positions, float dt)
    {
        var body = PulledBody();
        if (body == null) return false;
        var group = rope.GetGroup(GroupName);
        if (group.Length == 0) return true;
        int mine = group[0];
        var point = TargetPoint;

        int anchor = -1;
        RopeAttachment? holder = null;
        for (int d = 1; d < positions.Length && anchor < 0; d++)
        {
            if (mine - d >= 0 && HolderOf(rope, mine - d, out holder)) anchor = mine - d;
            else if (mine + d < positions.Length && HolderOf(rope, mine + d, out holder)) anchor = mine + d;
        }
        if (anchor < 0 || holder == null) return true;
        float rest = rope.SegmentLength * Math.Abs(anchor - mine);
        var fromAnchor = point - positions[anchor];
        float len = fromAnchor.Length();
        if (len <= rest || len < 1e-6f) return true;

        // A static holder takes none of the pull; a dynamic one takes its share by mass.
        var other = holder.PulledBody();
        float share = 1f;
        var otherVelocity = Vector3.Zero;
        if (other != null)
        {
            share = other.Mass / (body.Mass + other.Mass);
            otherVelocity = other.Velocity;
        }

        var n = fromAnchor / len;
        float outward = Vector3.Dot(body.Velocity - otherVelocity, n);
        var change = Vector3.Zero;
        if (outward > 0f) change -= n * (outward * share); // a taut rope stops the ends parting
        change -= n * ((len - rest) / dt * 0.5f * share); // and draws them back together
        float mag = change.Length();
        if (mag > MaxPullSpeed) change *= MaxPullSpeed / mag;
        body.AddForce(change, ForceMode.VelocityChange);
        return true;
    }

    /// <summary>The enabled attachment that holds <paramref name="particle"/>, other than this one.</summary>
    private bool HolderOf(ParticleRope rope, int particle, out RopeAttachment? holder)
    {
        foreach (var other in rope.Attachments)
        {
            if (other == this || !other.IsActiveAndEnabled || other.Target == null) continue;
            foreach (var i in rope.GetGroup(other.GroupName))
                if (i == particle) { holder = other; return true; }
        }
        holder = null;
        return false;
    }
}
