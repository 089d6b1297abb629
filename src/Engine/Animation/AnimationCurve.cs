namespace Updraft.Engine.Animation;

/// <summary>One key of a curve: a value at a time.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>How a curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic Hermite with automatic tangents (flat at the first and last key), like an ease in and out.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}

/// <summary>
/// A keyframed float curve. Keys are kept sorted by time; before the first key the curve holds
/// the first value, after the last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        _keys = (Keyframe[])keys.Clone();
        SortByTime(_keys);
    }

    // By hand: a curve has a handful of keys, and the library's sort over this struct is compiled
    // when first used, some milliseconds in the frame that builds the first animated character.
    private static void SortByTime(Keyframe[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Smooth, keys) { }

    public CurveInterpolation Interpolation { get; set; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public int Length => _keys.Length;
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Linear, new Keyframe(0f, value));

    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(CurveInterpolation.Linear, new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(CurveInterpolation.Smooth, new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    /// <summary>A curve through evenly spaced values from time 0 to <paramref name="duration"/>.</summary>
    public static AnimationCurve Through(CurveInterpolation interpolation, float duration, params float[] values)
    {
        var keys = new Keyframe[values.Length];
        for (int i = 0; i < values.Length; i++)
            keys[i] = new Keyframe(values.Length == 1 ? 0f : duration * i / (values.Length - 1), values[i]);
        return new AnimationCurve(interpolation, keys);
    }

    public void AddKey(float time, float value)
    {
        var keys = new Keyframe[_keys.Length + 1];
        int i = 0, j = 0;
        while (i < _keys.Length && _keys[i].Time <= time) keys[j++] = _keys[i++];
        keys[j++] = new Keyframe(time, value);
        while (i < _keys.Length) keys[j++] = _keys[i++];
        _keys = keys;
    }

    /// <summary>The largest key value (0 for a curve without keys).</summary>
    public float MaxValue()
    {
        if (_keys.Length == 0) return 0f;
        float max = _keys[0].Value;
        for (int i = 1; i < _keys.Length; i++) max = MathF.Max(max, _keys[i].Value);
        return max;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // Binary search for the segment [i, i + 1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (time - a.Time) / span;

        switch (Interpolation)
        {
            case CurveInterpolation.Constant:
                return a.Value;
            case CurveInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * u;
            default:
                float m0 = Tangent(lo) * span;
                float m1 = Tangent(hi) * span;
                float u2 = u * u, u3 = u2 * u;
                return (2f * u3 - 3f * u2 + 1f) * a.Value + (u3 - 2f * u2 + u) * m0
                     + (-2f * u3 + 3f * u2) * b.Value + (u3 - u2) * m1;
        }
    }

    // Slope at a key: flat at the ends and at local extremes (no overshoot), else the
    // central difference of its neighbours.
    private float Tangent(int i)
    {
        if (i == 0 || i == _keys.Length - 1) return 0f;
        var prev = _keys[i - 1];
        var key = _keys[i];
        var next = _keys[i + 1];
        if ((key.Value - prev.Value) * (next.Value - key.Value) <= 0f) return 0f;
        float dt = next.Time - prev.Time;
        return dt <= 0f ? 0f : (next.Value - prev.Value) / dt;
    }
}
