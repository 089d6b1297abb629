using Project.Game.Bot;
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
        // Compiles the game's code on a worker while the splash shows, so first uses do not stall frames;
        // the window starts it once its first frame is shown, as it would only slow the window's opening.
        if (options.Headless)
        {
            StartCodeWarmup();
            CodeWarmup.WarmPhysicsWorldNow();
            WarmComponentHooks();
        }
        if (options.ScreenshotAllDirectory != null) return RunScreenshotTour(options, output, errors);
        InputScript? script = options.InputScriptPath != null ? InputScript.Load(options.InputScriptPath) : null;
        var dataPath = DataFolder.Resolve(options.DataDirectory);
        if (options.DataDirectory != null) DataDirectoryCheck.ThrowIfUnusable(dataPath, "--data-dir");
        else if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)))
            DataDirectoryCheck.ThrowIfUnusable(dataPath, DataFolder.EnvironmentVariable);
        if (options.RecordPath != null) PrepareRecordFile(options.RecordPath);
        // The methods earlier runs compiled as they started are compiled on a worker from now on; the window
        // starts it once its first frame is shown, as it would only slow the window's opening.
        if (options.Headless) StartupProfile.Start(dataPath);
        var runtimeOptions = new RuntimeOptions
        {
            DataPath = dataPath,
            LogWriter = errors,
            Headless = options.Headless,
        };

        return options.Headless
            ? HeadlessLauncher.Run(runtimeOptions, options, script, output, errors)
            : DesktopLauncher.Run(runtimeOptions, options, script, output, errors);
    }

    /// <summary>Which per-frame hooks the game's and the engine's component types override, looked up on a worker from now on.</summary>
    internal static void WarmComponentHooks() => CodeWarmup.WarmComponentHooksNow(typeof(GameContent).Assembly, typeof(GameRuntime).Assembly);

    internal static void StartCodeWarmup() => CodeWarmup.Start(typeof(GameContent).Assembly, typeof(GameRuntime).Assembly);

    /// <summary>The screenshot tour buys upgrades as it plays: it runs on a throwaway data folder, never the player's.</summary>
    private static int RunScreenshotTour(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        var dataPath = Path.Combine(Path.GetTempPath(), "updraft-tour-" + Guid.NewGuid().ToString("N"));
        if (options.RecordPath != null) PrepareRecordFile(options.RecordPath);
        try
        {
            var runtimeOptions = new RuntimeOptions { DataPath = dataPath, LogWriter = errors };
            return DesktopLauncher.Run(runtimeOptions, options, null, output, errors);
        }
        finally
        {
            if (Directory.Exists(dataPath)) Directory.Delete(dataPath, recursive: true);
        }
    }

    /// <summary>Makes the recording's folder (as --screenshot does) and checks that the file can be written.</summary>
    private static void PrepareRecordFile(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var _ = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineParser.UsageException($"--record '{path}' cannot be written: {ex.Message}");
        }
    }

    /// <summary>Registers the content and returns the key of the scene to start in.</summary>
    internal static string Prepare(GameRuntime runtime, LaunchOptions options, BackgroundLoadedCipher? cipher = null)
    {
        // The key is read and the cipher made on a worker while the content registers (the tables' workers
        // wait for it); a missing or malformed key still stops here, before anything could be saved with the wrong one.
        cipher ??= CipherSettings.LoadInBackground(AppContext.BaseDirectory);
        runtime.UseCipher(cipher);
        GameContent.Register(runtime);
        cipher.WaitUntilLoaded();
        if (options.Autoplay) AutoPlayer.Attach(runtime, options.Seed ?? AutoPlayer.DefaultSeed);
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
