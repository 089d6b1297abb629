namespace Updraft.Engine.Platform;

/// <summary>A vibration the platform was asked for.</summary>
public readonly record struct VibrationRequest(long Milliseconds, int Amplitude, int PredefinedEffect = -1)
{
    public bool IsPredefined => PredefinedEffect >= 0;

    /// <summary>Strength in [0, 1]: the amplitude out of 255, a middle strength for the default amplitude.</summary>
    public float Strength => PredefinedEffect switch
    {
        AndroidNames.EffectTick => 0.3f,
        AndroidNames.EffectHeavyClick => 1f,
        AndroidNames.EffectClick or AndroidNames.EffectDoubleClick => 0.6f,
        _ => Amplitude == AndroidNames.DefaultAmplitude ? 0.6f : Math.Clamp(Amplitude / 255f, 0f, 1f),
    };

    /// <summary>Length of a predefined effect, or the requested length.</summary>
    public long EffectiveMilliseconds => PredefinedEffect switch
    {
        AndroidNames.EffectTick => 10,
        AndroidNames.EffectClick => 20,
        AndroidNames.EffectHeavyClick => 50,
        AndroidNames.EffectDoubleClick => 80,
        _ => Milliseconds,
    };
}
