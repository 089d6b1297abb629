/*
 * Checks how the recording bridge imitates Android calls at a chosen API level and how it counts
 * the references it hands out. A test takes a class by name, calls through it to reach further
 * objects, then reads `Vibrations` and `OpenReferences`. A returned object stays counted until it
 * is disposed, so the place of each `using` decides the expected number.
 */
using Updraft.Engine.Platform;

namespace Updraft.Engine.Tests.Platform;

public class PlatformBridgeTests
{
    /// <summary>
    /// The rows straddle two boundaries: one-shot effects appear between 25 and 26, predefined ones
    /// between 28 and 29.
    /// </summary>
    [Theory]
    [InlineData(25, "createOneShot", false)]
    [InlineData(26, "createOneShot", true)]
    [InlineData(28, "createPredefined", false)]
    [InlineData(29, "createPredefined", true)]
    public void Effects_exist_only_from_their_api_level(int level, string factory, bool available)
    {
        var bridge = new RecordingPlatformBridge(level);
        using var effects = bridge.GetClass(AndroidNames.VibrationEffectClass);
        object?[] args = factory == "createOneShot" ? new object?[] { 20L, AndroidNames.DefaultAmplitude } : new object?[] { AndroidNames.EffectClick };
        if (!available)
        {
            // The class itself is found at the low levels too; it is the factory call that fails.
            Assert.Throws<PlatformException>(() => effects.CallStatic<IPlatformObject>(factory, args));
            return;
        }
        using var effect = effects.CallStatic<IPlatformObject>(factory, args);
        using var player = bridge.GetClass(AndroidNames.PlayerClass);
        using var activity = player.GetStatic<IPlatformObject>(AndroidNames.CurrentActivityField);
        using (var vibrator = activity.Call<IPlatformObject>("getSystemService", AndroidNames.VibratorService))
            vibrator.Call("vibrate", effect);
        Assert.Single(bridge.Vibrations);
        Assert.Equal(20, bridge.Vibrations[0].EffectiveMilliseconds);
        // Held here are `effects`, `effect`, `player` and `activity`.
        Assert.Equal(4, bridge.OpenReferences); // the vibrator is released, the rest still held
    }

    [Fact]
    public void Unknown_names_fail_with_a_platform_error_and_released_references_are_dead()
    {
        var bridge = new RecordingPlatformBridge();
        Assert.Throws<PlatformException>(() => bridge.GetClass("android.os.Nothing"));
        var version = bridge.GetClass(AndroidNames.BuildVersionClass);
        Assert.Equal(30, version.GetStatic<int>(AndroidNames.SdkIntField));
        Assert.Throws<PlatformException>(() => version.GetStatic<int>("NO_SUCH_FIELD"));
        version.Dispose();
        Assert.Throws<ObjectDisposedException>(() => version.GetStatic<int>(AndroidNames.SdkIntField));
        // Zero also shows that the two failed lookups left no reference open.
        Assert.Equal(0, bridge.OpenReferences);
    }
}
