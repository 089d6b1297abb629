using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Updraft.Engine.Timing;

/// <summary>
/// The system's monotonic clock, its sleep and a short busy wait. On 64-bit Linux a sleep is asked for
/// to the microsecond (nanosleep); elsewhere in whole milliseconds, as <see cref="Thread.Sleep(int)"/> does.
/// </summary>
public sealed unsafe class SystemFrameClock : IFrameClock
{
    // Before Instance: static fields are set in their order, and Instance's resolution reads this one.
    private static readonly bool FineSleeps = OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    public static readonly SystemFrameClock Instance = new();

    private readonly long _origin = Stopwatch.GetTimestamp();

    private SystemFrameClock() { }

    public TimeSpan Now => Stopwatch.GetElapsedTime(_origin);

    // Finer than the kernel's default timer slack (50 µs) is not worth asking for.
    public TimeSpan SleepResolution { get; } = FineSleeps ? TimeSpan.FromMicroseconds(50) : TimeSpan.FromMilliseconds(1);

    public void Sleep(TimeSpan duration)
    {
        if (duration <= TimeSpan.Zero) return;
        if (!FineSleeps)
        {
            Thread.Sleep((int)duration.TotalMilliseconds);
            return;
        }
        long nanoseconds = duration.Ticks / SleepResolution.Ticks * SleepResolution.Ticks * 100;
        var request = new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        nanosleep(&request, null); // a signal may end it early: the pacer sleeps again for what is left
    }

    // A few dozen pause instructions: short against the margin, without giving the core to another thread.
    public void Spin() => Thread.SpinWait(20);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int nanosleep(TimeSpec* request, TimeSpec* remaining);
}
