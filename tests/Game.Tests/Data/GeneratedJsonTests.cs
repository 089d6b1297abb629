using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Project.Game.Tests.Data;

/// <summary>
/// A natively compiled publish has no reflection to fall back on for JSON: every type the game reads or
/// writes must have its reader and writer generated at build time, or that build fails where this one works.
/// The game runs here as its own process with that fallback switched off, as the native publish has it.
/// </summary>
public sealed class GeneratedJsonTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-json-" + Guid.NewGuid().ToString("N"));

    public GeneratedJsonTests() => Directory.CreateDirectory(_folder);
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_game_plays_saves_and_reads_its_save_again_without_reflection_over_its_json()
    {
        string config = RuntimeConfigWithoutJsonReflection();
        string data = Path.Combine(_folder, "data");
        // Settings as a player who changed them has them (one that cannot be read is told on standard error).
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Settings_Data.pelto"),
            """{"target":[{"tag":"EnabledSE","data":"{\"target\":[false]}"},{"tag":"VolumeBGM","data":"{\"target\":[0.25]}"}]}""");
        // Two runs on one data folder: the tables, the stages and the settings are read, attempts and
        // upgrades saved, and the second run goes on from the first one's record.
        var first = Play(config, data);
        var second = Play(config, data);

        Assert.True((int)first["attempts"]! >= 2 && (int)first["stage"]! > 1, first.ToJsonString());
        // The second run starts where the first one's record left off.
        Assert.Equal((int)first["stage"]!, (int)second["attemptLog"]![0]!["stage"]!);
        foreach (var report in new[] { first, second })
        {
            Assert.Equal(0, (int)report["errors"]!);
            Assert.Null(report["fatalError"]);
        }
    }

    private string RuntimeConfigWithoutJsonReflection()
    {
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Updraft.runtimeconfig.json")))!;
        var options = config["runtimeOptions"]!.AsObject();
        if (options["configProperties"] is not JsonObject properties) options["configProperties"] = properties = new JsonObject();
        properties["System.Text.Json.JsonSerializer.IsReflectionEnabledByDefault"] = false;
        string path = Path.Combine(_folder, "Updraft.runtimeconfig.json");
        File.WriteAllText(path, config.ToJsonString());
        return path;
    }

    private static JsonNode Play(string runtimeConfig, string data)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList =
            {
                "exec", "--runtimeconfig", runtimeConfig, Path.Combine(AppContext.BaseDirectory, "Updraft.dll"),
                "--headless", "--autoplay", "--seconds", "40", "--report", "--data-dir", data,
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string report = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors.Result}");
        Assert.True(errors.Result.Length == 0, errors.Result);
        return JsonNode.Parse(report)!;
    }
}
