/*
 * Checks that the capped frame loop runs its thread with a shorter Linux scheduler slice and gives
 * the former one back, and that shortening respects the thread's niceness and policy. Scheduling
 * settings belong to a thread and outlast the call that made them, so the experiments run on
 * throwaway threads that hand back a result or a failure. Both tests first probe whether the
 * kernel grants such slices, and are skipped if it does not.
 */
using System.Runtime.InteropServices;
using Updraft.Engine.Desktop.Platform;
using Updraft.Engine.Tests.Core;

namespace Updraft.Engine.Tests.Desktop;

[Collection(DesktopWindow.Collection)]
public sealed unsafe class FrameThreadSliceTests
{
    [SkippableFact]
    public void The_capped_frame_loop_runs_with_the_short_slice_spins_only_the_short_margin_and_puts_the_slice_back()
    {
        SkipUnlessSlicesCanBeShortened();
        using var runtime = DesktopWindow.TinyScene();
        // Sleeps advance in steps of 50 microseconds, which the 60 microseconds of slack for each
        // wait below has to cover.
        var clock = new SteppedClock { SleepResolution = TimeSpan.FromMicroseconds(50) };
        using var host = DesktopWindow.OpenOrSkip(runtime, targetFps: 60, clock: clock);
        var before = FrameThreadSlice.Current();
        var slices = new List<TimeSpan?>();
        TimeSpan spunAtTen = default;
        host.Run(
            beforeTick: _ =>
            {
                slices.Add(FrameThreadSlice.Current());
                // From here to the stop at 70 frames lie 60 waits. With a margin of 0.2 ms their
                // spinning must total between 12 and 15.6 ms, where 2 ms a wait would give 120.
                if (host.FramesDrawn == 10) spunAtTen = clock.Spun;
                clock.Work(4);
            },
            shouldStop: _ => host.FramesDrawn >= 70);

        Assert.All(slices, s => Assert.Equal(FrameThreadSlice.Slice, s));
        Assert.Equal(before, FrameThreadSlice.Current());
        // 60 waits of some 12 ms: each spins the 0.2 ms margin (and at most one sleep step), not 2 ms.
        Assert.InRange(clock.Spun - spunAtTen, 60 * FrameThreadSlice.SpinMargin, 60 * (FrameThreadSlice.SpinMargin + TimeSpan.FromMicroseconds(60)));
    }

    [SkippableFact]
    public void A_thread_keeps_its_niceness_and_one_under_another_policy_is_left_alone()
    {
        SkipUnlessSlicesCanBeShortened();
        var (niceBefore, niceShortened, niceRestored, shortened, restored) = OnOwnThread(() =>
        {
            // Raising niceness needs no privilege, but lowering it again may, so the thread is
            // thrown away instead of being set back.
            Assert.Equal(0, setpriority(PrioProcess, 0, 5)); // the calling thread, on Linux
            int niceBefore = getpriority(PrioProcess, 0);
            var slice = FrameThreadSlice.Shorten();
            var shortened = FrameThreadSlice.Current();
            int niceShortened = getpriority(PrioProcess, 0);
            slice.Restore();
            return (niceBefore, niceShortened, getpriority(PrioProcess, 0), shortened, FrameThreadSlice.Current());
        });
        Assert.Equal(5, niceBefore);
        Assert.Equal((5, 5), (niceShortened, niceRestored));
        Assert.Equal(FrameThreadSlice.Slice, shortened);
        Assert.NotEqual(FrameThreadSlice.Slice, restored);

        var (changed, idleSlice) = OnOwnThread(() =>
        {
            var parameter = 0;
            // This policy accepts no priority but 0, passed as the single int of the parameter
            // block. Shorten must then report no change and leave the slice as it is.
            Assert.Equal(0, sched_setscheduler(0, IdlePolicy, &parameter));
            var slice = FrameThreadSlice.Shorten();
            return (slice.Changed, FrameThreadSlice.Current());
        });
        Assert.False(changed);
        Assert.NotEqual(FrameThreadSlice.Slice, idleSlice);
    }

    private static void SkipUnlessSlicesCanBeShortened()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a thread's slice is Linux's");
        // The probing thread ends right after, so its shortened slice needs no restoring.
        bool supported = OnOwnThread(() => FrameThreadSlice.Shorten().Changed);
        Skip.IfNot(supported, "this kernel grants no shorter slices (Linux 6.12 and later do)");
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own, so the test's thread keeps its scheduling.</summary>
    private static T OnOwnThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // An exception that escapes a thread ends the process, so it is kept and reported on
            // the caller's thread after the join. A skip raised inside the work would be wrapped
            // as a failure too, so skip before calling this.
            try { result = work(); }
            catch (Exception ex) { failure = ex; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException("The thread failed: " + failure);
        return result;
    }

    private const int PrioProcess = 0, IdlePolicy = 5; // PRIO_PROCESS, SCHED_IDLE

    /// <summary>
    /// In these C library calls a who or pid of 0 means the caller, and the two setters return 0 on
    /// success, which the tests assert.
    /// </summary>
    [DllImport("libc")]
    private static extern int setpriority(int which, int who, int priority);

    [DllImport("libc")]
    private static extern int getpriority(int which, int who);

    [DllImport("libc")]
    private static extern unsafe int sched_setscheduler(int pid, int policy, int* parameter);
}
