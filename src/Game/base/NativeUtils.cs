using Updraft.Engine.Diagnostics;
using Updraft.Engine.Platform;

/// <summary>
/// Class-wide bridge to the platform: vibration patterns turned into calls on the vibrator
/// service, chosen by the device's API level, plus the activity's screen metrics, orientation
/// requests and clock. The vibrator and the vibration effects are looked up once and kept while
/// their bridge is in use; every other platform reference is released when its call ends.
/// Errors from the platform side reach the caller.
/// </summary>
public static class NativeUtils
{
    /// <summary>Marker: a one-shot pulse of the given length at the default amplitude.</summary>
    public static readonly string vEffectOneShot = "EFFECT_DEFAULT_AMPLITUDE";
    public static readonly string vEffectClick = "EFFECT_CLICK";
    public static readonly string vEffectDClick = "EFFECT_DOUBLE_CLICK";
    public static readonly string vEffectHClick = "EFFECT_HEAVY_CLICK";
    public static readonly string vEffectTick = "EFFECT_TICK";

    /// <summary>Length of the engine's plain device vibration.</summary>
    private const long PlainVibrationMilliseconds = 400;

    private static IPlatformBridge Bridge => PlatformBridge.Current;
    // Each bridge's own vibrator, going with the bridge when it is no longer used.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IPlatformBridge, PlatformVibrator> Vibrators = new();

    // ---- vibration ----

    public static void PlayVibration(VibrationType type)
    {
        switch (type)
        {
            case VibrationType.Once: PlayVibrationOnce(); break;
            case VibrationType.OnceStrong: PlayVibrationOnceStrong(); break;
            case VibrationType.OnceWeak: PlayVibrationOnceWeak(); break;
            case VibrationType.DoubleStrong: PlayVibrationDoubleStrong(); break;
            case VibrationType.DoubleWeak: PlayVibrationDoubleWeak(); break;
            case VibrationType.Triple: PlayVibrationTriple(); break;
        }
    }

    public static void PlayVibrationOnce() => _VibrationAndroid(vEffectClick, 20);
    public static void PlayVibrationOnceStrong() => _VibrationAndroid(vEffectHClick, 50);
    public static void PlayVibrationOnceWeak() => _VibrationAndroid(vEffectTick, 10);
    public static void PlayVibrationDoubleStrong() => _VibrationAndroid(vEffectDClick, 80);
    /// <summary>A single pulse of 100 ms.</summary>
    public static void PlayVibrationDoubleWeak() => _VibrationAndroid(vEffectOneShot, 100);
    /// <summary>A single pulse of 200 ms.</summary>
    public static void PlayVibrationTriple() => _VibrationAndroid(vEffectOneShot, 200);

    /// <summary>
    /// Below API level 26 a plain vibration of <paramref name="msec"/>; from 29 on, a named
    /// predefined effect; otherwise a one-shot of <paramref name="msec"/> at the default amplitude.
    /// </summary>
    public static void _VibrationAndroid(string effectType, long msec) => Vibrator.Vibrate(effectType, msec, vEffectOneShot);

    /// <summary>The engine's plain device vibration.</summary>
    public static void _Vibration() => Vibrator.VibrateFor(PlainVibrationMilliseconds);

    /// <summary>
    /// The vibrator of the current bridge, looked up on its first vibration and kept with the
    /// bridge: a button's vibration must not look up classes and services on every press.
    /// </summary>
    private static PlatformVibrator Vibrator
    {
        get
        {
            var bridge = Bridge;
            if (Vibrators.TryGetValue(bridge, out var vibrator)) return vibrator;
            vibrator = new PlatformVibrator(bridge);
            Vibrators.AddOrUpdate(bridge, vibrator);
            return vibrator;
        }
    }

    // ---- device ----

    public static int androidOSVersion()
    {
        using var version = Bridge.GetClass(AndroidNames.BuildVersionClass);
        return version.GetStatic<int>(AndroidNames.SdkIntField);
    }

    public static int getAndroidApiLevel()
    {
        int level = androidOSVersion();
        Log.Info("API level " + level);
        return level;
    }

    public static int getHeight() => (int)CallActivity<float>("getHeightPixels");
    public static int getWidth() => (int)CallActivity<float>("getWidthPixels");
    public static int getPointHeight() => (int)CallActivity<float>("getPointHeight");
    public static int getPointWidth() => (int)CallActivity<float>("getPointWidth");

    public static void forceOrientationLandscape() => CallActivity("forceOrientationLandscape");
    public static void forceOrientationPortrait() => CallActivity("forceOrientationPortrait");

    /// <summary>The activity's elapsed real time in whole seconds.</summary>
    public static long systemClockTime() => CallActivity<long>("elapsedRealtime") / 1000;

    // ---- nothing on this platform ----

    public static bool enableReviewWindow() => false;
    public static void reviewWindow(string appid) { }
    public static void InitNotification() { }
    public static void RegisterNotification() { }
    public static void ScheduleNotification(int triggerInSeconds, string title, string message, int id) { }
    public static void CancelAllNotifications() { }
    public static void ShowAlert(string title, string message) { }

    /// <summary>The current activity; the caller releases it.</summary>
    private static IPlatformObject OpenActivity()
    {
        using var player = Bridge.GetClass(AndroidNames.PlayerClass);
        return player.GetStatic<IPlatformObject>(AndroidNames.CurrentActivityField);
    }

    private static T CallActivity<T>(string method)
    {
        using var activity = OpenActivity();
        return activity.Call<T>(method);
    }

    private static void CallActivity(string method)
    {
        using var activity = OpenActivity();
        activity.Call(method);
    }
}
