/*
 * Runs the launcher headless inside the test process and checks what its --stats option prints.
 * Both tests go through Run, which parses the arguments, insists on exit code 0 and returns the
 * captured output, so the checks work on text alone. The first reads the figures from the JSON
 * report; the second reads them as a plain table and then checks that a report made without
 * --stats leaves them out.
 */
using System.Text.Json.Nodes;
using Project.Game.Tests.Data;
using Updraft;

namespace Project.Game.Tests.Executable;

public class StatsOptionTests
{
    private static string Run(params string[] args)
    {
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(), args);
        var output = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(options, output, TextWriter.Null));
        return output.ToString();
    }

    [Fact]
    public void With_the_report_the_figures_are_its_stats_member_with_exactly_the_named_members()
    {
        using var dir = TestData.NewTempFolder();
        var report = JsonNode.Parse(Run("--headless", "--seconds", "3", "--stats", "--report", "--data-dir", dir.Path))!.AsObject();

        var stats = report["stats"]!.AsObject();
        Assert.Equal(
            new[] { "p50Ms", "p99Ms", "maxMs", "slowFrames", "gen0", "gen1", "gen2", "allocatedBytesAfterWarmup", "peakResidentMB" },
            stats.Select(p => p.Key).ToArray());
        double p50 = (double)stats["p50Ms"]!, p99 = (double)stats["p99Ms"]!, max = (double)stats["maxMs"]!;
        Assert.True(p50 > 0 && p50 <= p99 && p99 <= max, $"p50 {p50}, p99 {p99}, max {max}");
        // Three seconds are 180 frames, the count checked below, so no more than 180 can be slow.
        Assert.InRange((int)stats["slowFrames"]!, 0, 180);
        // A collection of an older generation also collects the younger ones, so the counts cannot
        // rise from gen0 to gen2.
        Assert.True((int)stats["gen0"]! >= (int)stats["gen1"]! && (int)stats["gen1"]! >= (int)stats["gen2"]!);
        Assert.InRange((long)stats["allocatedBytesAfterWarmup"]!, 0, long.MaxValue);
        Assert.InRange((double)stats["peakResidentMB"]!, 1, 100_000);
        Assert.Equal(180, (int)report["frames"]!); // the rest of the report is still there
    }

    [Fact]
    public void Without_the_report_the_figures_print_as_a_table_and_without_stats_the_report_has_none()
    {
        using var dir = TestData.NewTempFolder();
        var table = Run("--headless", "--seconds", "1", "--stats", "--data-dir", dir.Path);
        foreach (var line in new[] { "p50", "p99", "max", "slow frames", "gen0", "allocated", "peak resident" })
            Assert.Contains(line, table);
        // A brace would mean that JSON had been mixed into the table.
        Assert.DoesNotContain("{", table);

        var report = JsonNode.Parse(Run("--headless", "--seconds", "1", "--report", "--data-dir", dir.Path))!.AsObject();
        Assert.False(report.ContainsKey("stats"));
    }
}
