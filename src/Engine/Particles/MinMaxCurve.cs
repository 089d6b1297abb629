using Updraft.Engine.Animation;

namespace Updraft.Engine.Particles;

public enum MinMaxCurveMode { Constant, Curve, TwoCurves, TwoConstants }

/// <summary>
/// A value that each particle draws at its birth: a constant, a curve over the system's duration,
/// a random value between two curves, or a random value between two constants.
/// </summary>
public readonly struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        Mode = MinMaxCurveMode.Constant;
        ConstantMin = ConstantMax = constant;
        CurveMultiplier = 1f;
        CurveMin = CurveMax = null;
    }

    public MinMaxCurve(float min, float max)
    {
        Mode = MinMaxCurveMode.TwoConstants;
        ConstantMin = min;
        ConstantMax = max;
        CurveMultiplier = 1f;
        CurveMin = CurveMax = null;
    }

    public MinMaxCurve(AnimationCurve curve, float multiplier = 1f)
    {
        Mode = MinMaxCurveMode.Curve;
        CurveMax = curve;
        CurveMin = null;
        CurveMultiplier = multiplier;
        ConstantMin = ConstantMax = 0f;
    }

    public MinMaxCurve(AnimationCurve min, AnimationCurve max, float multiplier = 1f)
    {
        Mode = MinMaxCurveMode.TwoCurves;
        CurveMin = min;
        CurveMax = max;
        CurveMultiplier = multiplier;
        ConstantMin = ConstantMax = 0f;
    }

    public MinMaxCurveMode Mode { get; }
    /// <summary>The constant (also in <see cref="ConstantMax"/>), or the lower of two constants.</summary>
    public float ConstantMin { get; }
    public float ConstantMax { get; }
    public float Constant => ConstantMax;
    /// <summary>The curve, or the upper of two curves.</summary>
    public AnimationCurve? CurveMax { get; }
    public AnimationCurve? CurveMin { get; }
    public AnimationCurve? Curve => CurveMax;
    public float CurveMultiplier { get; }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at <paramref name="time"/> (normalised over the system's duration) for a random pick in [0, 1].</summary>
    public float Evaluate(float time, float random) => Mode switch
    {
        MinMaxCurveMode.Constant => ConstantMax,
        MinMaxCurveMode.TwoConstants => ConstantMin + (ConstantMax - ConstantMin) * random,
        MinMaxCurveMode.Curve => (CurveMax?.Evaluate(time) ?? 0f) * CurveMultiplier,
        _ => MathUtil.LerpUnclamped(CurveMin?.Evaluate(time) ?? 0f, CurveMax?.Evaluate(time) ?? 0f, random) * CurveMultiplier,
    };

    /// <summary>The largest value the curve can give.</summary>
    public float MaxValue() => Mode switch
    {
        MinMaxCurveMode.Constant => ConstantMax,
        MinMaxCurveMode.TwoConstants => MathF.Max(ConstantMin, ConstantMax),
        MinMaxCurveMode.Curve => (CurveMax?.MaxValue() ?? 0f) * CurveMultiplier,
        _ => MathF.Max(CurveMin?.MaxValue() ?? 0f, CurveMax?.MaxValue() ?? 0f) * CurveMultiplier,
    };
}
