/*
 * Runs the launcher in process with a script of timed key presses and reads the JSON report it
 * prints. Each test writes in.txt first, then Run passes the arguments through the real command
 * line parser and requires exit code 0.
 */
using System.Text.Json.Nodes;
using Updraft;

namespace Project.Game.Tests.Dialogs;

/// <summary>The executable with a dialog open: the host's clock ends the run, the exit button ends it early.</summary>
public sealed class DialogRunTests
{
    [Fact]
    public void A_run_with_the_game_paused_by_the_exit_dialog_still_ends_at_its_seconds_and_reports_both_clocks()
    {
        using var dir = Data.TestData.NewTempFolder();
        File.WriteAllText(dir["in.txt"], "1.00 key Escape\n");
        var report = Run(dir, "--seconds", "3");
        // Three seconds at 60 frames a second make 180 frames, and the pause must not change that
        // count.
        Assert.Equal(180, (int)report["frames"]!);
        Assert.Equal(3.0, (double)report["realTime"]!, 3);
        // Paused from the frame after the back key (about 1 s) to the end.
        Assert.InRange((double)report["gameTime"]!, 0.95, 1.1);
        Assert.Contains("ApplicationExitConfirmDialogScene", report["scenes"]!.AsArray().Select(n => (string)n!));
    }

    [Fact]
    public void Confirming_the_exit_ends_the_run_at_once_with_exit_code_0_and_the_report()
    {
        using var dir = Data.TestData.NewTempFolder();
        File.WriteAllText(dir["in.txt"], "1.00 key Escape\n2.00 key Enter\n");
        var report = Run(dir, "--seconds", "30");
        // Enter arrives at 2.00, so the run ends just after it and not at the 30 seconds asked
        // for.
        Assert.InRange((double)report["realTime"]!, 2.0, 2.1);
        Assert.StartsWith("{\"target\":[{\"tag\":\"GameData\"", File.ReadAllText(dir["Main_Data.pelto"]));
    }

    private static JsonObject Run(Data.TempFolder dir, params string[] more)
    {
        var args = new[] { "--headless", "--report", "--data-dir", dir.Path, "--input", dir["in.txt"] }.Concat(more).ToArray();
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), args);
        var output = new StringWriter();
        // Errors go to a null writer, so a failing run shows only its exit code here.
        Assert.Equal(0, GameLauncher.Run(options, output, TextWriter.Null));
        return JsonNode.Parse(output.ToString())!.AsObject();
    }
}
