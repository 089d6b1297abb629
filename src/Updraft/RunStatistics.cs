using System.Globalization;
using Project.Game;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;

namespace Updraft;

/// <summary>
/// The frame statistics of a run (--stats): the warm-up ends at the first interactive frame (the
/// stage waiting for its first touch) or, in a scene without a stage, after ten seconds of frames.
/// </summary>
internal sealed class RunStatistics
{
    private const int WarmupFramesWithoutStage = 600;

    public FrameStatistics Frames { get; } = new();

    /// <summary>The stage waits for its first touch: loading and the fade-in are over.</summary>
    public static bool IsInteractive => GameSceneManager.ExistsInstance && GameSceneManager.IsInit
        && GameSceneManager.Instance.State == GameState.Inflate && GameSceneManager.Instance.EventSystem is { Enabled: true };

    /// <summary>Call after every frame.</summary>
    public void AfterFrame(GameRuntime runtime)
    {
        if (!Frames.WarmedUp && (IsInteractive || runtime.Time.FrameCount >= WarmupFramesWithoutStage)) Frames.EndWarmup();
    }

    /// <summary>The members of the report's <c>stats</c>; their names are a contract as the report's are.</summary>
    public static RunReportStats ToReport(FrameStatisticsSnapshot s) => new(
        Math.Round(s.P50Ms, 3), Math.Round(s.P99Ms, 3), Math.Round(s.MaxMs, 3), s.SlowFrames,
        s.Gen0, s.Gen1, s.Gen2, s.AllocatedBytesAfterWarmup, Math.Round(s.PeakResidentMB, 1));

    /// <summary>The figures as a small table, for a run without --report.</summary>
    public static void PrintTable(FrameStatisticsSnapshot s, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"frame time     p50 {s.P50Ms:0.000} ms   p99 {s.P99Ms:0.000} ms   max {s.MaxMs:0.000} ms   ({s.Frames} frames)"));
        output.WriteLine(string.Create(c, $"slow frames    {s.SlowFrames} over {FrameStatistics.SlowFrameMs:0.0} ms"));
        output.WriteLine(string.Create(c, $"collections    gen0 {s.Gen0}   gen1 {s.Gen1}   gen2 {s.Gen2}"));
        output.WriteLine(string.Create(c, $"allocated      {s.AllocatedBytesAfterWarmup} bytes after warm-up"));
        output.WriteLine(string.Create(c, $"peak resident  {s.PeakResidentMB:0.0} MB"));
    }

    /// <summary>Prints the figures: inside the report when there is one, else as the table.</summary>
    public void Print(GameRuntime runtime, LaunchOptions options, TextWriter output)
    {
        var snapshot = Frames.Snapshot();
        if (options.Report) RunReport.Print(runtime, output, snapshot);
        else PrintTable(snapshot, output);
    }
}
