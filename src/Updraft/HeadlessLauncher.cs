using System.Diagnostics;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Input;

namespace Updraft;

/// <summary>Runs the game without a window, on the virtual clock, until the asked-for time of that clock.</summary>
internal static class HeadlessLauncher
{
    /// <summary>Runs after every frame; tests set it to act in the middle of a run.</summary>
    internal static Action<GameRuntime>? AfterFrame { get; set; }

    /// <summary>Told each step of the start as it ends ("host", "prepared", "started"); the start-up figures time them.</summary>
    internal static Action<string>? StartUpStep { get; set; }

    public static int Run(RuntimeOptions runtimeOptions, LaunchOptions options, InputScript? script, TextWriter output, TextWriter errors)
    {
        using var host = new HeadlessHost(runtimeOptions);
        var runtime = host.Runtime;
        StartUpStep?.Invoke("host");
        var firstScene = GameLauncher.Prepare(runtime, options);
        StartUpStep?.Invoke("prepared");
        using var recorder = options.RecordPath != null ? new InputRecorder(runtime, options.RecordPath) : null;
        using var signals = new StopSignals();
        var player = script != null ? new InputScriptPlayer(script, followsScreenSize: true) : null;
        var stats = options.Stats ? new RunStatistics() : null;
        host.Start(firstScene);
        StartUpStep?.Invoke("started");
        // The host's clock, not the game's: it runs on while a dialog pauses the game.
        double limit = options.Seconds!.Value;
        var progress = new RunProgress(RunProgress.TerminalOrNull(errors), limit);
        while (runtime.Time.RealTime < limit - 1e-9 && !runtime.Application.QuitRequested && !signals.Requested)
        {
            player?.QueueDue(runtime, host.FrameDelta);
            long frameStart = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            if (stats != null)
            {
                stats.Frames.RecordFrameSince(frameStart);
                stats.AfterFrame(runtime);
            }
            progress.Update(runtime.Time.RealTime);
            AfterFrame?.Invoke(runtime);
        }
        progress.Finish();
        if (signals.Requested) errors.WriteLine($"updraft: stopped by {signals.Signal} at {runtime.Time.RealTime:0.###} s (game time {runtime.Time.GameTime:0.###} s)");
        if (stats != null) stats.Print(runtime, options, output);
        else if (options.Report) RunReport.Print(runtime, output);
        return GameLauncher.ExitCode(runtime, errors);
    }
}
