using System.Runtime.InteropServices;

namespace Updraft.Engine.Desktop.Platform;

/// <summary>
/// Asks the system's scheduler for short turns on the frame thread. On Linux (6.12 and later) a thread
/// of the ordinary policy can ask for a shorter time slice than the default (some 3 ms on a machine of
/// 8 to 16 cores); one that has slept, woken with a shorter slice than the thread on the core it wakes
/// on, takes the core at once instead of waiting for that thread's slice to end. A frame thread sleeps
/// most of each frame's wait and for the GL driver's fences: when every core is busy with other work (a
/// build, another program's collector), each wake-up otherwise waited 2 to 4 ms for a core and the frame
/// ended past its deadline. Its share of the processor is unchanged: the slice sets how soon it runs,
/// not how much. The thread's policy and niceness are kept as they were, and nothing is changed for a
/// thread the user has put under another policy. Elsewhere, and on older kernels, this does nothing.
/// </summary>
internal readonly unsafe struct FrameThreadSlice
{
    /// <summary>
    /// The slice asked for: far below the default, yet longer than a wake-up and the pacer's spin, so the
    /// spin is not cut short (the kernel's shortest, 0.1 ms, and 0.3 ms lost the core in the spin more often).
    /// </summary>
    public static readonly TimeSpan Slice = TimeSpan.FromMicroseconds(500);

    /// <summary>
    /// The frame pacer's spin margin for a thread with the short slice: its sleep ends within the timer's
    /// slack (50 µs) and it has a core at once, so it sleeps nearly to the deadline. A spin much longer than
    /// the slice would outlast it on a busy core and lose the core until the scheduler's next tick.
    /// </summary>
    public static readonly TimeSpan SpinMargin = TimeSpan.FromMicroseconds(200);

    private const uint OrdinaryPolicy = 0; // SCHED_OTHER
    private const ulong ResetOnFork = 0x01;

    private readonly SchedulingAttributes _before;
    private readonly bool _changed;

    private FrameThreadSlice(SchedulingAttributes before)
    {
        _before = before;
        _changed = true;
    }

    /// <summary>Whether the calling thread's slice was changed (and <see cref="Restore"/> will put it back).</summary>
    public bool Changed => _changed;

    /// <summary>Shortens the calling thread's slice, if the system allows it.</summary>
    public static FrameThreadSlice Shorten()
    {
        if (!TryGet(out var before) || before.Policy != OrdinaryPolicy) return default;
        var shorter = before;
        shorter.Flags &= ResetOnFork; // the clamps' flags would ask for values not given here
        shorter.Runtime = (ulong)(Slice.Ticks * 100); // nanoseconds
        if (!TrySet(shorter)) return default;
        // An older kernel takes the call and ignores the slice: then there is nothing to put back.
        return TryGet(out var now) && now.Runtime == shorter.Runtime ? new FrameThreadSlice(before) : default;
    }

    /// <summary>Puts the calling thread's slice back as it was before <see cref="Shorten"/>.</summary>
    public void Restore()
    {
        if (!_changed) return;
        var before = _before;
        before.Flags &= ResetOnFork;
        TrySet(before);
    }

    /// <summary>The calling thread's slice as the scheduler reports it; null where it reports none.</summary>
    internal static TimeSpan? Current()
    {
        if (!TryGet(out var now) || now.Runtime == 0) return null;
        return TimeSpan.FromTicks((long)(now.Runtime / 100));
    }

    private static bool TryGet(out SchedulingAttributes attributes)
    {
        SchedulingAttributes read = default;
        bool done = OperatingSystem.IsLinux() && SyscallNumbers() is { } numbers
            && syscall(numbers.Get, 0, &read, (nuint)sizeof(SchedulingAttributes), 0) == 0;
        attributes = read;
        return done;
    }

    private static bool TrySet(SchedulingAttributes attributes)
    {
        if (!OperatingSystem.IsLinux() || SyscallNumbers() is not { } numbers) return false;
        attributes.Size = (uint)sizeof(SchedulingAttributes);
        return syscall(numbers.Set, 0, &attributes, 0, 0) == 0; // sched_setattr(pid, attr, flags)
    }

    // sched_setattr and sched_getattr: the C library of many systems has no wrapper for them.
    private static (long Set, long Get)? SyscallNumbers() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => (314, 315),
        Architecture.Arm64 => (274, 275),
        _ => null,
    };

    /// <summary>The kernel's struct sched_attr (its first version, 56 bytes).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SchedulingAttributes
    {
        public uint Size, Policy;
        public ulong Flags;
        public int Nice;
        public uint Priority;
        public ulong Runtime, Deadline, Period; // for the ordinary policy, Runtime is the slice in nanoseconds
        public uint UtilisationMin, UtilisationMax;
    }

    [DllImport("libc")]
    private static extern long syscall(long number, int pid, SchedulingAttributes* attributes, nuint size, uint flags);
}
