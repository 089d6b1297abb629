using Updraft.Engine.Diagnostics;

namespace Updraft.Engine.Tests.Core;

/// <summary>The allocation count is the whole process's: these run alone, after the tests that run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessAllocationCollection
{
    public const string Name = "Process allocations";
}

[Collection(ProcessAllocationCollection.Name)]
public class FrameStatisticsTests
{
    [Fact]
    public void Percentiles_the_maximum_and_the_slow_frames_follow_the_recorded_times()
    {
        var stats = new FrameStatistics();
        // 96 quick frames, two held to a 60 Hz period (one ending a few microseconds late, as a
        // clock read after a wait does), one a little over a 60 Hz frame and one long stall.
        for (int i = 0; i < 96; i++) stats.RecordFrame(i < 50 ? 1.0 : 2.0);
        stats.RecordFrame(1000.0 / 60.0 + 0.004);
        stats.RecordFrame(16.7);
        stats.RecordFrame(16.8);
        stats.RecordFrame(1500.0);

        var s = stats.Snapshot();
        Assert.Equal(100, s.Frames);
        Assert.Equal(1.0, s.P50Ms, 1);
        Assert.Equal(16.8, s.P99Ms, 1);
        Assert.Equal(1500.0, s.MaxMs, 3); // beyond the histogram, still exact
        Assert.Equal(2, s.SlowFrames);
        Assert.Equal(2.0, stats.Percentile(0.9), 1);
    }

    [Fact]
    public void Nothing_recorded_reads_as_zero_and_a_negative_time_as_an_instant()
    {
        var stats = new FrameStatistics();
        Assert.Equal((0.0, 0.0, 0), (stats.Percentile(0.5), stats.MaxMs, stats.SlowFrames));
        stats.RecordFrame(-3);
        stats.RecordFrame(double.NaN);
        Assert.Equal((2L, 0.0), (stats.Frames, stats.MaxMs));
    }

    [Fact]
    public void Allocations_count_from_the_end_of_the_warm_up_only()
    {
        var stats = new FrameStatistics();
        GC.KeepAlive(new byte[1 << 20]);
        Assert.Equal(0, stats.Snapshot().AllocatedBytesAfterWarmup);

        stats.EndWarmup();
        GC.KeepAlive(new byte[1 << 20]);
        long after = stats.Snapshot().AllocatedBytesAfterWarmup;
        Assert.InRange(after, 1 << 20, 4 << 20);
        stats.EndWarmup(); // a second end does not restart the count
        Assert.True(stats.Snapshot().AllocatedBytesAfterWarmup >= after);
    }

    [Fact]
    public void Only_the_frame_loops_own_allocations_count()
    {
        var stats = new FrameStatistics();
        stats.EndWarmup();
        long before = stats.Snapshot().AllocatedBytesAfterWarmup;
        // A worker (a warm-up, a sound built ahead) allocating meanwhile is not the game's frames.
        var worker = new Thread(() => GC.KeepAlive(new byte[8 << 20]));
        worker.Start();
        worker.Join();
        Assert.InRange(stats.Snapshot().AllocatedBytesAfterWarmup - before, 0, 1 << 20);
    }
}
