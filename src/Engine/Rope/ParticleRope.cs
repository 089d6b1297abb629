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
/// A rope that has hung still for a while sleeps (it is not stepped) until one of its held ends
/// moves, an attachment comes or goes, or its gravity changes.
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
    private int _restingSteps;
    private bool _sleeping;
    private bool _lineAsleep;
    private Vector3 _sleepGravity;
    private Vector3 _stepGravity;

    /// <summary>Steps of rest after which a rope falls asleep.</summary>
    public const int StepsToSleep = 50;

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
    /// <summary>Largest move of any particle in a step (units) that still counts as rest; 0 keeps the rope awake.</summary>
    public float SleepThreshold { get; set; } = 1e-4f;

    /// <summary>True while the rope hangs still and is not stepped.</summary>
    public bool IsSleeping => _sleeping;

    /// <summary>Steps the rope again from the next fixed step on, as it lies.</summary>
    public void WakeUp()
    {
        _sleeping = false;
        _lineAsleep = false;
        _restingSteps = 0;
    }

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
            _positions[i] = t <= 0.5f ? PortableMath.Lerp(start, middle, t * 2f) : PortableMath.Lerp(middle, end, t * 2f - 1f);
            _previous[i] = _positions[i];
        }
        _segmentLength = MathF.Max(length / (particleCount - 1), 1e-4f);
        _groups[FixedPointGroup] = new[] { 0 };
        _groups[EndPointGroup] = new[] { particleCount - 1 };
        WakeUp();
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
        WakeUp();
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

    protected internal override void LateUpdate()
    {
        // A sleeping rope lies as it was last drawn.
        if (_lineAsleep) return;
        UpdateLine();
        _lineAsleep = _sleeping;
    }

    internal void Register(RopeAttachment a)
    {
        if (!_attachments.Contains(a)) _attachments.Add(a);
        WakeUp();
    }

    internal void Unregister(RopeAttachment a)
    {
        _attachments.Remove(a);
        WakeUp();
    }
    internal List<RopeAttachment> Attachments => _attachments;

    /// <summary>One step of the rope, after the physics world has stepped.</summary>
    internal void Step(float dt)
    {
        if (!BeginStep(dt)) return;
        Solve(this, null);
        EndStep(dt);
    }

    /// <summary>
    /// The first part of a step: the held particles are pinned to their targets and the free ones
    /// move on under gravity. False when the rope is not stepped (too short, or asleep).
    /// </summary>
    internal bool BeginStep(float dt)
    {
        int n = _positions.Length;
        if (n < 2) return false;
        var worldGravity = Gravity ?? Runtime.GetSystem<PhysicsWorld>().Gravity;
        if (_sleeping)
        {
            if (worldGravity == _sleepGravity && HeldEndsStill()) return false;
            WakeUp();
        }
        _stepGravity = worldGravity;
        var gravity = worldGravity * (dt * dt);
        float maxMove = MaxSpeed * dt;
        float keep = 1f - Math.Clamp(Damping, 0f, 1f);

        var positions = _positions.AsSpan();
        var previous = _previous.AsSpan();
        var inverseMass = _inverseMass.AsSpan();
        // A loop, not Span.Fill: the framework's fill over floats has no code compiled ahead that this
        // machine accepts, and the rope's first step compiled it on the frame thread.
        for (int i = 0; i < inverseMass.Length; i++) inverseMass[i] = 1f;
        for (int a = 0; a < _attachments.Count; a++) _attachments[a].Pin(this, _positions, _previous, _inverseMass);

        for (int i = 0; i < n; i++)
        {
            if (inverseMass[i] == 0f) continue;
            var velocity = (positions[i] - previous[i]) * keep;
            float len = velocity.Length();
            if (len > maxMove) velocity *= maxMove / len;
            previous[i] = positions[i];
            positions[i] += velocity + gravity;
        }
        return true;
    }

    /// <summary>The last part of a step: the tethers, the pulls on dynamic targets, and the check for rest.</summary>
    internal void EndStep(float dt)
    {
        ApplyTethers();
        bool pulls = false;
        for (int a = 0; a < _attachments.Count; a++) pulls |= _attachments[a].Pull(this, _positions, dt);
        CheckRest(pulls, _stepGravity);
    }

    /// <summary>
    /// The distance constraints of one rope, or of two at once: each rope's segments are solved in
    /// exactly its own order, but the two ropes' sweeps are interleaved, so that the processor works
    /// on both chains of dependent square roots and divisions at the same time.
    /// </summary>
    internal static void Solve(ParticleRope a, ParticleRope? b)
    {
        var pa = a._positions.AsSpan();
        var wa = a._inverseMass.AsSpan();
        float sa = a._segmentLength;
        int na = pa.Length, ia = Math.Max(1, a.Iterations);
        var pb = b != null ? b._positions.AsSpan() : Span<Vector3>.Empty;
        var wb = b != null ? b._inverseMass.AsSpan() : Span<float>.Empty;
        float sb = b?._segmentLength ?? 0f;
        int nb = pb.Length, ib = b != null ? Math.Max(1, b.Iterations) : 0;

        int iterations = Math.Max(ia, ib);
        for (int it = 0; it < iterations; it++)
        {
            // Each rope alternates its sweep, so that neither end lags behind the other.
            int ma = it < ia ? na - 1 : 0, mb = it < ib ? nb - 1 : 0;
            int segments = Math.Max(ma, mb);
            bool forward = (it & 1) == 0;
            for (int k = 0; k < segments; k++)
            {
                if (k < ma) { int i = forward ? k + 1 : na - 1 - k; SolveSegment(pa, wa, sa, i - 1, i); }
                if (k < mb) { int i = forward ? k + 1 : nb - 1 - k; SolveSegment(pb, wb, sb, i - 1, i); }
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void SolveSegment(Span<Vector3> positions, ReadOnlySpan<float> inverseMass, float segment, int a, int b)
    {
        float wa = inverseMass[a], wb = inverseMass[b];
        float w = wa + wb;
        if (w == 0f) return;
        var d = positions[b] - positions[a];
        float len = d.Length();
        if (len < 1e-7f) return;
        // Clamp the correction: a badly stretched rope closes the gap over several steps.
        float error = Math.Clamp(len - segment, -segment, segment);
        var correction = d * (error / (len * w));
        positions[a] += correction * wa;
        positions[b] -= correction * wb;
    }

    /// <summary>
    /// After a step: counts the steps in which no particle moved more than the threshold (a held
    /// end that moves moves its particle), and falls asleep after enough of them in a row. A rope
    /// that holds a body up by a dynamic end stays awake, since its pull is what holds it.
    /// </summary>
    private void CheckRest(bool pulls, Vector3 gravity)
    {
        float limit = SleepThreshold * SleepThreshold;
        bool resting = !pulls && SleepThreshold > 0f;
        for (int i = 0; resting && i < _positions.Length; i++)
            resting = Vector3.DistanceSquared(_positions[i], _previous[i]) <= limit;
        _restingSteps = resting ? _restingSteps + 1 : 0;
        if (_restingSteps < StepsToSleep) return;
        _sleeping = true;
        _sleepGravity = gravity;
        // It wakes from rest, not with what little it still moved.
        Array.Copy(_positions, _previous, _positions.Length);
    }

    /// <summary>While asleep: every enabled attachment's target is still where its particles lie.</summary>
    private bool HeldEndsStill()
    {
        float limit = SleepThreshold * SleepThreshold;
        for (int a = 0; a < _attachments.Count; a++)
            if (!_attachments[a].StillHolds(this, _positions, limit)) return false;
        return true;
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
