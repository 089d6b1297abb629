using System.Numerics;

namespace Updraft.Engine.Tweens;

/// <summary>Interpolation and offset rules of the value types that tweens animate.</summary>
internal static class TweenMath
{
    public static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;

    // Whole numbers are interpolated in double precision and rounded half away from zero.
    public static readonly Func<int, int, float, int> LerpInt =
        static (a, b, t) => (int)Math.Clamp(Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    public static readonly Func<int, int, int> AddInt = static (a, b) => a + b;

    public static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, Vector2> AddVector2 = static (a, b) => a + b;

    public static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, Vector3> AddVector3 = static (a, b) => a + b;

    public static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpQuaternion = static (a, b, t) => Quaternion.Slerp(a, b, t);
    /// <summary>A relative rotation turns the start by the given rotation in its own frame.</summary>
    public static readonly Func<Quaternion, Quaternion, Quaternion> Rotate = static (start, by) => start * by;
}
