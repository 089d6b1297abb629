using Project.Game.Bot;

namespace Updraft.Tools.Balance;

/// <summary>What the figures of a balance run must show; each broken goal is one line.</summary>
public static class BalanceGoals
{
    public const int FirstStageAttempts = 10;
    public const int AnyStageAttempts = 40;

    public static List<string> Check(IReadOnlyList<StageFigures> stages, int asked)
    {
        var broken = new List<string>();
        if (stages.Count < asked || stages.Any(s => !s.Won))
            broken.Add($"the bot won {stages.Count(s => s.Won)} of the {asked} stages asked for");
        if (stages.Count > 0 && stages[0].Attempts > FirstStageAttempts)
            broken.Add($"stage 1 took {stages[0].Attempts} attempts (at most {FirstStageAttempts})");
        foreach (var s in stages.Where(s => s.Attempts > AnyStageAttempts))
            broken.Add($"stage {s.Stage} took {s.Attempts} attempts (at most {AnyStageAttempts})");
        // Smooth growth: over five-stage blocks the time to win rises, and no stage takes more than
        // three times the stage before it.
        var blocks = stages.Chunk(5).Where(b => b.Length == 5).Select(b => b.Average(s => s.GameSecondsToWin)).ToList();
        for (int i = 1; i < blocks.Count; i++)
            if (blocks[i] < blocks[i - 1])
                broken.Add($"stages {5 * i + 1}-{5 * i + 5} take {blocks[i]:0} s on average, less than the five before ({blocks[i - 1]:0} s)");
        for (int i = 1; i < stages.Count; i++)
            if (stages[i].GameSecondsToWin > 3 * Math.Max(stages[i - 1].GameSecondsToWin, 20))
                broken.Add($"stage {stages[i].Stage} takes {stages[i].GameSecondsToWin:0} s, a leap from {stages[i - 1].GameSecondsToWin:0} s");
        return broken;
    }
}
