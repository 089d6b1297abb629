using System.Diagnostics;

namespace Updraft.Engine.Diagnostics;

/// <summary>
/// Frame-time and memory figures of a run: frame-time percentiles and the frames over a 60 Hz
/// frame, garbage collections per generation, bytes allocated once the warm-up is over and the
/// peak resident memory. Frames are counted into a fixed histogram of 10 µs buckets, so recording
/// costs the same and allocates nothing however long the run. The bytes are those of the frame
/// loop's thread (call <see cref="EndWarmup"/> and <see cref="Snapshot"/> on it): workers that
/// compile or build ahead and the audio device's thread are not the game's frames.
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>
    /// A frame longer than this misses a 60 Hz display's refresh: its 16.67 ms period rounded up to a
    /// tenth, so that a frame held to the period, which ends some microseconds either side of its
    /// deadline as the clock is read, is not counted as a miss.
    /// </summary>
    public const double SlowFrameMs = 16.7;

    private const double BucketMs = 0.01;
    private const int BucketCount = 100_000; // up to 1 s; longer frames land in the last bucket (the maximum is kept exactly)

    private readonly int[] _histogram = new int[BucketCount];
    private readonly int[] _collectionsAtStart = new int[3];
    private long _allocatedAtWarmupEnd;

    public FrameStatistics()
    {
        for (int g = 0; g < 3; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
    }

    public long Frames { get; private set; }
    public int SlowFrames { get; private set; }
    public double MaxMs { get; private set; }
    public bool WarmedUp { get; private set; }

    /// <summary>Counts one frame that took <paramref name="milliseconds"/>.</summary>
    public void RecordFrame(double milliseconds)
    {
        if (!(milliseconds >= 0)) milliseconds = 0; // a clock that stepped back
        Frames++;
        if (milliseconds > SlowFrameMs) SlowFrames++;
        if (milliseconds > MaxMs) MaxMs = milliseconds;
        _histogram[Math.Min(BucketCount - 1, (int)(milliseconds / BucketMs))]++;
    }

    /// <summary>Counts one frame that started at <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp) and ends now.</summary>
    public void RecordFrameSince(long startTimestamp) => RecordFrame(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds);

    /// <summary>Marks the end of the warm-up (loading, first uses): allocations are counted from here. Later calls change nothing.</summary>
    public void EndWarmup()
    {
        if (WarmedUp) return;
        WarmedUp = true;
        _allocatedAtWarmupEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The frame time that <paramref name="fraction"/> of the frames took at most (the upper edge of its bucket).</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Frames));
        long seen = 0;
        for (int i = 0; i < BucketCount; i++)
        {
            seen += _histogram[i];
            if (seen >= rank) return Math.Min(MaxMs, (i + 1) * BucketMs);
        }
        return MaxMs;
    }

    /// <summary>The figures so far. Reading the peak resident memory allocates: take snapshots now and then, not every frame.</summary>
    public FrameStatisticsSnapshot Snapshot()
    {
        long peakBytes;
        using (var process = Process.GetCurrentProcess()) peakBytes = process.PeakWorkingSet64;
        return new FrameStatisticsSnapshot(
            P50Ms: Percentile(0.50),
            P99Ms: Percentile(0.99),
            MaxMs: MaxMs,
            SlowFrames: SlowFrames,
            Gen0: GC.CollectionCount(0) - _collectionsAtStart[0],
            Gen1: GC.CollectionCount(1) - _collectionsAtStart[1],
            Gen2: GC.CollectionCount(2) - _collectionsAtStart[2],
            AllocatedBytesAfterWarmup: WarmedUp ? GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmupEnd : 0,
            PeakResidentMB: peakBytes / (1024.0 * 1024.0),
            Frames: Frames);
    }
}

/// <summary>The figures of <see cref="FrameStatistics"/> at one moment.</summary>
public readonly record struct FrameStatisticsSnapshot(
    double P50Ms, double P99Ms, double MaxMs, int SlowFrames,
    int Gen0, int Gen1, int Gen2,
    long AllocatedBytesAfterWarmup, double PeakResidentMB, long Frames);
