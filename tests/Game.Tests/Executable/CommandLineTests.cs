using System.Text.Json.Nodes;
using Project.Game.Tests.Data;
using Updraft;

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
    public void Bad_options_give_a_one_line_reason(string args, string expected)
    {
        var ex = Assert.Throws<CommandLineParser.UsageException>(() =>
            CommandLineParser.Parse(CommandLineParser.CreateCommand(), args.Split(' ')));
        Assert.Contains(expected, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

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
        Assert.Equal(120, (int)report["frames"]!);
        Assert.Equal(2.0, (double)report["gameTime"]!, 3);
        Assert.Contains("Stages/Stage_0001.scene", report["scenes"]!.AsArray().Select(n => (string)n!));
        Assert.Equal((1, 0, 1, 1, 1), ((int)report["stage"]!, (int)report["coins"]!, (int)report["sizeLevel"]!,
            (int)report["speedLevel"]!, (int)report["coinLevel"]!));
        Assert.Null(report["highScore"]);
        Assert.StartsWith("{\"target\":[{\"tag\":\"GameData\",\"data\":", File.ReadAllText(dir["Main_Data.pelto"]));
    }

    [Fact]
    public void A_damaged_save_file_is_kept_aside_and_the_game_still_starts()
    {
        using var dir = TestData.NewTempFolder();
        File.WriteAllText(dir["Main_Data.pelto"], "{\"target\":[{\"tag\":\"GameData\",\"data\":\"{\\\"target\\\":[\\\"tampered\\\"]}\"}]}");
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), new[] { "--headless", "--seconds", "1", "--report", "--data-dir", dir.Path });
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, GameLauncher.Run(options, output, errors));
        Assert.Equal(1, (int)JsonNode.Parse(output.ToString())!["stage"]!);
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "Main_Data.damaged-*.pelto"));
        Assert.Contains(kept, errors.ToString());
    }

    [Fact]
    public void An_unknown_scene_names_the_known_ones()
    {
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), new[] { "--headless", "--seconds", "1", "--scene", "Nope" });
        var ex = Assert.Throws<CommandLineParser.UsageException>(() => GameLauncher.Run(options, TextWriter.Null, TextWriter.Null));
        Assert.Contains("'Nope'", ex.Message);
        Assert.Contains("SplashScreenScene", ex.Message);
    }
}
