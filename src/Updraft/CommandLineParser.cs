using System.CommandLine;

namespace Updraft;

/// <summary>Turns the command line into <see cref="LaunchOptions"/>, or one line saying what is wrong.</summary>
public static class CommandLineParser
{
    public sealed class UsageException(string message) : Exception(message);

    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window, on a virtual clock, as fast as possible." };
    private static readonly Option<double> SecondsOption = new("--seconds") { Description = "Stop after this many seconds of game time." };
    private static readonly Option<string?> InputOption = new("--input") { Description = "Replay a script of timed pointer and key events (see README)." };
    private static readonly Option<string?> RecordOption = new("--record") { Description = "Write what the player does as such a script." };
    private static readonly Option<string?> DataDirOption = new("--data-dir") { Description = "Folder for saved progress and settings (default: the per-user data folder; also UPDRAFT_DATA_DIR)." };
    private static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "Save a PNG of the frame at the game time given by --at (windowed only)." };
    private static readonly Option<double> AtOption = new("--at") { Description = "Game time in seconds of the --screenshot frame." };
    private static readonly Option<bool> ReportOption = new("--report") { Description = "Print a JSON summary of the final state." };
    private static readonly Option<string?> SceneOption = new("--scene") { Description = "Start in a registered scene instead of the splash screen (for development)." };

    public static RootCommand CreateCommand()
    {
        var root = new RootCommand("Updraft: pump up the balloon, let go, float up to the goal.");
        foreach (var o in new Option[] { HeadlessOption, SecondsOption, InputOption, RecordOption, DataDirOption, ScreenshotOption, AtOption, ReportOption, SceneOption })
            root.Options.Add(o);
        return root;
    }

    /// <summary>Parses and checks the arguments; throws <see cref="UsageException"/> with a one-line message.</summary>
    public static LaunchOptions Parse(RootCommand command, string[] args)
    {
        var result = command.Parse(args);
        if (result.Errors.Count > 0) throw new UsageException(result.Errors[0].Message);

        var options = new LaunchOptions
        {
            Headless = result.GetValue(HeadlessOption),
            Seconds = result.GetResult(SecondsOption) != null ? result.GetValue(SecondsOption) : null,
            InputScriptPath = result.GetValue(InputOption),
            RecordPath = result.GetValue(RecordOption),
            DataDirectory = result.GetValue(DataDirOption),
            ScreenshotPath = result.GetValue(ScreenshotOption),
            ScreenshotAt = result.GetResult(AtOption) != null ? result.GetValue(AtOption) : null,
            Report = result.GetValue(ReportOption),
            Scene = result.GetValue(SceneOption),
        };
        Check(options);
        return options;
    }

    private static void Check(LaunchOptions o)
    {
        if (o.Seconds is { } s && (!(s > 0) || double.IsInfinity(s)))
            throw new UsageException($"--seconds must be a positive number of seconds, not {s}");
        if (o.Headless && o.Seconds == null)
            throw new UsageException("--headless needs --seconds: without a window nothing else ends the run");
        if (o.ScreenshotPath != null && o.Headless)
            throw new UsageException("--screenshot needs the window: it cannot be combined with --headless");
        if (o.ScreenshotPath != null && o.ScreenshotAt == null)
            throw new UsageException("--screenshot needs --at with the game time of the frame to save");
        if (o.ScreenshotAt != null && o.ScreenshotPath == null)
            throw new UsageException("--at needs --screenshot with the file to save");
        if (o.ScreenshotAt is { } at && (!(at >= 0) || double.IsInfinity(at)))
            throw new UsageException($"--at must be a game time of at least 0 seconds, not {at}");
        if (o.ScreenshotPath != null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot must name a .png file, not '{o.ScreenshotPath}'");
        if (o.InputScriptPath != null && !File.Exists(o.InputScriptPath))
            throw new UsageException($"input script '{o.InputScriptPath}' does not exist");
        if (o.RecordPath != null && o.InputScriptPath != null && Path.GetFullPath(o.RecordPath) == Path.GetFullPath(o.InputScriptPath))
            throw new UsageException("--record and --input name the same file");
        if (o.Scene != null && string.IsNullOrWhiteSpace(o.Scene))
            throw new UsageException("--scene needs the key of a registered scene");
    }
}
