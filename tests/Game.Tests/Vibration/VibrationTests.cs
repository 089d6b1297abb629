/*
 * Checks how vibration requests turn into Android calls, how the on/off switch is stored, and how
 * screen and clock values reach the game. xUnit builds a new instance for each test, so the
 * constructor starts a headless host on a new folder with a recording bridge at API level 30.
 * Tests then act on the manager and read the bridge's recorded calls. Storage and the current
 * bridge are static state, so a second run within a test needs the host disposed, storage reset
 * and Start called again, in that order.
 */
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Platform;

namespace Project.Game.Tests.Vibration;

public sealed class VibrationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-vibration-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host;
    private VibrationManager _vibration = null!;
    private RecordingPlatformBridge _bridge = null!;

    public VibrationTests()
    {
        PeltoStorageManager.Reset();
        _host = Start(30);
    }

    /// <summary>
    /// Also replaces _vibration, through the scene callback, and _bridge; references taken before a
    /// restart belong to the old run.
    /// </summary>
    private HeadlessHost Start(int apiLevel)
    {
        var host = new HeadlessHost(new RuntimeOptions { DataPath = _folder });
        host.Runtime.Catalogue.RegisterScene("S", _ => _vibration = new SceneObject("Vibration").AddComponent<VibrationManager>());
        host.Start("S");
        _bridge = new RecordingPlatformBridge(apiLevel);
        // Set after the scene has started, so the recorded calls begin with the test's own
        // actions.
        PlatformBridge.Current = _bridge;
        return host;
    }

    /// <summary>
    /// Tests that restart assign the new host to _host, so this closes the latest one before its
    /// folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        PeltoStorageManager.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The level picks the form of call, but the effective length stays with the type: OnceStrong
    /// is a 50 ms one-shot at 28 and a predefined effect at 30, still counted as 50. DoubleWeak and
    /// Triple stay one-shots even at 30.
    /// </summary>
    [Theory]
    [InlineData(25, VibrationType.Once, "vibrate(20)", 20)]
    [InlineData(27, VibrationType.Once, "createOneShot(20, -1)", 20)]
    [InlineData(30, VibrationType.Once, "createPredefined(0)", 20)]
    [InlineData(30, VibrationType.OnceStrong, "createPredefined(5)", 50)]
    [InlineData(30, VibrationType.OnceWeak, "createPredefined(2)", 10)]
    [InlineData(30, VibrationType.DoubleStrong, "createPredefined(1)", 80)]
    [InlineData(30, VibrationType.DoubleWeak, "createOneShot(100, -1)", 100)]
    [InlineData(30, VibrationType.Triple, "createOneShot(200, -1)", 200)]
    [InlineData(28, VibrationType.OnceStrong, "createOneShot(50, -1)", 50)]
    public void Each_pattern_takes_the_call_of_its_api_level_and_is_looked_up_once(int level, VibrationType type, string expectedCall, long ms)
    {
        // Must precede the first play, whose lookups are kept for later presses.
        _bridge.ApiLevel = level;
        _vibration.PlayVibration(type);
        Assert.Contains(_bridge.Calls, c => c.EndsWith("." + expectedCall));
        int calls = _bridge.Calls.Count, references = _bridge.OpenReferences;

        _vibration.PlayVibration(type);
        _vibration.PlayVibration(type);
        Assert.Equal(3, _bridge.Vibrations.Count);
        Assert.All(_bridge.Vibrations, request => Assert.Equal(ms, request.EffectiveMilliseconds));
        // Later presses are the vibrate call alone, on the references kept from the first.
        Assert.All(_bridge.Calls.Skip(calls), c => Assert.StartsWith("android.os.Vibrator.vibrate(", c));
        Assert.Equal(calls + 2, _bridge.Calls.Count);
        Assert.Equal(references, _bridge.OpenReferences);
    }

    [Fact]
    public void A_new_bridge_gets_the_vibrations_from_then_on_with_its_own_lookups()
    {
        _vibration.PlayVibrationOnce();
        var first = _bridge;
        var second = new RecordingPlatformBridge(25);
        // The first bridge reports level 30 and this one 25, so a level kept from the first would
        // not produce vibrate(20).
        PlatformBridge.Current = second;
        _vibration.PlayVibrationOnce();

        Assert.Single(first.Vibrations);
        Assert.Contains(second.Calls, c => c.EndsWith(".vibrate(20)")); // its own platform version
        Assert.Equal(20, Assert.Single(second.Vibrations).EffectiveMilliseconds);
    }

    [Fact]
    public void None_and_a_switched_off_manager_make_no_platform_call()
    {
        _vibration.PlayVibration(VibrationType.None);
        Assert.Empty(_bridge.Calls);

        _vibration.SaveEnable(false);
        _vibration.PlayVibrationOnce();
        _vibration.PlayVibrationTriple();
        _vibration.PlayVibration(VibrationType.OnceStrong);
        Assert.Empty(_bridge.Calls);
    }

    [Fact]
    public void The_switch_starts_on_and_a_stored_off_survives_the_next_run()
    {
        Assert.True(_vibration.IsEnable);
        _vibration.SaveEnable(false);
        _host.Dispose();
        // With static storage reset, the off value can only come from the file in the shared
        // folder.
        PeltoStorageManager.Reset();
        _host = Start(30);
        Assert.False(_vibration.IsEnable);
    }

    [Fact]
    public void A_switch_that_cannot_be_stored_still_applies_and_the_player_is_told()
    {
        try
        {
            // The delegate is static, so the finally block must put the normal writer back or
            // later tests would fail to save.
            PeltoStorageManager.WriteContent = (_, _) => throw new IOException("Read-only file system");
            _vibration.SaveEnable(false);
        }
        finally { PeltoStorageManager.WriteContent = static (stream, bytes) => stream.Write(bytes); }

        Assert.False(_vibration.IsEnable);
        Assert.Contains("Read-only file system", StorageNotice.Text);
        _vibration.PlayVibrationOnce();
        Assert.Empty(_bridge.Calls);
    }

    [Fact]
    public void A_stored_switch_that_does_not_decode_counts_as_on()
    {
        _host.Dispose();
        // The outer JSON is valid; only the text nested in "data" holds a value, "yes", that is no
        // switch state.
        File.WriteAllText(Path.Combine(_folder, "Settings_Data.pelto"),
            "{\"target\":[{\"tag\":\"Vibration\",\"data\":\"{\\\"target\\\":[\\\"yes\\\"]}\"}]}");
        PeltoStorageManager.Reset();
        _host = Start(30);
        Assert.True(_vibration.IsEnable);
    }

    [Fact]
    public void Activity_metrics_and_clock_come_through_the_bridge()
    {
        // Fractions are cut, not rounded: 1080.9 gives 1080, 731.7 gives 731, and 98,765 ms gives
        // 98 whole seconds.
        _bridge.WidthPixels = 1080.9f;
        _bridge.HeightPoints = 731.7f;
        _bridge.ElapsedRealtimeMilliseconds = 98_765;
        Assert.Equal(1080, NativeUtils.getWidth());
        Assert.Equal(731, NativeUtils.getPointHeight());
        Assert.Equal(98, NativeUtils.systemClockTime());
        NativeUtils.forceOrientationLandscape();
        Assert.Equal(new[] { true }, _bridge.OrientationRequests);
        Assert.Equal(30, NativeUtils.getAndroidApiLevel());
        // Unlike the vibration lookups, these helpers must release every reference they open.
        Assert.Equal(0, _bridge.OpenReferences);
    }
}
