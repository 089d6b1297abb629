using System.Numerics;

namespace Updraft.Engine.Cameras;

/// <summary>
/// Emits shakes: each impulse moves the view along its velocity in a trembling signal whose
/// strength falls smoothly to nothing over <see cref="Duration"/>, weaker with the camera's
/// distance from where the impulse happened when a <see cref="Radius"/> is set.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    /// <summary>World units of displacement per unit of impulse velocity at the start.</summary>
    public float Gain { get; set; } = 0.25f;
    public float Duration { get; set; } = 0.5f;
    /// <summary>Trembles a second.</summary>
    public float Frequency { get; set; } = 14f;
    /// <summary>Distance at which the shake has faded out (infinite: felt everywhere alike).</summary>
    public float Radius { get; set; } = float.PositiveInfinity;
    /// <summary>Fallback velocity of <see cref="GenerateImpulse()"/>.</summary>
    public Vector3 DefaultVelocity { get; set; } = new(0f, -1f, 0f);

    public void GenerateImpulse() => GenerateImpulseAt(Transform.Position, DefaultVelocity);
    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(Transform.Position, velocity);
    public void GenerateImpulse(float force) => GenerateImpulseAt(Transform.Position, DefaultVelocity * force);

    public void GenerateImpulseAt(Vector3 position, Vector3 velocity)
    {
        if (Duration <= 0f || velocity == Vector3.Zero) return;
        Runtime.GetSystem<CameraBrain>().Impulses.Add(new CameraImpulse(position, velocity * Gain, Duration, Frequency, Radius));
    }
}

/// <summary>One shake in progress.</summary>
internal struct CameraImpulse(Vector3 origin, Vector3 amplitude, float duration, float frequency, float radius)
{
    public readonly Vector3 Origin = origin;
    public readonly Vector3 Amplitude = amplitude;
    public readonly float Duration = duration;
    public readonly float Frequency = frequency;
    public readonly float Radius = radius;
    public float Elapsed;

    public readonly bool Finished => Elapsed >= Duration;

    /// <summary>The displacement now, seen by a camera at <paramref name="listener"/>.</summary>
    public readonly Vector3 Displacement(Vector3 listener)
    {
        if (Finished) return Vector3.Zero;
        float u = Elapsed / Duration;
        float envelope = (1f - u) * (1f - u); // smooth decay to rest
        float falloff = float.IsInfinity(Radius) ? 1f : MathUtil.Clamp01(1f - Vector3.Distance(listener, Origin) / Radius);
        float phase = 2f * MathF.PI * Frequency * Elapsed;
        // Main motion along the impulse, a smaller sideways wobble so it does not feel mechanical.
        float along = MathF.Sin(phase);
        float side = 0.35f * MathF.Sin(phase * 1.37f + 1.1f);
        var sideAxis = Vector3.Cross(Amplitude, Vector3.UnitZ);
        if (sideAxis.LengthSquared() < 1e-8f) sideAxis = Vector3.Cross(Amplitude, Vector3.UnitX);
        sideAxis = sideAxis.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(sideAxis) * Amplitude.Length();
        return (Amplitude * along + sideAxis * side) * envelope * falloff;
    }
}

/// <summary>The shakes in progress, summed for the view.</summary>
public sealed class CameraImpulseSet
{
    private readonly List<CameraImpulse> _impulses = new();

    public int Count => _impulses.Count;

    internal void Add(CameraImpulse impulse) => _impulses.Add(impulse);

    internal void Advance(float dt)
    {
        for (int i = _impulses.Count - 1; i >= 0; i--)
        {
            var im = _impulses[i];
            im.Elapsed += dt;
            if (im.Finished) _impulses.RemoveAt(i);
            else _impulses[i] = im;
        }
    }

    /// <summary>The summed displacement of every shake for a camera at <paramref name="listener"/>.</summary>
    public Vector3 Displacement(Vector3 listener)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < _impulses.Count; i++) sum += _impulses[i].Displacement(listener);
        return sum;
    }

    /// <summary>An upper bound of the shake's size now (the envelopes, without the trembling).</summary>
    public float Strength
    {
        get
        {
            float s = 0f;
            foreach (var im in _impulses)
            {
                float u = im.Elapsed / im.Duration;
                s += im.Amplitude.Length() * (1f - u) * (1f - u);
            }
            return s;
        }
    }

    public void Clear() => _impulses.Clear();
}
