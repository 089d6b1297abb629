using System.Diagnostics;
using System.Runtime.Intrinsics.X86;

namespace Project.Game.Tests.Executable;

/// <summary>The game computes the same on every x64 processor: with or without fused multiply-add, the same play.</summary>
public sealed class ProcessorIndependenceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-cpu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Five minutes of the bot's play, in a process that may use this processor's fused multiply-add
    /// and wide vectors and in one the runtime keeps to the older instructions: the same report to the byte.
    /// </summary>
    [SkippableFact]
    public void A_bot_game_reports_the_same_bytes_without_the_newer_instructions()
    {
        Skip.IfNot(Fma.IsSupported, "this processor has no fused multiply-add to turn off");
        var full = Start("full", new Dictionary<string, string>());
        var older = Start("older", new Dictionary<string, string> { ["DOTNET_EnableAVX2"] = "0", ["DOTNET_EnableFMA"] = "0" });
        try
        {
            string fullReport = Finish(full), olderReport = Finish(older);
            Assert.Contains("\"attemptLog\"", fullReport);
            Assert.Equal(fullReport, olderReport);
        }
        finally
        {
            // A failed or hung run must not leave the other game running after the test.
            Stop(full);
            Stop(older);
        }
    }

    private sealed record Run(Process Process, Task<string> Output, Task<string> Errors);

    private Run Start(string name, Dictionary<string, string> environment)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Updraft.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { game, "--headless", "--autoplay", "--seed", "1", "--seconds", "300", "--report", "--data-dir", Path.Combine(_folder, name) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Whatever the test run itself was started with, the first process may use everything the processor has.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_Enable", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        var process = Process.Start(start)!;
        // Both streams drain from the start, so neither process can stall on a full pipe.
        return new Run(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    /// <summary>Far beyond the second or two a run takes: a game that plays on past it has hung.</summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(2);

    private static string Finish(Run run)
    {
        var process = run.Process;
        Assert.True(process.WaitForExit(RunLimit), $"the game did not end within {RunLimit.TotalMinutes} minutes");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {run.Errors.Result}");
        return run.Output.Result;
    }

    private static void Stop(Run run)
    {
        using var process = run.Process;
        if (!process.HasExited) process.Kill(entireProcessTree: true);
    }
}
