using System.Globalization;
using System.Numerics;

namespace MyLib.Utility;

/// <summary>Angles in degrees, digit counts, money strings and list shuffling.</summary>
public static class MathEx
{
    private const float RadToDeg = 57.29578f;
    // Vectors closer to zero than this (1e-5 squared) count as the zero vector.
    private const float ZeroSquaredLength = 9.99999944e-11f;

    /// <summary>Folds an angle into [-180, 180]; values already inside are returned unchanged.</summary>
    public static float NormalizedAngle(float value)
    {
        if (value >= -180f && value <= 180f) return value;
        float t = value + 180f;
        float r = Math.Clamp(t - MathF.Floor(t / 360f) * 360f, 0f, 360f);
        return r - 180f;
    }

    public static Vector3 NormalizedAngle(Vector3 value) =>
        new(NormalizedAngle(value.X), NormalizedAngle(value.Y), NormalizedAngle(value.Z));

    /// <summary>
    /// The direction of <paramref name="vec"/> in degrees from straight up (+y), growing
    /// counter-clockwise, plus <paramref name="origin"/>, folded into [-180, 180]. The zero vector gives 0.
    /// </summary>
    public static float VectorToAngle(Vector2 vec, float origin)
    {
        if (vec.LengthSquared() < ZeroSquaredLength) return 0f;
        float length = vec.Length();
        Vector2 n = length > 1e-5f ? vec / length : Vector2.Zero;
        float a = MathF.Atan2(n.Y, n.X) * RadToDeg - 90f + origin;
        return NormalizedAngle(a);
    }

    public static float PointToAngle(Vector2 from, Vector2 to, float origin) => VectorToAngle(to - from, origin);

    /// <summary>The number of decimal digits; every value below 10, 0 and negatives included, gives 1.</summary>
    public static int Digit(int value)
    {
        int digits = 1;
        while (value >= 10)
        {
            value /= 10;
            digits++;
        }
        return digits;
    }

    /// <summary>The whole number with its digits grouped in threes by the current culture ("#,0").</summary>
    public static string MoneyString(int value) => value.ToString("#,0", CultureInfo.CurrentCulture);

    /// <summary>A new list with the same elements in random order; the argument is left unchanged.</summary>
    public static List<T> ShuffleList<T>(IEnumerable<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.OrderBy(_ => Guid.NewGuid()).ToList();
    }
}
