/*
 * Starts the launcher directly in the exit dialog's scene, in a real window, and compares the
 * report's two clocks. The screenshot is due at 0.5 seconds and the end at 1, while game time
 * hardly moves.
 */
using System.Text.Json.Nodes;
using Updraft;

namespace Project.Game.Tests.Dialogs;

/// <summary>The window with the game paused by a dialog from the start: the host's clock still ends the run and takes the screenshot.</summary>
public sealed class PausedWindowRunTests
{
    [SkippableFact]
    public void The_screenshot_and_the_end_of_a_window_run_come_by_the_hosts_clock_while_the_game_stands_still()
    {
        using var dir = Data.TestData.NewTempFolder();
        PeltoStorageManager.Reset();
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), new[]
        {
            "--scene", Project.Common.CommonDefine.ApplicationExitConfirmDialogSceneName, "--data-dir", dir.Path,
            "--seconds", "1", "--screenshot", dir["paused.png"], "--at", "0.5", "--report",
        });
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameLauncher.Run(options, output, errors);
        // This comes before the exit code check, so a machine that cannot open a window skips the
        // test instead of failing it.
        Skip.If(errors.ToString().Contains("try --headless"), "No window here, so the paused window run is not tested: " + errors);

        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.True(File.Exists(dir["paused.png"]));
        var report = JsonNode.Parse(output.ToString())!.AsObject();
        Assert.True((double)report["realTime"]! >= 1.0);
        // Below 0.5 means that game time could not have triggered even the screenshot.
        Assert.True((double)report["gameTime"]! < 0.5, $"game time {report["gameTime"]}");
    }
}
