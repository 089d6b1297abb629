/*
 * Sorts its own copy of the keys once at construction, so that Evaluate can walk them in time
 * order and blend the two around a time.
 */
namespace Updraft.Engine.Particles;

/// <summary>Colours (with alpha) at times in [0, 1], blended linearly between them.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one colour.", nameof(keys));
        _keys = ((float, Color)[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour to another, e.g. opaque to transparent.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            // Past this test t lies after key i - 1 and no later than key i: with keys at 0.2 and
            // 0.6, t = 0.3 blends by 0.1 / 0.4 = 0.25.
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            return span <= 0f ? k[i].Color : Color.Lerp(k[i - 1].Color, k[i].Color, (t - k[i - 1].Time) / span);
        }
        return k[^1].Color;
    }
}
