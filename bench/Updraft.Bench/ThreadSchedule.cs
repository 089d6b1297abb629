using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Updraft.Bench;

/// <summary>
/// How the scheduler has treated the calling thread so far (Linux; zeros elsewhere): the time it ran, the
/// time it was ready to run but waited for a core, and how often it gave its core up (blocking: a sleep,
/// a lock, the runtime stopping it) or had it taken. Read without allocating, so a frame loop can take a
/// reading each frame: two readings either side of a wait tell a thread that woke on time but found no
/// core from one that was held blocked.
/// </summary>
internal static unsafe class ThreadSchedule
{
    internal readonly record struct Reading(long RanNs, long QueuedNs, long Blocked, long Preempted, long MajorFaults)
    {
        public static Reading operator -(Reading a, Reading b) =>
            new(a.RanNs - b.RanNs, a.QueuedNs - b.QueuedNs, a.Blocked - b.Blocked, a.Preempted - b.Preempted, a.MajorFaults - b.MajorFaults);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, Shared, Data, Stack, MinorFaults, MajorFaults, Swaps, BlocksIn, BlocksOut, SentMessages, ReceivedMessages, Signals;
        public long VoluntarySwitches, InvoluntarySwitches;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, Usage* usage);

    private const int RusageThread = 1;

    // /proc/thread-self names the thread that opens it, so each thread keeps its own handle.
    [ThreadStatic] private static SafeFileHandle? t_schedstat;

    public static Reading Now()
    {
        if (!OperatingSystem.IsLinux()) return default;
        Usage u;
        if (GetUsage(RusageThread, &u) != 0) return default;
        t_schedstat ??= File.OpenHandle("/proc/thread-self/schedstat");
        Span<byte> text = stackalloc byte[96];
        int length = RandomAccess.Read(t_schedstat, text, 0);
        // "<ns on a core> <ns waiting for one> <times run>"
        var fields = text[..length];
        long ran = NextNumber(ref fields), queued = NextNumber(ref fields);
        return new Reading(ran, queued, u.VoluntarySwitches, u.InvoluntarySwitches, u.MajorFaults);
    }

    private static long NextNumber(ref Span<byte> text)
    {
        int i = 0;
        while (i < text.Length && text[i] == (byte)' ') i++;
        long value = 0;
        for (; i < text.Length && text[i] is >= (byte)'0' and <= (byte)'9'; i++) value = value * 10 + (text[i] - '0');
        text = text[i..];
        return value;
    }
}
