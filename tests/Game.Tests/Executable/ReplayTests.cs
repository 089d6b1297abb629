/*
 * Plays whole games in process and compares their JSON reports. Run gives each game a new data
 * folder, so no save carries over to the next, while recordings live in a folder owned by the test
 * and outlast the run that wrote them. Runs of the same kind are compared byte for byte; a bot's
 * game and its replay are compared by attempt log only.
 */
using System.Text.Json.Nodes;
using Project.Game.Tests.Data;
using Updraft;
using Updraft.Engine.Desktop;

namespace Project.Game.Tests.Executable;

/// <summary>The same input gives the same game: a recording replays to it, and every run of it reports the same bytes.</summary>
public class ReplayTests
{
    private static string Run(params string[] args)
    {
        using var dir = TestData.NewTempFolder();
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), args.Concat(new[] { "--report", "--data-dir", dir.Path }).ToArray());
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameLauncher.Run(options, output, errors);
        // A machine without a display cannot open the window; that skips the test instead of
        // failing it.
        if (code == 1 && errors.ToString().Contains("try --headless")) throw new SkipException("No window here: " + errors);
        Assert.True(code == 0, errors.ToString());
        return output.ToString();
    }

    private static string AttemptLog(string report) => JsonNode.Parse(report)!["attemptLog"]!.ToJsonString();

    [Fact]
    public void A_recorded_game_replays_to_the_same_attempts_and_every_replay_and_every_run_of_a_seed_reports_the_same_bytes()
    {
        using var dir = TestData.NewTempFolder();
        var script = dir["game.txt"];
        string played = Run("--headless", "--autoplay", "--seed", "4", "--seconds", "90", "--record", script);
        // This run makes no recording, so equal reports also show that recording leaves the game
        // unchanged.
        string again = Run("--headless", "--autoplay", "--seed", "4", "--seconds", "90");
        Assert.Equal(played, again);

        string first = Run("--headless", "--input", script, "--seconds", "90");
        string second = Run("--headless", "--input", script, "--seconds", "90");
        Assert.Equal(first, second);
        // Two empty logs would be equal too, so a minimum number of attempts is required first.
        Assert.True(JsonNode.Parse(first)!["attemptLog"]!.AsArray().Count >= 3, first);
        Assert.Equal(AttemptLog(played), AttemptLog(first));
    }

    [SkippableFact]
    public void A_game_recorded_in_the_window_replays_headless_to_the_same_attempts()
    {
        using var dir = TestData.NewTempFolder();
        var script = dir["window.txt"];
        // The bot plays in the window (its events are recorded as a player's would be), at a window size of its own.
        string inWindow = Run("--autoplay", "--seed", "6", "--seconds", "30", "--window", "600x900", "--record", script);
        // The recording carries the window size, so the headless replay needs no --window option
        // to match it.
        Assert.Contains("screen 600 900", File.ReadAllText(script));
        string replayed = Run("--headless", "--input", script, "--seconds", "30");
        Assert.True(JsonNode.Parse(replayed)!["attemptLog"]!.AsArray().Count >= 1, replayed);
        Assert.Equal(AttemptLog(inWindow), AttemptLog(replayed));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--window 600x900", true)]
    [InlineData("--seconds 5", false)]
    [InlineData("--autoplay", false)]
    [InlineData("--screenshot a.png --at 1", false)]
    public void Only_a_run_a_person_plays_pauses_when_the_window_loses_focus(string args, bool pauses)
    {
        // Dropping empty entries lets the row without options parse as no arguments at all.
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var host = DesktopLauncher.HostOptions(options, scripted: false, "w.json");
        Assert.Equal(pauses, host.PauseOnFocusLoss);
        // A scripted run must not pause, whatever its options say.
        Assert.False(DesktopLauncher.HostOptions(options, scripted: true, "w.json").PauseOnFocusLoss);
        Assert.Equal(1f / 60f, host.FixedFrameDelta);
        // The window size is kept only when --window asked for one.
        Assert.Equal(options.WindowSize != null, host.KeepSize);
    }
}
