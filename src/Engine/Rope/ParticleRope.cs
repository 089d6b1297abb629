using System.Numerics;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Rope;

/// <summary>
/// A rope of particles between two ends: verlet integration under gravity with damping, then a
/// few iterations of distance constraints per fixed step. Named groups of particles are bound to
/// transforms by <see cref="RopeAttachment"/>s on the same object. Corrections are clamped and
/// particle speeds bounded, so a rope yanked by a fast end stretches for a step, never explodes.
/// With a <see cref="LineRenderer"/> on the same object, the rope is drawn as a smooth tube.
/// </summary>
public sealed class ParticleRope : Component
{
    public const string FixedPointGroup = "FixedPoint";
    public const string EndPointGroup = "EndPoint";

    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _previous = Array.Empty<Vector3>();
    private float[] _inverseMass = Array.Empty<float>();
    private Vector3[] _drawPoints = Array.Empty<Vector3>();
    private readonly Dictionary<string, int[]> _groups = new(StringComparer.Ordinal);
    private readonly List<RopeAttachment> _attachments = new();
    private LineRenderer? _line;
    private float _segmentLength;

    public int ParticleCount => _positions.Length;
    public ReadOnlySpan<Vector3> Positions => _positions;
    /// <summary>Rest length of the whole rope.</summary>
    public float RestLength => _segmentLength * Math.Max(0, _positions.Length - 1);
    public float SegmentLength => _segmentLength;

    /// <summary>Gravity on the particles; null follows the physics world's gravity.</summary>
    public Vector3? Gravity { get; set; }
    /// <summary>Share of each particle's velocity lost per step, 0 to 1.</summary>
    public float Damping { get; set; } = 0.02f;
    public int Iterations { get; set; } = 12;
    /// <summary>Fastest a particle may move, units per second.</summary>
    public float MaxSpeed { get; set; } = 40f;
    /// <summary>Extra points drawn between two particles for a smooth curve.</summary>
    public int Smoothing { get; set; } = 3;

    /// <summary>
    /// Lays the rope out from <paramref name="start"/> to <paramref name="end"/> with
    /// <paramref name="particleCount"/> particles and a rest length of the distance times
    /// <paramref name="slack"/> (a slack rope starts sagging in a V below the line between its ends).
    /// Defines the groups "FixedPoint" (first particle) and "EndPoint" (last).
    /// </summary>
    public void Build(Vector3 start, Vector3 end, int particleCount, float slack = 1f)
    {
        if (particleCount < 2) throw new ArgumentOutOfRangeException(nameof(particleCount), particleCount, "A rope needs at least two particles.");
        if (!(slack > 0f)) throw new ArgumentOutOfRangeException(nameof(slack), slack, "The slack must be positive.");
        _positions = new Vector3[particleCount];
        _previous = new Vector3[particleCount];
        _inverseMass = new float[particleCount];
        float distance = Vector3.Distance(start, end);
        float length = distance * slack;
        var sag = SagDirection(end - start) * (slack > 1f ? MathF.Sqrt(MathF.Max(length * length - distance * distance, 0f)) * 0.5f : 0f);
        var middle = (start + end) * 0.5f + sag;
        for (int i = 0; i < particleCount; i++)
        {
            float t = i / (float)(particleCount - 1);
            _positions[i] = t <= 0.5f ? Vector3.Lerp(start, middle, t * 2f) : Vector3.Lerp(middle, end, t * 2f - 1f);
            _previous[i] = _positions[i];
        }
        _segmentLength = MathF.Max(length / (particleCount - 1), 1e-4f);
        _groups[FixedPointGroup] = new[] { 0 };
        _groups[EndPointGroup] = new[] { particleCount - 1 };
        UpdateLine();
    }

    /// <summary>Downwards, square to the rope's line (sideways when the line is vertical).</summary>
    private static Vector3 SagDirection(Vector3 line)
    {
        if (line.LengthSquared() < 1e-12f) return -Vector3.UnitY;
        var along = Vector3.Normalize(line);
        var down = -Vector3.UnitY - along * Vector3.Dot(-Vector3.UnitY, along);
        if (down.LengthSquared() < 1e-6f) down = Vector3.UnitX - along * Vector3.Dot(Vector3.UnitX, along);
        return Vector3.Normalize(down);
    }

    /// <summary>Names a group of particles (replacing a group of that name).</summary>
    public void SetGroup(string name, params int[] particles)
    {
        foreach (var p in particles)
            if ((uint)p >= (uint)_positions.Length) throw new ArgumentOutOfRangeException(nameof(particles), p, $"The rope has {_positions.Length} particles.");
        _groups[name] = (int[])particles.Clone();
    }

    public bool HasGroup(string name) => _groups.ContainsKey(name);
    public ReadOnlySpan<int> GetGroup(string name) => _groups.TryGetValue(name, out var g) ? g : ReadOnlySpan<int>.Empty;

    /// <summary>Length of the rope as it lies now (sum of its segments).</summary>
    public float CurrentLength()
    {
        float sum = 0f;
        for (int i = 1; i < _positions.Length; i++) sum += Vector3.Distance(_positions[i - 1], _positions[i]);
        return sum;
    }

    protected internal override void OnEnable()
    {
        _line = GetComponent<LineRenderer>();
        Runtime.GetSystem<RopeSystem>().Add(this);
    }

    protected internal override void OnDisable() => Runtime.GetSystem<RopeSystem>().Remove(this);

    protected internal override void LateUpdate() => UpdateLine();

    internal void Register(RopeAttachment a) { if (!_attachments.Contains(a)) _attachments.Add(a); }
    internal void Unregister(RopeAttachment a) => _attachments.Remove(a);
    internal List<RopeAttachment> Attachments => _attachments;

    /// <summary>One step of the rope, after the physics world has stepped.</summary>
    internal void Step(float dt)
    {
        int n = _positions.Length;
        if (n < 2) return;
        var gravity = (Gravity ?? Runtime.GetSystem<PhysicsWorld>().Gravity) * (dt * dt);
        float maxMove = MaxSpeed * dt;
        float keep = 1f - Math.Clamp(Damping, 0f, 1f);

        for (int i = 0; i < n; i++) _inverseMass[i] = 1f;
        for (int a = 0; a < _attachments.Count; a++) _attachments[a].Pin(this, _positions, _previous, _inverseMass);

        for (int i = 0; i < n; i++)
        {
            if (_inverseMass[i] == 0f) continue;
            var velocity = (_positions[i] - _previous[i]) * keep;
            float len = velocity.Length();
            if (len > maxMove) velocity *= maxMove / len;
            _previous[i] = _positions[i];
            _positions[i] += velocity + gravity;
        }

        int iterations = Math.Max(1, Iterations);
        for (int it = 0; it < iterations; it++)
        {
            // Alternate the sweep so that neither end lags behind the other.
            if ((it & 1) == 0) for (int i = 1; i < n; i++) SolveSegment(i - 1, i);
            else for (int i = n - 1; i > 0; i--) SolveSegment(i - 1, i);
        }
        ApplyTethers();

        for (int a = 0; a < _attachments.Count; a++) _attachments[a].Pull(this, _positions, dt);
    }

    private void SolveSegment(int a, int b)
    {
        float wa = _inverseMass[a], wb = _inverseMass[b];
        float w = wa + wb;
        if (w == 0f) return;
        var d = _positions[b] - _positions[a];
        float len = d.Length();
        if (len < 1e-7f) return;
        // Clamp the correction: a badly stretched rope closes the gap over several steps.
        float error = Math.Clamp(len - _segmentLength, -_segmentLength, _segmentLength);
        var correction = d * (error / (len * w));
        _positions[a] += correction * wa;
        _positions[b] -= correction * wb;
    }

    /// <summary>
    /// A last pass outwards from the held particles that shortens any segment still longer than
    /// its rest length, so the rope never stretches even when the iterations have not converged.
    /// Each free particle is pulled in from the held particle nearest to it along the rope.
    /// </summary>
    private void ApplyTethers()
    {
        int n = _positions.Length;
        int previousPin = -1;
        for (int i = 0; i < n; i++)
        {
            if (_inverseMass[i] == 0f) { previousPin = i; continue; }
            if (previousPin < 0) continue;
            int nextPin = NextPin(i);
            if (nextPin < 0 || i - previousPin <= nextPin - i) Shorten(i - 1, i);
        }
        int followingPin = -1;
        for (int i = n - 1; i >= 0; i--)
        {
            if (_inverseMass[i] == 0f) { followingPin = i; continue; }
            if (followingPin < 0) continue;
            int before = PreviousPin(i);
            if (before < 0 || followingPin - i < i - before) Shorten(i + 1, i);
        }
    }

    private int NextPin(int from)
    {
        for (int j = from + 1; j < _positions.Length; j++) if (_inverseMass[j] == 0f) return j;
        return -1;
    }

    private int PreviousPin(int from)
    {
        for (int j = from - 1; j >= 0; j--) if (_inverseMass[j] == 0f) return j;
        return -1;
    }

    /// <summary>Moves <paramref name="particle"/> to within one segment of <paramref name="leader"/>.</summary>
    private void Shorten(int leader, int particle)
    {
        var d = _positions[particle] - _positions[leader];
        float len = d.Length();
        if (len > _segmentLength && len > 1e-7f) _positions[particle] = _positions[leader] + d * (_segmentLength / len);
    }

    private void UpdateLine()
    {
        if (_line == null || _line.IsDestroyed || _positions.Length < 2) return;
        int sub = Math.Max(1, Smoothing + 1);
        int count = (_positions.Length - 1) * sub + 1;
        if (_drawPoints.Length < count) _drawPoints = new Vector3[count];
        int k = 0;
        for (int i = 0; i < _positions.Length - 1; i++)
        {
            var p0 = _positions[Math.Max(i - 1, 0)];
            var p1 = _positions[i];
            var p2 = _positions[i + 1];
            var p3 = _positions[Math.Min(i + 2, _positions.Length - 1)];
            for (int s = 0; s < sub; s++) _drawPoints[k++] = CatmullRom(p0, p1, p2, p3, s / (float)sub);
        }
        _drawPoints[k++] = _positions[^1];
        _line.SetPoints(_drawPoints.AsSpan(0, k));
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
