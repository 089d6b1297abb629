using System.Text.Json;
using System.Text.Json.Nodes;
using Project.Common;
using Updraft.Engine;

namespace Updraft;

/// <summary>The JSON summary printed by --report.</summary>
public static class RunReport
{
    public static JsonObject Build(GameRuntime runtime)
    {
        var scenes = new JsonArray();
        foreach (var s in runtime.Scenes.LoadedScenes) scenes.Add(s.Key);
        return new JsonObject
        {
            ["frames"] = runtime.Time.FrameCount,
            ["gameTime"] = Math.Round(runtime.Time.GameTime, 3),
            ["scenes"] = scenes,
            ["activeScene"] = runtime.Scenes.ActiveScene?.Key,
            ["progress"] = Progress(),
            ["fatalError"] = runtime.Application.FatalError,
            ["errors"] = runtime.Log.ErrorCount,
        };
    }

    /// <summary>The saved record as the game holds it, or null before it is loaded.</summary>
    private static JsonObject? Progress()
    {
        var record = SceneObject.FindFirstObjectByType<Director>()?.SaveData.Game.Data;
        if (record == null) return null;
        return new JsonObject
        {
            ["stage"] = record.Stage,
            ["coins"] = record.Coin,
            ["sizeLevel"] = record.SizeLevel,
            ["speedLevel"] = record.SpeedLevel,
            ["coinLevel"] = record.CoinLevel,
            ["highScore"] = record.HighScore > 0f ? record.HighScore : null,
        };
    }

    /// <summary>Writes the summary of <paramref name="runtime"/> as indented JSON.</summary>
    public static void Print(GameRuntime runtime, TextWriter output) => output.WriteLine(ToJson(Build(runtime)));

    public static string ToJson(JsonObject report) => report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}
