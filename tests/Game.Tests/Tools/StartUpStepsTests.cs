/*
 * Checks how start-up steps, given as pairs of milliseconds and step name, are turned into times,
 * medians and failure messages. At looks up one step in one run, and Medians combines several
 * runs; both throw a BenchSetupException when a run falls short.
 */
using Updraft.Bench;

namespace Project.Game.Tests.Tools;

/// <summary>How the start-up figure reads the steps its children said, as `figures startup` does.</summary>
public class StartUpStepsTests
{
    private static readonly (double Ms, string Text)[] Whole = [(0.4, "main"), (27.0, "host"), (48.6, "prepared"), (61.8, "started"), (103.2, "interactive")];
    /// <summary>
    /// The first four steps, so this run ends at "started".
    /// </summary>
    private static readonly (double Ms, string Text)[] NeverInteractive = Whole[..4];

    [Fact]
    public void A_step_is_read_at_the_moment_its_line_came()
    {
        Assert.Equal(103.2, StartUpSteps.At(Whole, "interactive", "headless"));
        Assert.Equal(27.0, StartUpSteps.At(NeverInteractive, "host", "headless"));
    }

    [Theory]
    [InlineData("interactive", "headless", "The headless start never became interactive: the last step it reached was 'started', at 62 ms.")]
    [InlineData("first-frame", "windowed", "The windowed start never reached the step 'first-frame': the last step it reached was 'started', at 62 ms.")]
    public void A_run_that_stopped_short_of_a_step_says_which_step_it_last_reached(string step, string kind, string message)
    {
        var failure = Assert.Throws<BenchSetupException>(() => StartUpSteps.At(NeverInteractive, step, kind));
        // The time of 61.8 ms is rounded to 62. The step "interactive" has a wording of its own,
        // while other steps are named in quotes.
        Assert.Equal(message, failure.Message);
    }

    [Fact]
    public void A_run_that_said_nothing_says_so()
    {
        var failure = Assert.Throws<BenchSetupException>(() => StartUpSteps.At([], "interactive", "headless"));
        Assert.Equal("The headless start never became interactive: it said no step at all.", failure.Message);
    }

    [Fact]
    public void The_step_medians_name_a_run_that_never_became_interactive_among_ones_that_did()
    {
        (double, string)[] later = [(0.6, "main"), (30.0, "host"), (50.0, "prepared"), (66.0, "started"), (110.0, "interactive")];
        // The medians are taken step by step and then rounded: main has 0.4, 0.6 and 0.6, so 0.6
        // is shown as 1; interactive has 103.2, 110 and 110, so 110.
        Assert.Equal("main 1, host 30, prepared 50, started 66, interactive 110", StartUpSteps.Medians([Whole, later, later], "headless"));

        // One incomplete run fails the whole figure instead of being left out of the medians.
        var failure = Assert.Throws<BenchSetupException>(() => StartUpSteps.Medians([Whole, later, NeverInteractive], "headless"));
        Assert.Contains("never became interactive", failure.Message);
    }
}
