namespace Updraft.Engine.Platform;

/// <summary>What the emulated platform classes act on: the screen, the vibrator, the clock.</summary>
public interface IPlatformDevice
{
    float WidthPixels { get; }
    float HeightPixels { get; }
    float WidthPoints { get; }
    float HeightPoints { get; }
    long ElapsedRealtimeMilliseconds { get; }
    void Vibrate(VibrationRequest request);
    void RequestOrientation(bool landscape);
}
