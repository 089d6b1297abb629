using Project.Common;
using Updraft.Engine.Hosting;

namespace Project.Game.Bot;

/// <summary>What it took the bot to win one stage.</summary>
public readonly record struct StageFigures(
    int Stage, int Attempts, int PerfectReleases, int CoinsCollected, int UpgradesBought, double GameSecondsToWin, bool Won);

/// <summary>
/// Lets the bot play stage after stage in a headless game, from the game's start, and measures each
/// stage from its first frame to its win: the balance figures of the tables and the tuning.
/// </summary>
public static class BalanceRun
{
    /// <summary>
    /// Plays until <paramref name="stages"/> stages are won or one of them takes longer than
    /// <paramref name="maxGameSecondsPerStage"/> of game time (that stage is reported as not won and the
    /// run ends). <paramref name="onStage"/> hears each stage as it ends.
    /// </summary>
    public static List<StageFigures> Play(HeadlessHost host, AutoPlayer bot, int stages, double maxGameSecondsPerStage,
        Action<StageFigures>? onStage = null)
    {
        var runtime = host.Runtime;
        var figures = new List<StageFigures>();
        int seen = 0;
        double stageStart = runtime.Time.GameTime;
        int upgradesAtStart = bot.UpgradesBought;
        var attempts = new List<AttemptRecord>();

        while (figures.Count < stages && !runtime.Application.QuitRequested)
        {
            host.RunFrames(1);
            if (runtime.Application.FatalError != null) break;
            var log = Director.ExistsInstance ? Director.Instance.Attempts : null;
            bool won = false;
            while (log != null && seen < log.Count)
            {
                var a = log.Records[seen++];
                attempts.Add(a);
                won |= a.Outcome == AttemptOutcome.Won;
            }
            bool overTime = runtime.Time.GameTime - stageStart > maxGameSecondsPerStage;
            if (!won && !overTime) continue;

            var stage = new StageFigures(
                attempts.Count > 0 ? attempts[0].Stage : figures.Count + 1,
                attempts.Count,
                attempts.Count(a => a.Perfect),
                attempts.Sum(a => a.CoinsCollected),
                bot.UpgradesBought - upgradesAtStart,
                Math.Round(runtime.Time.GameTime - stageStart, 1),
                won);
            figures.Add(stage);
            onStage?.Invoke(stage);
            if (!won) break;
            attempts.Clear();
            stageStart = runtime.Time.GameTime;
            upgradesAtStart = bot.UpgradesBought;
        }
        return figures;
    }
}
