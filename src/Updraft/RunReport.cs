/*
 * Turns the state of a runtime into one RunReportData value and that value into JSON text, or
 * back. Build reads the loaded scenes, clocks and log from the runtime it is given, but finds the
 * Director and GameSceneManager through static lookups, so those must belong to the same run.
 * Print chains Build and ToJson; the headless run calls it after its last frame, directly or
 * through RunStatistics.Print with a snapshot.
 */
using System.Text.Json;
using Project.Common;
using Project.Game;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;

namespace Updraft;

/// <summary>The JSON summary printed by --report; its member names are a contract that scripts rely on.</summary>
public static class RunReport
{
    public static RunReportData Build(GameRuntime runtime, FrameStatisticsSnapshot? stats = null)
    {
        var scenes = new List<string>();
        foreach (var s in runtime.Scenes.LoadedScenes) scenes.Add(s.Key);
        var director = SceneObject.FindFirstObjectByType<Director>();
        // The ?. skips the whole chain when no Director exists, so record is null both then and
        // before the save is loaded.
        var record = director?.SaveData.Game.Data;
        // Without a record the saved fields become null, while the attempt counts fall back to 0.
        // A HighScore of 0 or less also becomes null; 12.347 is reported as 12.35.
        return new RunReportData(
            Frames: runtime.Time.FrameCount,
            RealTime: Math.Round(runtime.Time.RealTime, 3),
            GameTime: Math.Round(runtime.Time.GameTime, 3),
            Scenes: scenes,
            ActiveScene: runtime.Scenes.ActiveScene?.Key,
            State: GameSceneManager.ExistsInstance ? GameSceneManager.Instance.State.ToString() : null,
            // The saved record as the game holds it (null before it is loaded).
            Stage: record?.Stage,
            Coins: record?.Coin,
            SizeLevel: record?.SizeLevel,
            SpeedLevel: record?.SpeedLevel,
            CoinLevel: record?.CoinLevel,
            HighScore: record != null && record.HighScore > 0f ? Math.Round(record.HighScore, 2) : null,
            Attempts: director?.Attempts.Count ?? 0,
            StagesWon: director?.Attempts.StagesWon ?? 0,
            AttemptLog: AttemptLog(director),
            FatalError: runtime.Application.FatalError,
            Errors: runtime.Log.ErrorCount)
        {
            Stats = stats is { } figures ? RunStatistics.ToReport(figures) : null,
        };
    }

    /// <summary>
    /// Gives an empty list, not null, without a Director, so attemptLog is printed as an array
    /// either way.
    /// </summary>
    private static List<RunReportAttempt> AttemptLog(Director? director)
    {
        var log = new List<RunReportAttempt>();
        if (director == null) return log;
        foreach (var a in director.Attempts.Records)
            log.Add(new RunReportAttempt(a.Stage, a.Outcome.ToString(), Math.Round(a.Height, 2), a.CoinsCollected, a.Perfect));
        return log;
    }

    /// <summary>Writes the summary of <paramref name="runtime"/> as indented JSON.</summary>
    public static void Print(GameRuntime runtime, TextWriter output, FrameStatisticsSnapshot? stats = null) =>
        output.WriteLine(ToJson(Build(runtime, stats)));

    /// <summary>
    /// Shares its generated type info with Parse, so changed options affect writing and reading
    /// alike.
    /// </summary>
    public static string ToJson(RunReportData report) => JsonSerializer.Serialize(report, RunReportJsonContext.Default.RunReportData);

    /// <summary>A report as printed; throws <see cref="JsonException"/> when the text is not one.</summary>
    public static RunReportData Parse(string json) =>
        JsonSerializer.Deserialize(json, RunReportJsonContext.Default.RunReportData) ?? throw new JsonException("The report is null.");
}
