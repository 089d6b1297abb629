using Updraft.Engine.Platform;

/// <summary>
/// The platform references vibration needs, looked up once on one bridge and kept while it is in
/// use: the vibrator service, the platform version, and for each pattern the argument of its
/// vibrate call (a vibration effect, or the length below API level 26), built on its first use.
/// A vibration then is a single call that allocates nothing. The references are kept for the
/// bridge's life; the platform version is read once, as it does not change while the game runs.
/// </summary>
internal sealed class PlatformVibrator
{
    private readonly IPlatformBridge _bridge;
    private readonly IPlatformObject _vibrator;
    private IPlatformObject? _effectClass;
    private readonly Dictionary<(string EffectType, long Milliseconds), object?[]> _patterns = new();
    private readonly Dictionary<long, object?[]> _plainLengths = new();

    public PlatformVibrator(IPlatformBridge bridge)
    {
        _bridge = bridge;
        using (var version = bridge.GetClass(AndroidNames.BuildVersionClass))
            ApiLevel = version.GetStatic<int>(AndroidNames.SdkIntField);
        using var player = bridge.GetClass(AndroidNames.PlayerClass);
        using var activity = player.GetStatic<IPlatformObject>(AndroidNames.CurrentActivityField);
        _vibrator = activity.Call<IPlatformObject>("getSystemService", AndroidNames.VibratorService);
    }

    public int ApiLevel { get; }

    /// <summary>
    /// Below API level 26 a plain vibration of <paramref name="msec"/>; from 29 on, the predefined
    /// effect named <paramref name="effectType"/> (unless it is <paramref name="oneShotMarker"/>);
    /// otherwise a one-shot of <paramref name="msec"/> at the default amplitude.
    /// </summary>
    public void Vibrate(string effectType, long msec, string oneShotMarker)
    {
        if (!_patterns.TryGetValue((effectType, msec), out var arguments))
        {
            arguments = VibrateArguments(effectType, msec, oneShotMarker);
            _patterns[(effectType, msec)] = arguments;
        }
        _vibrator.Call("vibrate", arguments);
    }

    /// <summary>A plain vibration of <paramref name="msec"/>, whatever the platform version.</summary>
    public void VibrateFor(long msec)
    {
        if (!_plainLengths.TryGetValue(msec, out var arguments)) _plainLengths[msec] = arguments = new object?[] { msec };
        _vibrator.Call("vibrate", arguments);
    }

    private object?[] VibrateArguments(string effectType, long msec, string oneShotMarker)
    {
        if (ApiLevel < 26) return new object?[] { msec };
        _effectClass ??= _bridge.GetClass(AndroidNames.VibrationEffectClass);
        var effect = effectType != oneShotMarker && ApiLevel >= 29
            ? _effectClass.CallStatic<IPlatformObject>("createPredefined", _effectClass.GetStatic<int>(effectType))
            : _effectClass.CallStatic<IPlatformObject>("createOneShot", msec, _effectClass.GetStatic<int>("DEFAULT_AMPLITUDE"));
        return new object?[] { effect };
    }
}
