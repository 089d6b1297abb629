using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Particles;

/// <summary>
/// Emits and moves particles: bursts and a steady rate over a cycle of <see cref="Duration"/>
/// seconds, each particle with a start lifetime, speed, size, rotation and colour drawn at its
/// birth, then gravity, drag, and colour and size over its life. Particles live in the object's
/// local space (they move with it) or in the world (they stay where they were born). The
/// emitter shapes send particles along the object's up (+y) axis. Simulated once a frame by the
/// engine; the particle buffer is allocated once, so frames allocate nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    private readonly List<ParticleBurst> _bursts = new();
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private bool _emitting;
    private bool _freshCycle;
    private ParticleRandom _random = new(1);

    // Main settings.
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public MinMaxCurve StartLifetime { get; set; } = 5f;
    public MinMaxCurve StartSpeed { get; set; } = 5f;
    public MinMaxCurve StartSize { get; set; } = 1f;
    /// <summary>Start rotation in degrees (billboards turn in the view plane).</summary>
    public MinMaxCurve StartRotation { get; set; } = 0f;
    public MinMaxCurve AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is a random blend of this and <see cref="StartColor"/>.</summary>
    public Color? StartColorB { get; set; }
    /// <summary>Multiple of the standard gravity pulling particles down (-y).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Starts playing whenever the object becomes active (so pooled effects restart).</summary>
    public bool PlayOnAwake { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Seed of the system's random draws (the same effect every run).</summary>
    public int RandomSeed { get; set; } = 1;

    // Emission and shape.
    public float RateOverTime { get; set; } = 10f;
    public IList<ParticleBurst> Bursts => _bursts;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    // Over lifetime.
    public ColorGradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplier of the start size over the normalised age.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    // Drawing.
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    public PrimitiveShape MeshShape { get; set; } = PrimitiveShape.Sphere;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsEmittingOrLive => _emitting || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Time within the current cycle.</summary>
    public float Time => _time;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public void AddBurst(float time, int count) => _bursts.Add(new ParticleBurst(time, count));

    public void Play()
    {
        if (_playing && _emitting) return;
        if (!_playing)
        {
            _time = 0f;
            _emitCarry = 0f;
            _freshCycle = true;
            _random = new ParticleRandom(RandomSeed);
        }
        _playing = true;
        _emitting = true;
        EnsureBuffer();
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>The particle's colour now.</summary>
    public Color ColorOf(in Particle p) => ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>The particle's size now, in world units.</summary>
    public float SizeOf(in Particle p)
    {
        float size = p.StartSize * (SizeOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f);
        return SimulationSpace == ParticleSimulationSpace.Local ? size * Transform.LossyScale.X : size;
    }

    public Vector3 WorldPositionOf(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    protected internal override void OnEnable()
    {
        Runtime.GetSystem<ParticleSimulator>().Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Runtime.GetSystem<ParticleSimulator>().Remove(this);
        _emitting = false;
        _playing = false;
        _count = 0;
    }

    internal void Step()
    {
        var t = Runtime.Time;
        Simulate(UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, then motion and ageing.</summary>
    public void Simulate(float dt)
    {
        if (!_playing || dt < 0f) return;
        if (_emitting) Emission(dt);

        var g = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count]; // order does not matter; keep the array packed
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Emission(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float from = _time;
        float to = _time + dt;
        bool fresh = _freshCycle;
        _freshCycle = false;
        FireBursts(from, MathF.Min(to, duration), fresh);

        _emitCarry += RateOverTime * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);

        if (to >= duration)
        {
            if (Looping)
            {
                to -= duration;
                FireBursts(0f, to, true);
            }
            else
            {
                _emitting = false;
                to = duration;
            }
        }
        _time = to;
    }

    private void FireBursts(float from, float to, bool includeStart)
    {
        for (int i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            // Each burst fires once a cycle: in (from, to], or [from, to] at the cycle's start.
            if ((b.Time > from || includeStart && b.Time >= from) && b.Time <= to)
                Emit(b.Count);
        }
    }

    private void Spawn()
    {
        float cycle = _time / MathF.Max(Duration, 1e-3f);
        ref var p = ref _particles[_count++];
        Shaped(out var position, out var direction);
        float speed = StartSpeed.Evaluate(cycle, Next());
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        p.Position = position;
        p.Velocity = direction * speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Evaluate(cycle, Next()));
        float size = StartSize.Evaluate(cycle, Next());
        p.StartSize = SimulationSpace == ParticleSimulationSpace.World ? size * Transform.LossyScale.X : size;
        p.StartColor = StartColorB is { } b ? Color.Lerp(StartColor, b, Next()) : StartColor;
        p.Rotation = StartRotation.Evaluate(cycle, Next());
        p.AngularVelocity = AngularVelocity.Evaluate(cycle, Next());
    }

    private void Shaped(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Point:
                position = Vector3.Zero;
                direction = Vector3.UnitY;
                return;
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                var d = RandomUnit();
                if (Shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                position = d * ShapeRadius * MathF.Cbrt(Next());
                direction = d;
                return;
            default:
                // Cone: born on a disc, leaning outwards the further from its centre.
                float phi = Next() * 2f * MathF.PI;
                float r = MathF.Sqrt(Next());
                float tilt = ShapeAngle * MathUtil.Deg2Rad * r;
                position = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi)) * (r * ShapeRadius);
                direction = new Vector3(MathF.Sin(tilt) * MathF.Cos(phi), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(phi));
                return;
        }
    }

    private Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f;
        float phi = Next() * 2f * MathF.PI;
        float s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(phi), z, s * MathF.Sin(phi));
    }

    private float Next() => _random.NextFloat();

    private void EnsureBuffer()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
