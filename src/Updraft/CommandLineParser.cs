/*
 * Parsing runs in two stages. Parse lets System.CommandLine sort the arguments, converts sizes,
 * seeds and times with helpers that ignore the machine's language, and then hands the filled
 * LaunchOptions to Check, which tests single values and combinations. The static option objects
 * are shared: CreateCommand registers them and Parse reads values back through the same instances,
 * so Parse needs a command made by CreateCommand. The first rule that fails throws, so the player
 * sees one problem at a time.
 */
using System.CommandLine;
using System.Globalization;

namespace Updraft;

/// <summary>Turns the command line into <see cref="LaunchOptions"/>, or one line saying what is wrong.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// Also thrown after parsing, by DataDirectoryCheck and GameLauncher, for trouble that shows
    /// only once folders, files or scenes are looked at.
    /// </summary>
    public sealed class UsageException(string message) : Exception(message);

    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window, on a virtual clock, as fast as possible." };
    /// <summary>
    /// Times, the window size and the seed are declared as text, so that the helpers below control
    /// the number format and the wording of the error.
    /// </summary>
    private static readonly Option<string?> SecondsOption = new("--seconds") { Description = "Stop after this many seconds of the host's clock (it runs on while the game is paused)." };
    private static readonly Option<string?> InputOption = new("--input") { Description = "Replay a script of timed pointer and key events (see README)." };
    private static readonly Option<string?> RecordOption = new("--record") { Description = "Write what the player does as such a script." };
    private static readonly Option<string?> DataDirOption = new("--data-dir") { Description = "Folder for saved progress and settings (default: the per-user data folder; also UPDRAFT_DATA_DIR)." };
    private static readonly Option<string?> ScreenshotOption = new("--screenshot") { Description = "Save a PNG of the frame at the time given by --at (windowed only)." };
    private static readonly Option<string?> AtOption = new("--at") { Description = "Seconds of the host's clock (it runs on while the game is paused) of the --screenshot frame." };
    private static readonly Option<bool> ReportOption = new("--report") { Description = "Print a JSON summary of the final state." };
    private static readonly Option<bool> StatsOption = new("--stats") { Description = "Measure frame times, collections and memory; print them at the end (inside --report's JSON as stats)." };
    private static readonly Option<string?> SceneOption = new("--scene") { Description = "Start in a registered scene instead of the splash screen (for development)." };
    private static readonly Option<string?> ScreenshotAllOption = new("--screenshot-all") { Description = "Play through the game from a fresh start and save a PNG of each screen and phase in this folder, then stop." };
    private static readonly Option<string?> WindowOption = new("--window") { Description = "Open the window at WIDTHxHEIGHT pixels (default 540x960)." };
    private static readonly Option<bool> AutoplayOption = new("--autoplay") { Description = "Let a bot play through the screen, as a player would." };
    /// <summary>
    /// Stays null when not given, which lets Check notice a seed without the bot;
    /// GameLauncher.Prepare then fills in AutoPlayer.DefaultSeed.
    /// </summary>
    private static readonly Option<string?> SeedOption = new("--seed") { Description = "Seed of the bot's choices (default 1); the same seed plays the same game." };

    /// <summary>The smallest window side the game lays itself out in.</summary>
    public const int MinimumWindowSide = 200;

    public static RootCommand CreateCommand()
    {
        var root = new RootCommand("Updraft: pump up the balloon, let go, float up to the goal.");
        // An option missing from this array is not recognised on the command line, so a new one
        // needs its field, an entry here and an assignment in Parse.
        foreach (var o in new Option[] { HeadlessOption, SecondsOption, InputOption, RecordOption, DataDirOption, ScreenshotOption, AtOption, ReportOption, StatsOption, SceneOption, WindowOption, AutoplayOption, SeedOption, ScreenshotAllOption })
            root.Options.Add(o);
        return root;
    }

    /// <summary>Parses and checks the arguments; throws <see cref="UsageException"/> with a one-line message.</summary>
    public static LaunchOptions Parse(RootCommand command, string[] args)
    {
        var result = command.Parse(args);
        // Parser errors are dealt with before any value is read; only the first is passed on, to
        // keep the message to one line.
        if (result.Errors.Count > 0) throw new UsageException(result.Errors[0].Message);

        // The conversions run in the order written: with both --at and --seconds malformed,
        // --seconds is the one reported.
        var options = new LaunchOptions
        {
            Headless = result.GetValue(HeadlessOption),
            Seconds = ParseSeconds(result.GetValue(SecondsOption), "--seconds"),
            InputScriptPath = result.GetValue(InputOption),
            RecordPath = result.GetValue(RecordOption),
            DataDirectory = result.GetValue(DataDirOption),
            ScreenshotPath = result.GetValue(ScreenshotOption),
            ScreenshotAt = ParseSeconds(result.GetValue(AtOption), "--at"),
            Report = result.GetValue(ReportOption),
            Stats = result.GetValue(StatsOption),
            Scene = result.GetValue(SceneOption),
            WindowSize = ParseWindowSize(result.GetValue(WindowOption)),
            Autoplay = result.GetValue(AutoplayOption),
            Seed = ParseSeed(result.GetValue(SeedOption)),
            ScreenshotAllDirectory = result.GetValue(ScreenshotAllOption),
        };
        // Needs the complete options, because many rules compare two of them.
        Check(options);
        return options;
    }

    /// <summary>A number of seconds written with a point, whatever the machine's language ("1.5", never "1,5").</summary>
    private static double? ParseSeconds(string? value, string option)
    {
        if (value == null) return null;
        // The Float style takes no thousands separator, so "1,5" fails instead of being read as
        // 15. Signs and NaN do get through here; Check refuses them by range.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)) return seconds;
        throw new UsageException($"{option} must be a number of seconds such as 1.5, not '{value}'");
    }

    /// <summary>"WIDTHxHEIGHT" in pixels, each side at least <see cref="MinimumWindowSide"/>; null when not given.</summary>
    private static (int Width, int Height)? ParseWindowSize(string? value)
    {
        if (value == null) return null;
        // Either case of the letter separates, so "1280X720" gives 1280 and 720, while "1x2x3"
        // gives three parts and falls through to the format message.
        var parts = value.Split('x', 'X');
        // NumberStyles.None takes digits only: "-300x400", "300 x 400", an empty side or a number
        // too big for an int all end in the format message.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            // A well-formed size that is too small gets its own message: 200x200 passes, 199x400
            // does not.
            if (width < MinimumWindowSide || height < MinimumWindowSide)
                throw new UsageException($"--window needs both sides of at least {MinimumWindowSide} pixels, not '{value}'");
            return (width, height);
        }
        throw new UsageException($"--window must be WIDTHxHEIGHT in pixels (such as 1280x720), not '{value}'");
    }

    /// <summary>A whole number; null when not given.</summary>
    private static int? ParseSeed(string? value)
    {
        if (value == null) return null;
        // A minus sign is accepted, so -3 is a valid seed; "1.5" or a number outside the int range
        // is refused.
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return seed;
        throw new UsageException($"--seed must be a whole number such as 7, not '{value}'");
    }

    /// <summary>
    /// The order of the rules decides which message appears: --headless with --screenshot but no
    /// --seconds complains about the missing --seconds first.
    /// </summary>
    private static void Check(LaunchOptions o)
    {
        // Written as !(s > 0) rather than s <= 0 so that NaN, for which every such comparison is
        // false, is refused too.
        if (o.Seconds is { } s && (!(s > 0) || double.IsInfinity(s)))
            throw new UsageException($"--seconds must be a positive number of seconds, not {s}");
        if (o.Headless && o.Seconds == null)
            throw new UsageException("--headless needs --seconds: without a window nothing else ends the run");
        if (o.ScreenshotPath != null && o.Headless)
            throw new UsageException("--screenshot needs the window: it cannot be combined with --headless");
        if (o.ScreenshotPath != null && o.ScreenshotAt == null)
            throw new UsageException("--screenshot needs --at with the time of the frame to save");
        // Together with the rule before it, this leaves path and time either both set or both
        // null, which DesktopLauncher relies on when it reads the time.
        if (o.ScreenshotAt != null && o.ScreenshotPath == null)
            throw new UsageException("--at needs --screenshot with the file to save");
        // Zero is allowed here, unlike for --seconds.
        if (o.ScreenshotAt is { } at && (!(at >= 0) || double.IsInfinity(at)))
            throw new UsageException($"--at must be a time of at least 0 seconds, not {at}");
        if (o.ScreenshotPath != null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot must name a .png file, not '{o.ScreenshotPath}'");
        // File.Exists is also false for a folder, so naming one ends here as well.
        if (o.InputScriptPath != null && !File.Exists(o.InputScriptPath))
            throw new UsageException($"input script '{o.InputScriptPath}' does not exist");
        // Full paths are compared, so "run.txt" and "./run.txt" count as the same file. Opening
        // the recording empties its file, which would destroy the script.
        if (o.RecordPath != null && o.InputScriptPath != null && Path.GetFullPath(o.RecordPath) == Path.GetFullPath(o.InputScriptPath))
            throw new UsageException("--record and --input name the same file");
        // Only a blank key is caught here; whether the scene exists is known once the content is
        // registered, in GameLauncher.Prepare.
        if (o.Scene != null && string.IsNullOrWhiteSpace(o.Scene))
            throw new UsageException("--scene needs the key of a registered scene");
        if (o.Seed != null && !o.Autoplay)
            throw new UsageException("--seed needs --autoplay: it seeds the bot");
        if (o.Autoplay && o.InputScriptPath != null)
            throw new UsageException("--autoplay and --input both play: choose one");
        if (o.WindowSize != null && o.Headless)
            throw new UsageException("--window needs the window: it cannot be combined with --headless");
        // Comes last, so the tour's rules can build on the ones above.
        if (o.ScreenshotAllDirectory != null) CheckScreenshotAll(o);
    }

    /// <summary>The tour plays the game itself from the splash, so nothing else may drive or cut the run.</summary>
    private static void CheckScreenshotAll(LaunchOptions o)
    {
        if (string.IsNullOrWhiteSpace(o.ScreenshotAllDirectory))
            throw new UsageException("--screenshot-all needs the folder to save the screenshots in");
        // A folder that does not exist yet passes; only an existing file of that name is refused.
        if (File.Exists(o.ScreenshotAllDirectory))
            throw new UsageException($"--screenshot-all needs a folder, but '{o.ScreenshotAllDirectory}' is a file");
        // The first given option in this order is the one named. --at and --seed need no entry,
        // since Check has already tied them to --screenshot and --autoplay, which are listed.
        foreach (var (given, name) in new[]
                 {
                     (o.Headless, "--headless"), (o.InputScriptPath != null, "--input"), (o.ScreenshotPath != null, "--screenshot"),
                     (o.Scene != null, "--scene"), (o.Seconds != null, "--seconds"), (o.Autoplay, "--autoplay"),
                     (o.DataDirectory != null, "--data-dir (it plays from a fresh, throwaway data folder)"),
                 })
            if (given) throw new UsageException($"--screenshot-all plays the game itself from the splash: it cannot be combined with {name}");
    }
}
