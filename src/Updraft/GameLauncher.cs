using Project.Game.Content;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Input;
using Updraft.Engine.Security;
using Updraft.Engine.Storage;

namespace Updraft;

/// <summary>Sets up a runtime with the game's content and runs it headless or in the window.</summary>
public static class GameLauncher
{
    /// <summary>Exit code of a run that the game itself had to stop (a damaged table, say).</summary>
    public const int FailedExitCode = 1;

    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        InputScript? script = options.InputScriptPath != null ? InputScript.Load(options.InputScriptPath) : null;
        var runtimeOptions = new RuntimeOptions
        {
            DataPath = DataFolder.Resolve(options.DataDirectory),
            LogWriter = errors,
            Headless = options.Headless,
        };

        GameRuntime runtime;
        if (options.Headless)
        {
            using var host = new HeadlessHost(runtimeOptions);
            runtime = host.Runtime;
            var firstScene = Prepare(runtime, options);
            using var recorder = options.RecordPath != null ? new InputRecorder(runtime, options.RecordPath) : null;
            var player = script != null ? new InputScriptPlayer(script) : null;
            host.Start(firstScene);
            double limit = options.Seconds!.Value;
            // The virtual clock guards against a game paused forever (time scale 0).
            double realLimit = limit * 4 + 60;
            while (runtime.Time.GameTime < limit - 1e-9 && runtime.Time.RealTime < realLimit && !runtime.Application.QuitRequested)
            {
                player?.QueueDue(runtime, host.FrameDelta);
                host.RunFrames(1);
            }
            if (options.Report) output.WriteLine(RunReport.ToJson(RunReport.Build(runtime)));
            return ExitCode(runtime, errors);
        }

        return DesktopLauncher.Run(runtimeOptions, options, script, output);
    }

    /// <summary>Registers the content and returns the key of the scene to start in.</summary>
    internal static string Prepare(GameRuntime runtime, LaunchOptions options)
    {
        // A missing or malformed key stops here, before anything could be saved with the wrong one.
        runtime.UseCipher(CipherSettings.Load(AppContext.BaseDirectory));
        GameContent.Register(runtime);
        if (options.Scene == null) return GameContent.FirstScene;
        if (!runtime.Catalogue.HasScene(options.Scene))
            throw new CommandLineParser.UsageException(
                $"no scene is registered under '{options.Scene}' (known: {string.Join(", ", runtime.Catalogue.SceneKeys.Order())})");
        return options.Scene;
    }

    /// <summary>0, or <see cref="FailedExitCode"/> with the reason when the game had to stop.</summary>
    internal static int ExitCode(GameRuntime runtime, TextWriter errors)
    {
        if (runtime.Application.FatalError is not { } reason) return 0;
        errors.WriteLine($"updraft: {reason}");
        return FailedExitCode;
    }
}
