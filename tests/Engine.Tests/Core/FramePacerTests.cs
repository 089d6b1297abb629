using Updraft.Engine.Timing;

namespace Updraft.Engine.Tests.Core;

public class FramePacerTests
{
    private static readonly TimeSpan Period = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
    private static readonly TimeSpan SpinStep = SteppedClock.SpinStep;

    /// <summary>Runs frames of the given work, returning the times from one frame's end to the next.</summary>
    private static List<TimeSpan> Run(FramePacer pacer, SteppedClock clock, IEnumerable<double> workMs)
    {
        var intervals = new List<TimeSpan>();
        pacer.EndFrame();
        var lastEnd = clock.Now;
        foreach (double work in workMs)
        {
            clock.Work(work);
            pacer.EndFrame();
            intervals.Add(clock.Now - lastEnd);
            lastEnd = clock.Now;
        }
        return intervals;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(1.9)] // a sleep that wakes nearly the whole spin margin late
    public void Frames_of_any_work_below_a_period_end_on_the_schedule_however_late_the_sleeps_wake(double oversleepMs)
    {
        var clock = new SteppedClock { Oversleep = TimeSpan.FromMilliseconds(oversleepMs) };
        var pacer = new FramePacer(clock) { FramesPerSecond = 60 };
        var start = clock.Now;
        double[] work = [2, 9.5, 15.9, 0.1, 12, 16.2, 3, 7.7, 11, 5];
        var intervals = Run(pacer, clock, Enumerable.Repeat(work, 30).SelectMany(w => w));

        // Each frame ends on its deadline (within one spin step), so none is over 16.7 ms and the
        // schedule does not drift: 300 frames take 5 s.
        Assert.All(intervals, i => Assert.InRange(i.TotalMilliseconds, 16.6, 16.7));
        Assert.InRange(clock.Now - start, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5) + SpinStep);
        Assert.Equal(0, pacer.Resynchronisations);
    }

    [Fact]
    public void The_wait_sleeps_all_but_the_last_two_milliseconds_and_spins_only_those()
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(clock) { FramesPerSecond = 60 };
        Run(pacer, clock, Enumerable.Repeat(4.0, 60));

        // 60 frames of 4 ms work leave 60 waits of 12.67 ms: whole milliseconds are slept down to the
        // margin, so each wait spins between 2 and 3 ms.
        Assert.InRange(clock.Spun, 60 * FramePacer.DefaultSpinMargin, 60 * (FramePacer.DefaultSpinMargin + TimeSpan.FromMilliseconds(1) + SpinStep));
        Assert.InRange(clock.Slept, 60 * TimeSpan.FromMilliseconds(9.5), 60 * TimeSpan.FromMilliseconds(10.7));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.15)] // a sleep that wakes nearly the whole margin late
    public void With_fine_sleeps_and_a_short_margin_a_wait_sleeps_to_the_margin_and_still_ends_on_the_schedule(double oversleepMs)
    {
        // A thread that has its core back as soon as its sleep ends: sleeps to the 50 µs, a 0.2 ms margin.
        var clock = new SteppedClock { SleepResolution = TimeSpan.FromMicroseconds(50), Oversleep = TimeSpan.FromMilliseconds(oversleepMs) };
        var margin = TimeSpan.FromMilliseconds(0.2);
        var pacer = new FramePacer(clock) { FramesPerSecond = 60, SpinMargin = margin };
        double[] work = [4, 9.5, 16.2, 0.1, 12];
        var intervals = Run(pacer, clock, Enumerable.Repeat(work, 12).SelectMany(w => w));

        Assert.All(intervals, i => Assert.InRange(i.TotalMilliseconds, 16.6, 16.7));
        // Each of the 60 waits spins at most the margin and one sleep step, never the default 2 ms.
        Assert.InRange(clock.Spun, 60 * (margin - TimeSpan.FromMilliseconds(oversleepMs)) - SpinStep * 60, 60 * (margin + TimeSpan.FromMicroseconds(50) + SpinStep));
        Assert.Throws<ArgumentOutOfRangeException>(() => pacer.SpinMargin = TimeSpan.FromTicks(-1));
    }

    [Fact]
    public void With_a_short_margin_sleeps_that_wake_later_than_it_widen_the_margin_and_the_frames_end_on_the_schedule()
    {
        // An idle core that wakes a third of a millisecond late every other time, past a 0.2 ms margin.
        var clock = new SteppedClock
        {
            SleepResolution = TimeSpan.FromMicroseconds(50),
            Oversleeps = [TimeSpan.Zero, TimeSpan.FromMilliseconds(0.33)],
        };
        var margin = TimeSpan.FromMilliseconds(0.2);
        var pacer = new FramePacer(clock) { FramesPerSecond = 60, SpinMargin = margin };
        var intervals = Run(pacer, clock, Enumerable.Repeat(4.0, 120));

        // The first late wake-up ends its frame late; from then on the margin holds the late ones too.
        Assert.All(intervals.Skip(3), i => Assert.InRange(i.TotalMilliseconds, 16.6, 16.7));
        Assert.InRange(pacer.EffectiveSpinMargin, TimeSpan.FromMilliseconds(0.33), TimeSpan.FromMilliseconds(0.4));
        // Never wider than the default margin, however late the sleeps wake.
        var sleepy = new SteppedClock { SleepResolution = TimeSpan.FromMicroseconds(50), Oversleep = TimeSpan.FromMilliseconds(5) };
        var slow = new FramePacer(sleepy) { FramesPerSecond = 60, SpinMargin = margin };
        Run(slow, sleepy, Enumerable.Repeat(4.0, 10));
        Assert.Equal(FramePacer.DefaultSpinMargin, slow.EffectiveSpinMargin);
    }

    [Fact]
    public void A_frame_a_little_late_is_made_up_by_the_next_one_and_a_stall_starts_the_schedule_again()
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(clock) { FramesPerSecond = 60 };

        // 20 ms of work: 3.3 ms late, not waited for; the next frame ends on the old schedule.
        var intervals = Run(pacer, clock, [5, 20, 5, 5]);
        Assert.Equal(20, intervals[1].TotalMilliseconds, 3);
        Assert.Equal(2 * Period.TotalMilliseconds, (intervals[1] + intervals[2]).TotalMilliseconds, 1);
        Assert.Equal(0, pacer.Resynchronisations);

        // A 50 ms stall: the frames after it are a full period each, not a burst of short ones to catch up.
        intervals = Run(pacer, clock, [5, 50, 5, 5, 5]);
        Assert.Equal(50, intervals[1].TotalMilliseconds, 3);
        Assert.All(intervals.Skip(2), i => Assert.InRange(i, Period - SpinStep, Period + SpinStep));
        Assert.Equal(1, pacer.Resynchronisations);
    }

    [Fact]
    public void Uncapped_frames_never_wait_and_a_new_rate_starts_its_own_schedule()
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(clock);
        var intervals = Run(pacer, clock, [1, 2, 0.5]);
        Assert.Equal([1.0, 2.0, 0.5], intervals.Select(i => i.TotalMilliseconds));
        Assert.Equal((TimeSpan.Zero, TimeSpan.Zero), (clock.Slept, clock.Spun));

        pacer.FramesPerSecond = 30;
        clock.Work(3);
        pacer.EndFrame(); // the first frame at the new rate begins the schedule: no wait
        Assert.Equal(TimeSpan.Zero, clock.Slept + clock.Spun);
        intervals = Run(pacer, clock, [1, 1]);
        Assert.All(intervals, i => Assert.InRange(i.TotalMilliseconds, 33.3, 33.35));
        Assert.Throws<ArgumentOutOfRangeException>(() => pacer.FramesPerSecond = -1);
    }
}
