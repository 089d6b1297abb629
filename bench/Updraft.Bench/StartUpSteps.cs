using System.Globalization;

namespace Updraft.Bench;

/// <summary>
/// The steps a start-up child says as each ends ("main", the launcher's steps, "first-frame",
/// "interactive"), each with the milliseconds since the child started at which its line came. A run
/// that stops before a step the figures need fails with the last step it did reach, so that a start
/// that never became interactive says so instead of failing on a missing line.
/// </summary>
internal static class StartUpSteps
{
    /// <summary>When <paramref name="run"/>, a <paramref name="kind"/> start ("headless", "windowed"), said <paramref name="step"/>.</summary>
    public static double At(IReadOnlyList<(double Ms, string Text)> run, string step, string kind)
    {
        foreach (var (ms, text) in run)
            if (text == step) return ms;
        string never = step == "interactive" ? "never became interactive" : $"never reached the step '{step}'";
        string last = run.Count == 0
            ? "it said no step at all"
            : string.Create(CultureInfo.InvariantCulture, $"the last step it reached was '{run[^1].Text}', at {run[^1].Ms:0} ms");
        throw new BenchSetupException($"The {kind} start {never}: {last}.");
    }

    /// <summary>Where the time goes: the median moment each step of the first run ended, over all the runs.</summary>
    public static string Medians(IReadOnlyList<IReadOnlyList<(double Ms, string Text)>> runs, string kind)
    {
        var parts = runs[0].Select(line => line.Text)
            .Select(step => (step, runs.Select(run => At(run, step, kind)).Order().ElementAt(runs.Count / 2)));
        return string.Join(", ", parts.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.step} {p.Item2:0}")));
    }
}
