using System.Text.Json;
using System.Text.Json.Nodes;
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
            ["errors"] = runtime.Log.ErrorCount,
        };
    }

    public static string ToJson(JsonObject report) => report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}
