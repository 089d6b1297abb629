using System.Numerics;

namespace Updraft.Engine.Cameras;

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
