namespace Updraft.Engine.Platform;

/// <summary>A device without a vibrator or orientation control; its screen is the runtime's window.</summary>
public sealed class HeadlessPlatformDevice(ScreenState screen) : IPlatformDevice
{
    private readonly long _start = Environment.TickCount64;

    public float WidthPixels => screen.Width;
    public float HeightPixels => screen.Height;
    public float WidthPoints => screen.Width * 96f / screen.Dpi;
    public float HeightPoints => screen.Height * 96f / screen.Dpi;
    public long ElapsedRealtimeMilliseconds => Environment.TickCount64 - _start;
    public void Vibrate(VibrationRequest request) { }
    public void RequestOrientation(bool landscape) { }
}
