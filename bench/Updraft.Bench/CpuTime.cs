using System.Runtime.InteropServices;

namespace Updraft.Bench;

/// <summary>CPU time used so far (user and system), of the process or of the calling thread, without allocating (Linux; 0 elsewhere).</summary>
internal static unsafe class CpuTime
{
    public const int Process = 0; // RUSAGE_SELF
    public const int Thread = 1;  // RUSAGE_THREAD

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public fixed long Rest[14];
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, Usage* usage);

    public static double Milliseconds(int who)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        Usage u;
        if (GetUsage(who, &u) != 0) return 0;
        return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicroseconds + u.SystemMicroseconds) / 1000.0;
    }
}
