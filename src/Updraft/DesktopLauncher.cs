using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Desktop;
using Updraft.Engine.Input;

namespace Updraft;

/// <summary>Runs the game in its window.</summary>
internal static class DesktopLauncher
{
    private const float HeadlessFrameDelta = 1f / 60f;

    /// <summary>
    /// How the window opens: game frames of the headless host's length, so a recording replays headless
    /// to the same game; its place remembered in <paramref name="placement"/>; and a run that a script,
    /// the bot or a clock drives goes on when the window loses focus (no run waits for a click).
    /// </summary>
    internal static DesktopHostOptions HostOptions(LaunchOptions options, bool scripted, string placement)
    {
        bool driven = scripted || options.Autoplay || options.Seconds != null || options.ScreenshotPath != null
            || options.ScreenshotAllDirectory != null;
        var defaults = new DesktopHostOptions();
        return new DesktopHostOptions
        {
            Width = options.WindowSize?.Width ?? defaults.Width,
            Height = options.WindowSize?.Height ?? defaults.Height,
            KeepSize = options.WindowSize != null,
            FixedFrameDelta = HeadlessFrameDelta,
            PlacementPath = placement,
            PauseOnFocusLoss = !driven,
            ShaderWarmup = GameShaderWarmup.For(options),
        };
    }

    /// <summary>Told each step of the start as it ends ("prepared", "physics", "window", "modules", "started"); the start-up figures time them.</summary>
    internal static Action<string>? StartUpStep { get; set; }

    /// <summary>Runs before every frame's tick, with the host; the start-up figures watch for the first frames with it.</summary>
    internal static Action<DesktopHost, GameRuntime>? BeforeTick { get; set; }

    public static int Run(RuntimeOptions runtimeOptions, LaunchOptions options, InputScript? script, TextWriter output, TextWriter errors)
    {
        using var runtime = new GameRuntime(runtimeOptions);
        var firstScene = GameLauncher.Prepare(runtime, options);
        StartUpStep?.Invoke("prepared");
        // The physics engine's first world, made and stepped on a thread of its own while the window opens
        // (some 100 ms, nearly all of it the GL driver's), so that the splash's frame that makes the game's
        // world does not pay the engine's first run (some 6 ms of its tick).
        CodeWarmup.WarmPhysicsWorldNow();
        GameLauncher.WarmComponentHooks();
        StartUpStep?.Invoke("physics");
        // Made before the window: what they can prepare without it (the UI font) runs while it opens.
        var modules = DesktopModules.Create().ToList();
        DesktopHost host;
        var hostOptions = HostOptions(options, script != null, Path.Combine(runtime.Application.PersistentDataPath, WindowPlacement.FileName));
        try { host = new DesktopHost(runtime, hostOptions); }
        catch (WindowUnavailableException ex)
        {
            errors.WriteLine($"updraft: {ex.Message} (try --headless)");
            return 1;
        }

        using (host)
        {
            StartUpStep?.Invoke("window");
            foreach (var module in modules) host.AddModule(module);
            StartUpStep?.Invoke("modules");
            // Frames are always measured in the window: F3 shows the figures live; --stats prints them.
            var stats = new RunStatistics();
            host.AddModule(new FrameStatsOverlay(stats.Frames));
            var screenshot = options.ScreenshotPath != null
                ? new RealTimeScreenshot(host, Path.GetFullPath(options.ScreenshotPath), options.ScreenshotAt!.Value) : null;
            if (screenshot != null) host.AddModule(screenshot);
            using var recorder = options.RecordPath != null ? new InputRecorder(runtime, options.RecordPath) : null;
            using var signals = new StopSignals();
            var player = script != null ? new InputScriptPlayer(script) : null;
            var tour = options.ScreenshotAllDirectory is { } folder
                ? new ScreenshotTour(Path.GetFullPath(folder), (path, at) => host.RequestScreenshot(path, at))
                : null;

            runtime.Start(firstScene);
            StartUpStep?.Invoke("started");
            host.Run(
                beforeTick: rt =>
                {
                    BeforeTick?.Invoke(host, rt);
                    if (host.FramesDrawn == 1)
                    {
                        GameLauncher.StartCodeWarmup(); // each starts once
                        StartupProfile.Start(runtime.Application.PersistentDataPath);
                    }
                    stats.AfterFrame(rt);
                    player?.QueueDue(rt, rt.Time.UnscaledDeltaTime);
                    tour?.BeforeTick(rt);
                },
                shouldStop: rt => signals.Requested || options.Seconds is { } limit && rt.Time.RealTime >= limit
                    || tour != null && (tour.Failure != null || tour.Finished && host.PendingScreenshots == 0));

            if (signals.Requested) errors.WriteLine($"updraft: stopped by {signals.Signal}");
            if (options.Stats) stats.Print(runtime, options, output);
            else if (options.Report) RunReport.Print(runtime, output);
            if (screenshot is { Requested: false })
            {
                errors.WriteLine($"updraft: screenshot '{screenshot.Path}' was not saved: the run ended before {options.ScreenshotAt} s");
                return 1;
            }
            if (tour != null && (tour.Failure ?? (tour.Finished ? null : "the game stopped before the screenshot tour's end")) is { } failure)
            {
                errors.WriteLine($"updraft: {failure}");
                return 1;
            }
            foreach (var shot in host.Screenshots)
                if (!shot.Succeeded)
                {
                    errors.WriteLine($"updraft: screenshot '{shot.Path}' was not saved: {shot.Error}");
                    return 1;
                }
            return GameLauncher.ExitCode(runtime, errors);
        }
    }
}
