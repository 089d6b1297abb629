using Raylib_cs;
using Updraft.Engine.Platform;

namespace Updraft.Engine.Desktop.Platform;

/// <summary>
/// The desktop as a platform device: the window's metrics, orientation requests ignored (the
/// window keeps its shape), vibration as rumble of the first connected gamepad for the
/// requested length.
/// </summary>
public sealed class DesktopPlatformDevice(GameRuntime runtime) : IPlatformDevice
{
    private readonly long _start = Environment.TickCount64;

    public float WidthPixels => runtime.Screen.Width;
    public float HeightPixels => runtime.Screen.Height;
    public float WidthPoints => runtime.Screen.Width * 96f / runtime.Screen.Dpi;
    public float HeightPoints => runtime.Screen.Height * 96f / runtime.Screen.Dpi;
    public long ElapsedRealtimeMilliseconds => Environment.TickCount64 - _start;
    public int? LastRumbleGamepad { get; private set; }

    public void Vibrate(VibrationRequest request)
    {
        long ms = request.EffectiveMilliseconds;
        if (ms <= 0) return;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            float strength = request.Strength;
            Raylib.SetGamepadVibration(pad, strength, strength, ms / 1000f);
            LastRumbleGamepad = pad;
            return;
        }
    }

    public void RequestOrientation(bool landscape) =>
        runtime.Log.Info($"Orientation request ({(landscape ? "landscape" : "portrait")}) ignored: the window keeps its shape.");
}
