using System.Diagnostics;

namespace Updraft.Engine.Timing;

/// <summary>The system's monotonic clock, its sleep and a short busy wait.</summary>
public sealed class SystemFrameClock : IFrameClock
{
    public static readonly SystemFrameClock Instance = new();

    private readonly long _origin = Stopwatch.GetTimestamp();

    private SystemFrameClock() { }

    public TimeSpan Now => Stopwatch.GetElapsedTime(_origin);

    public void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

    // A few dozen pause instructions: short against the margin, without giving the core to another thread.
    public void Spin() => Thread.SpinWait(20);
}
