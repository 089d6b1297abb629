/*
 * Turns the state of a run into one JSON object. Build reads the clock, scenes, log, saved record
 * and attempts as they stand when it is called, and AttemptLog adds the list of attempts. Print
 * writes the result of Build through ToJson. Without a Director the report still builds, with null
 * record members, zero counts and an empty log.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Project.Common;
using Project.Game;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;

namespace Updraft;

/// <summary>The JSON summary printed by --report; its member names are a contract that scripts rely on.</summary>
public static class RunReport
{
    public static JsonObject Build(GameRuntime runtime, FrameStatisticsSnapshot? stats = null)
    {
        var scenes = new JsonArray();
        foreach (var s in runtime.Scenes.LoadedScenes) scenes.Add(s.Key);
        var director = SceneObject.FindFirstObjectByType<Director>();
        var record = director?.SaveData.Game.Data;
        // A null value here stays in the object and is written as null, so these member names
        // appear in every report.
        var report = new JsonObject
        {
            ["frames"] = runtime.Time.FrameCount,
            ["realTime"] = Math.Round(runtime.Time.RealTime, 3),
            ["gameTime"] = Math.Round(runtime.Time.GameTime, 3),
            ["scenes"] = scenes,
            ["activeScene"] = runtime.Scenes.ActiveScene?.Key,
            ["state"] = GameSceneManager.ExistsInstance ? GameSceneManager.Instance.State.ToString() : null,
            // The saved record as the game holds it (null before it is loaded).
            ["stage"] = record?.Stage,
            ["coins"] = record?.Coin,
            ["sizeLevel"] = record?.SizeLevel,
            ["speedLevel"] = record?.SpeedLevel,
            ["coinLevel"] = record?.CoinLevel,
            ["highScore"] = record != null && record.HighScore > 0f ? Math.Round(record.HighScore, 2) : null,
            ["attempts"] = director?.Attempts.Count ?? 0,
            ["stagesWon"] = director?.Attempts.StagesWon ?? 0,
            ["attemptLog"] = AttemptLog(director),
            ["fatalError"] = runtime.Application.FatalError,
            ["errors"] = runtime.Log.ErrorCount,
        };
        // Unlike the members above, "stats" is left out entirely when no snapshot was passed.
        if (stats is { } figures) report["stats"] = RunStatistics.ToJson(figures);
        return report;
    }

    /// <summary>
    /// One entry per attempt, in the order of Records; the result is an empty array, not null, when
    /// there is no director, so a reader can loop over it without a check.
    /// </summary>
    private static JsonArray AttemptLog(Director? director)
    {
        var log = new JsonArray();
        if (director == null) return log;
        foreach (var a in director.Attempts.Records)
            log.Add(new JsonObject
            {
                ["stage"] = a.Stage,
                ["outcome"] = a.Outcome.ToString(),
                ["height"] = Math.Round(a.Height, 2),
                ["coinsCollected"] = a.CoinsCollected,
                ["perfect"] = a.Perfect,
            });
        return log;
    }

    /// <summary>Writes the summary of <paramref name="runtime"/> as indented JSON.</summary>
    public static void Print(GameRuntime runtime, TextWriter output, FrameStatisticsSnapshot? stats = null) =>
        output.WriteLine(ToJson(Build(runtime, stats)));

    public static string ToJson(JsonObject report) => report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}
