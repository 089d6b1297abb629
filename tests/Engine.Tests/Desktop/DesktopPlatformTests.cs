using Updraft.Engine.Desktop.Platform;
using Updraft.Engine.Platform;

namespace Updraft.Engine.Tests.Desktop;

public class DesktopPlatformTests
{
    [Fact]
    public void The_desktop_bridge_reports_the_one_shot_api_level_so_every_pattern_is_a_pulse_of_its_length()
    {
        using var host = TestScenes.StartEmpty();
        // Installs the bridge as PlatformBridge.Current, which the next line reads.
        new DesktopPlatformModule().Initialize(host.Runtime);
        var bridge = Assert.IsType<EmulatedPlatformBridge>(PlatformBridge.Current);

        using var version = bridge.GetClass(AndroidNames.BuildVersionClass);
        Assert.Equal(28, version.GetStatic<int>(AndroidNames.SdkIntField));
        Assert.IsType<DesktopPlatformDevice>(bridge.Device);
        using var effects = bridge.GetClass(AndroidNames.VibrationEffectClass);
        // Android offers createOneShot from API level 26 but createPredefined only from 29, so at
        // level 28 the emulated call has to fail as well.
        Assert.Throws<PlatformException>(() => effects.CallStatic<IPlatformObject>("createPredefined", AndroidNames.EffectClick));
        // There is nothing further to assert: the call passes by returning an object instead of
        // throwing.
        using var pulse = effects.CallStatic<IPlatformObject>("createOneShot", 200L, AndroidNames.DefaultAmplitude);
    }

    /// <summary>
    /// With effect -1 the length comes from ms and the strength from the amplitude out of 255, so
    /// 51 gives 0.2, while the default amplitude gives 0.6. A named effect brings its own length
    /// and strength, so ms can be 0: a tick becomes 10 ms at 0.3.
    /// </summary>
    [Theory]
    [InlineData(20, AndroidNames.DefaultAmplitude, -1, 20, 0.6f)]
    [InlineData(100, 255, -1, 100, 1f)]
    [InlineData(100, 51, -1, 100, 0.2f)]
    [InlineData(0, AndroidNames.DefaultAmplitude, AndroidNames.EffectTick, 10, 0.3f)]
    [InlineData(0, AndroidNames.DefaultAmplitude, AndroidNames.EffectClick, 20, 0.6f)]
    [InlineData(0, AndroidNames.DefaultAmplitude, AndroidNames.EffectHeavyClick, 50, 1f)]
    [InlineData(0, AndroidNames.DefaultAmplitude, AndroidNames.EffectDoubleClick, 80, 0.6f)]
    public void A_vibration_maps_onto_rumble_of_its_length_and_strength(long ms, int amplitude, int effect, long rumbleMs, float strength)
    {
        var request = new VibrationRequest(ms, amplitude, effect);
        Assert.Equal(rumbleMs, request.EffectiveMilliseconds);
        Assert.Equal(strength, request.Strength, 3);
    }
}
