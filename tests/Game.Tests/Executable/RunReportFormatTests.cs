/*
 * Holds the run report's JSON to a fixed text in both directions. Two stored reports are parsed
 * and written again, which catches a renamed, reordered or differently formatted field, and their
 * parsed values are compared with known figures, which catches a field that survives as text but
 * lands in the wrong property. A last test plays a short headless game in this process and puts
 * its freshly printed report through the same round trip.
 */
using Project.Game.Tests.Data;
using Updraft;

namespace Project.Game.Tests.Executable;

/// <summary>The report's text is a contract: what scripts read from earlier versions must read the same.</summary>
public class RunReportFormatTests
{
    // Reports as the game printed them before its JSON was generated at build time: a run with
    // figures, attempts and a best height, and a short one with nulls and an empty log.
    private const string WithStatsAndAttempts = """
        {
          "frames": 3600,
          "realTime": 60,
          "gameTime": 60,
          "scenes": [
            "MainScene",
            "Stages/Stage_0003.scene"
          ],
          "activeScene": "MainScene",
          "state": "Fly",
          "stage": 3,
          "coins": 1,
          "sizeLevel": 3,
          "speedLevel": 2,
          "coinLevel": 1,
          "highScore": 18.22,
          "attempts": 5,
          "stagesWon": 2,
          "attemptLog": [
            {
              "stage": 1,
              "outcome": "Fell",
              "height": 19.35,
              "coinsCollected": 17,
              "perfect": true
            },
            {
              "stage": 1,
              "outcome": "Won",
              "height": 20,
              "coinsCollected": 16,
              "perfect": true
            },
            {
              "stage": 2,
              "outcome": "Fell",
              "height": 21.93,
              "coinsCollected": 20,
              "perfect": true
            },
            {
              "stage": 2,
              "outcome": "Won",
              "height": 24,
              "coinsCollected": 21,
              "perfect": true
            },
            {
              "stage": 3,
              "outcome": "Fell",
              "height": 18.22,
              "coinsCollected": 18,
              "perfect": true
            }
          ],
          "fatalError": null,
          "errors": 0,
          "stats": {
            "p50Ms": 0.11,
            "p99Ms": 0.83,
            "maxMs": 19.515,
            "slowFrames": 2,
            "gen0": 6,
            "gen1": 6,
            "gen2": 6,
            "allocatedBytesAfterWarmup": 3460056,
            "peakResidentMB": 79.3
          }
        }
        """;

    /// <summary>
    /// Two kinds of absence are kept apart here: highScore and fatalError are written as null,
    /// while stats is left out entirely. The round trip therefore fails if the writer drops the
    /// nulls or adds "stats": null.
    /// </summary>
    private const string ShortWithoutStats = """
        {
          "frames": 180,
          "realTime": 3,
          "gameTime": 3,
          "scenes": [
            "MainScene",
            "Stages/Stage_0001.scene"
          ],
          "activeScene": "MainScene",
          "state": "Fly",
          "stage": 1,
          "coins": 0,
          "sizeLevel": 1,
          "speedLevel": 1,
          "coinLevel": 1,
          "highScore": null,
          "attempts": 0,
          "stagesWon": 0,
          "attemptLog": [],
          "fatalError": null,
          "errors": 0
        }
        """;

    /// <summary>
    /// Each stored text is a case of its own, so a failure tells which of the two shapes broke.
    /// </summary>
    [Theory]
    [InlineData(WithStatsAndAttempts)]
    [InlineData(ShortWithoutStats)]
    public void An_earlier_report_reads_and_is_written_again_to_the_byte(string earlier)
    {
        var report = RunReport.Parse(earlier);
        // A raw string takes its line breaks from the source file, while the writer chooses its
        // own; both sides are brought to the platform's line ending. Everything else must match
        // exactly, including indentation and numbers such as 60, which may not become 60.0.
        Assert.Equal(earlier.ReplaceLineEndings(), RunReport.ToJson(report).ReplaceLineEndings());
    }

    [Fact]
    public void An_earlier_report_reads_with_its_values()
    {
        var report = RunReport.Parse(WithStatsAndAttempts);
        // The doubles are compared without a tolerance: 18.22 in the JSON and 18.22 in the code
        // parse to the same value.
        Assert.Equal((3600L, 60.0, 5, 2, 18.22), (report.Frames, report.RealTime, report.Attempts, report.StagesWon, report.HighScore!.Value));
        Assert.Equal(new RunReportAttempt(1, "Fell", 19.35, 17, true), report.AttemptLog[0]);
        Assert.Equal(79.3, report.Stats!.PeakResidentMB);
        var brief = RunReport.Parse(ShortWithoutStats);
        // A missing stats object reads as null, but an empty attemptLog reads as an empty list, so
        // its Count can be used without a null check.
        Assert.Equal((null, null, 0), (brief.HighScore, brief.Stats, brief.AttemptLog.Count));
    }

    [Fact]
    public void A_run_prints_a_report_that_reads_back_to_the_same_text()
    {
        using var dir = TestData.NewTempFolder();
        // The options come from the real command-line parser, so the test also covers the switches
        // a script would pass.
        var options = CommandLineParser.Parse(CommandLineParser.CreateCommand(),
            ["--headless", "--autoplay", "--seconds", "20", "--stats", "--report", "--data-dir", dir.Path]);
        var output = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(options, output, TextWriter.Null));

        // Drops the line break after the printed report, which ToJson's text does not end with.
        var printed = output.ToString().TrimEnd();
        var report = RunReport.Parse(printed);
        // Without an attempt and figures in the report, the comparison below would leave those
        // parts of the format untested.
        Assert.NotEmpty(report.AttemptLog);
        Assert.NotNull(report.Stats);
        Assert.Equal(printed, RunReport.ToJson(report));
    }
}
