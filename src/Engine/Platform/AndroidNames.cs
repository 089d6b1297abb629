namespace Updraft.Engine.Platform;

/// <summary>Names and constants of the platform classes the bridge offers.</summary>
public static class AndroidNames
{
    /// <summary>The engine's player class, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "updraft.engine.player.EnginePlayer";
    public const string CurrentActivityField = "currentActivity";
    public const string BuildVersionClass = "android.os.Build$VERSION";
    public const string SdkIntField = "SDK_INT";
    public const string VibrationEffectClass = "android.os.VibrationEffect";
    public const string VibratorService = "vibrator";

    // Values of android.os.VibrationEffect's constants.
    public const int EffectClick = 0;
    public const int EffectDoubleClick = 1;
    public const int EffectTick = 2;
    public const int EffectHeavyClick = 5;
    public const int DefaultAmplitude = -1;
}
