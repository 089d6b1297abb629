using System.Runtime.InteropServices;

namespace Updraft.Bench;

/// <summary>
/// The processor time the calling thread has used: what a frame itself cost, however busy the rest
/// of the machine is (on a loaded machine a frame's wall time also holds the time it waited for a
/// core). Known on Linux; elsewhere null.
/// </summary>
internal static class ThreadCpu
{
    private const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>The system's id of the calling thread (as the runtime's events name threads), 0 where unknown.</summary>
    public static long OsThreadId() => OperatingSystem.IsLinux() ? GetTid() : 0;

    public static double? Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTimeClock, out var time) != 0) return null;
        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }
}
