/*
 * Tests the command line in process, from parsing to a finished run. Parse turns arguments into
 * options or throws a UsageException with a one-line reason. GameLauncher.Run throws the same
 * exception for what is found out only at the start, such as an unusable folder or an unknown
 * scene. Otherwise it returns an exit code, with the JSON report on the first writer and notices
 * on the second. Runs that get as far as playing save into a temporary folder that the test
 * removes.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Project.Game.Tests.Data;
using Updraft;
using Updraft.Engine.Input;

namespace Project.Game.Tests.Executable;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless", "--headless needs --seconds")]
    [InlineData("--headless --seconds 0", "--seconds must be a positive")]
    [InlineData("--seconds abc", "abc")]
    [InlineData("--screenshot a.png", "needs --at")]
    [InlineData("--at 2", "--at needs --screenshot")]
    [InlineData("--screenshot a.jpg --at 1", ".png")]
    [InlineData("--headless --seconds 1 --screenshot a.png --at 1", "cannot be combined with --headless")]
    [InlineData("--input /no/such/script.txt", "does not exist")]
    [InlineData("--window 1280", "WIDTHxHEIGHT")]
    [InlineData("--window 1280x-720", "WIDTHxHEIGHT")]
    [InlineData("--window 199x720", "at least 200")]
    [InlineData("--headless --seconds 1 --window 800x600", "cannot be combined with --headless")]
    [InlineData("--seed 3", "--seed needs --autoplay")]
    [InlineData("--autoplay --seed three", "whole number")]
    [InlineData("--screenshot-all shots --headless --seconds 1", "cannot be combined with --headless")]
    [InlineData("--screenshot-all shots --scene Gallery", "cannot be combined with --scene")]
    [InlineData("--screenshot-all shots --data-dir mine", "fresh, throwaway data folder")]
    [InlineData("--screenshot-all shots --screenshot a.png --at 1", "cannot be combined with --screenshot")]
    public void Bad_options_give_a_one_line_reason(string args, string expected)
    {
        // The arguments are split at single spaces, so no value in the rows above may contain one.
        var ex = Assert.Throws<CommandLineParser.UsageException>(() =>
            CommandLineParser.Parse(CommandLineParser.CreateCommand(), args.Split(' ')));
        // Only a fragment is matched, so a message may be reworded around it as long as it stays
        // on one line.
        Assert.Contains(expected, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("")]
    public void Seconds_are_read_with_a_point_whatever_the_language(string culture)
    {
        // The culture outlives the test on its thread, so it is put back in the finally block even
        // when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // German rules treat the point as a group separator, so a culture-bound parse would
            // read 1.5 as 15.
            var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), "--screenshot a.png --at 1.5 --seconds 2.25".Split(' '));
            Assert.Equal((1.5, 2.25), (options.ScreenshotAt, options.Seconds));
            var ex = Assert.Throws<CommandLineParser.UsageException>(() =>
                CommandLineParser.Parse(CommandLineParser.CreateCommand(), "--headless --seconds 1,5".Split(' ')));
            // A comma is refused under every culture here, not read as 1.5 or as 15, and the
            // message quotes the value as typed.
            Assert.Contains("'1,5'", ex.Message);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    private const string AFile = "{a file}"; // stands for a file the test makes (and removes)

    /// <summary>
    /// Pairs a folder with a fragment of the expected reason. The second row lies two levels below
    /// a file, so the check has to look at parents as well; 5000 characters exceed the usual Linux
    /// path limit of 4096.
    /// </summary>
    public static TheoryData<string, string> UnusableDataFolders() => new()
    {
        { AFile, "is a file, not a folder" },
        { AFile + "/sub/dir", "is a file, not a folder" },
        { "/proc/updraft", "a system folder" },
        { "/tmp/" + new string('x', 5000), "too long" },
    };

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void A_data_folder_that_cannot_hold_files_is_refused_in_one_line(string folder, string expected)
    {
        using var temp = TestData.NewTempFolder();
        File.WriteAllText(temp["file"], "");
        // Only the rows built on the placeholder change; the others pass through as they are.
        folder = folder.Replace(AFile, temp["file"]);
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), new[] { "--headless", "--seconds", "1", "--data-dir", folder });
        // Parse accepts these folders; the refusal comes from Run, before any game is played.
        var ex = Assert.Throws<CommandLineParser.UsageException>(() => GameLauncher.Run(options, TextWriter.Null, TextWriter.Null));
        Assert.Contains("--data-dir", ex.Message);
        Assert.Contains(expected, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        // The check called directly must give the same reason as the launcher.
        Assert.Contains(expected, DataDirectoryCheck.Problem(folder));
    }

    [Fact]
    public void The_recording_gets_its_folder_made_and_an_unwritable_one_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("updraft-cli-").FullName;
        try
        {
            // Neither "new" nor "folder" exists yet, so the run has to create both levels.
            var record = Path.Combine(dir, "new", "folder", "rec.txt");
            var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(),
                new[] { "--headless", "--seconds", "0.5", "--data-dir", dir, "--record", record });
            Assert.Equal(0, GameLauncher.Run(options, TextWriter.Null, TextWriter.Null));
            Assert.StartsWith("# Updraft input recording", File.ReadAllText(record));

            // The recording just written is a file, so no folder can be made at its path.
            var underFile = Path.Combine(record, "rec.txt");
            // The copy differs only in the recording path, so the refusal must be due to that.
            options = options with { RecordPath = underFile };
            var ex = Assert.Throws<CommandLineParser.UsageException>(() => GameLauncher.Run(options, TextWriter.Null, TextWriter.Null));
            Assert.Contains("--record", ex.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_recorded_event_replays_in_the_frame_it_happened_in_however_often_it_is_recorded_again()
    {
        var dir = Directory.CreateTempSubdirectory("updraft-cli-").FullName;
        try
        {
            var script = Path.Combine(dir, "in.txt");
            File.WriteAllText(script, "0.50 down 540 1500\n0.75 move 620 1500\n1.20 up 620 1500\n1.3 key Escape\n");
            var recordings = new List<string>();
            for (int pass = 0; pass < 3; pass++)
            {
                var record = Path.Combine(dir, $"rec{pass}.txt");
                var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(),
                    new[] { "--headless", "--seconds", "2", "--data-dir", dir, "--input", script, "--record", record });
                Assert.Equal(0, GameLauncher.Run(options, TextWriter.Null, TextWriter.Null));
                recordings.Add(File.ReadAllText(record));
                // Each pass replays the recording of the one before, so an error in the stamps
                // would build up and show.
                script = record;
            }
            // 0.50 s is the end of frame 30; the recording stamps the middle of that frame.
            Assert.Contains("0.492 down 540 1500", recordings[0]);
            // Frame 30 runs from 0.483 to 0.500 s and its middle, 29.5 / 60, rounds to 0.492. That
            // still lies inside the frame, so the event replays there and gets the same stamp
            // again.
            Assert.Equal(recordings[0], recordings[1]);
            Assert.Equal(recordings[1], recordings[2]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Process.Kill would send SIGKILL on Unix, which a process cannot handle, so SIGTERM is sent
    /// through libc.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [Fact]
    public void A_termination_signal_ends_the_run_cleanly_with_the_recording_and_the_report()
    {
        if (OperatingSystem.IsWindows()) return; // POSIX signals
        var dir = Directory.CreateTempSubdirectory("updraft-cli-").FullName;
        try
        {
            var script = Path.Combine(dir, "in.txt");
            File.WriteAllText(script, "0.50 down 540 1500\n1.20 up 540 1500\n");
            var record = Path.Combine(dir, "rec.txt");
            // A billion seconds will not be reached, so only the signal, or the frame limit below,
            // can end this run.
            var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(),
                new[] { "--headless", "--seconds", "1e9", "--report", "--data-dir", dir, "--input", script, "--record", record });
            var output = new StringWriter();
            var errors = new StringWriter();
            HeadlessLauncher.AfterFrame = rt =>
            {
                // Frame 120 is 2 s into the game, after both scripted events. The signal goes to
                // the test process itself, so the launcher must be handling it by then.
                if (rt.Time.FrameCount == 120) kill(Environment.ProcessId, 15); // SIGTERM
                // Without this limit, a signal that had no effect would leave the test running on.
                if (rt.Time.FrameCount > 100_000) rt.Application.Fail("the signal never arrived");
            };
            int code;
            try { code = GameLauncher.Run(options, output, errors); }
            finally { HeadlessLauncher.AfterFrame = null; }

            Assert.Equal(0, code);
            // The notice goes to the error writer, so the report on the other one still parses as
            // JSON.
            Assert.Contains("stopped by SIGTERM", errors.ToString());
            Assert.NotNull(JsonNode.Parse(output.ToString())!["frames"]);
            // The window's size, then the press and the release.
            Assert.Equal(new[] { InputEventKind.ScreenSize, InputEventKind.PointerDown, InputEventKind.PointerUp },
                InputScript.Load(record).Events.Select(e => e.Kind));
            Assert.StartsWith("{\"target\":[{\"tag\":\"GameData\"", File.ReadAllText(Path.Combine(dir, "Main_Data.pelto")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Progress_is_shown_only_on_a_terminal_and_names_game_time_wall_time_and_rate()
    {
        Assert.Null(RunProgress.TerminalOrNull(new StringWriter()));
        // 120 of 1000 s is 12 %, and 120 s of game in 4 s of wall time is 30 times real time.
        Assert.Equal("game 120.0 s of 1000 s (12.0 %) · wall 4.0 s · 30.0× real time", RunProgress.Line(120, 1000, 4));
    }

    /// <summary>
    /// The second row shows that a capital X is accepted and that 200, the smallest size, is still
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("200X200", 200, 200)]
    public void The_window_size_is_read_as_width_by_height(string value, int width, int height)
    {
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), new[] { "--window", value });
        Assert.Equal((width, height), options.WindowSize);
    }

    [Fact]
    public void A_headless_run_prints_the_report()
    {
        using var dir = TestData.NewTempFolder();
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(),
            new[] { "--headless", "--seconds", "2", "--report", "--data-dir", dir.Path });
        var output = new StringWriter();
        int code = GameLauncher.Run(options, output, TextWriter.Null);

        Assert.Equal(0, code);
        var report = JsonNode.Parse(output.ToString())!.AsObject();
        // Two seconds at 60 frames each.
        Assert.Equal(120, (int)report["frames"]!);
        Assert.Equal(2.0, (double)report["gameTime"]!, 3);
        Assert.Contains("Stages/Stage_0001.scene", report["scenes"]!.AsArray().Select(n => (string)n!));
        // The values of a new game: stage 1, no coins, and every level at 1.
        Assert.Equal((1, 0, 1, 1, 1), ((int)report["stage"]!, (int)report["coins"]!, (int)report["sizeLevel"]!,
            (int)report["speedLevel"]!, (int)report["coinLevel"]!));
        // The indexer gives null for a missing key as well as for a JSON null, so either form
        // passes.
        Assert.Null(report["highScore"]);
        Assert.StartsWith("{\"target\":[{\"tag\":\"GameData\",\"data\":", File.ReadAllText(dir["Main_Data.pelto"]));
    }

    [Fact]
    public void An_autoplayed_headless_run_wins_stages_and_reports_them()
    {
        using var dir = TestData.NewTempFolder();
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(),
            new[] { "--headless", "--autoplay", "--seed", "2", "--seconds", "150", "--report", "--data-dir", dir.Path });
        var output = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(options, output, TextWriter.Null));

        var report = JsonNode.Parse(output.ToString())!.AsObject();
        int won = (int)report["stagesWon"]!;
        // The number of wins is left open; one is enough to prove that the bot can play.
        Assert.True(won >= 1, $"the bot won {won} stages");
        // A new game starts at stage 1 and each win moves it on by one, so 3 wins would leave it
        // at stage 4.
        Assert.Equal(won + 1, (int)report["stage"]!);
        Assert.Equal(0, (int)report["errors"]!);
    }

    [Fact]
    public void Autoplay_and_a_script_cannot_both_play()
    {
        using var dir = TestData.NewTempFolder();
        // The script must exist, or the arguments would be refused for the missing file instead.
        File.WriteAllText(dir["s.txt"], "0.5 down 540 1000\n");
        var ex = Assert.Throws<CommandLineParser.UsageException>(() =>
            CommandLineParser.Parse(CommandLineParser.CreateCommand(), new[] { "--autoplay", "--input", dir["s.txt"] }));
        Assert.Contains("choose one", ex.Message);
    }

    [Fact]
    public void A_damaged_save_file_is_kept_aside_and_the_game_still_starts()
    {
        using var dir = TestData.NewTempFolder();
        // The outer JSON is well formed; the damage sits in the nested string that holds the
        // game's data.
        File.WriteAllText(dir["Main_Data.pelto"], "{\"target\":[{\"tag\":\"GameData\",\"data\":\"{\\\"target\\\":[\\\"tampered\\\"]}\"}]}");
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), new[] { "--headless", "--seconds", "1", "--report", "--data-dir", dir.Path });
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, GameLauncher.Run(options, output, errors));
        // The damaged data is not used: the game is back at stage 1, as with an empty folder.
        Assert.Equal(1, (int)JsonNode.Parse(output.ToString())!["stage"]!);
        // Exactly one copy is kept, and the error writer must name its path so the player can find
        // it.
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "Main_Data.damaged-*.pelto"));
        Assert.Contains(kept, errors.ToString());
    }

    [Fact]
    public void An_unknown_scene_names_the_known_ones()
    {
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), new[] { "--headless", "--seconds", "1", "--scene", "Nope" });
        // Parse lets any scene name through; Run compares it with the scenes it knows.
        var ex = Assert.Throws<CommandLineParser.UsageException>(() => GameLauncher.Run(options, TextWriter.Null, TextWriter.Null));
        Assert.Contains("'Nope'", ex.Message);
        Assert.Contains("SplashScreenScene", ex.Message);
    }
}
