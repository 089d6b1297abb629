using MyLib.MasterData;
using Project.Common.MasterData;
using Project.Game.Content.Stages;
using Project.Game.Stage;

namespace Project.Game.Tests.Data;

/// <summary>
/// Plays the authored tables against the authored stages with a simple model of a flight, to keep
/// the balance from drifting: stage 1 is won within a few attempts by a player who collects coins
/// and buys upgrades, and every stage can be won, later ones after more attempts.
/// </summary>
public class BalanceTests
{
    // The flight tuning the tables are balanced for (rise, shrink from the start height, fall at the fall size).
    private const float BalloonStartHeight = 8f;
    private const float BalloonDownScale = 0.2f;
    private const float StartFallBalloonScale = 0.6f;
    // The player: releases at 95 % of the full size and collects 60 % of the coins below the height reached.
    private const float Release = 0.95f;
    private const float ShareOfCoins = 0.6f;

    [Fact]
    public void A_player_who_buys_upgrades_wins_the_first_stage_soon_and_later_ones_after_more_attempts()
    {
        var levels = BaseMasterDataStore.JsonToList<LevelUpMasterData>(File.ReadAllText(Path.Combine(TestData.MasterDataSources, "LevelUpData.json")));
        var stages = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, StageSceneKeys.Folder), StageScenes.FilePattern)
            .Order(StringComparer.Ordinal).Select(StageFileReader.ReadFile).ToList();

        var attempts = stages.Select(s => AttemptsToWin(s, levels)).ToList();

        Assert.InRange(attempts[0], 2, 4);
        Assert.All(attempts, a => Assert.True(a < 40, $"a stage takes {a} attempts"));
        Assert.True(attempts[^1] >= 3 * attempts[0], $"the last stage takes {attempts[^1]} attempts, the first {attempts[0]}");
        // Stage by stage the count may wobble with the coin patterns; five stages on, it has grown.
        var blocks = attempts.Chunk(5).Select(b => b.Average()).ToList();
        for (int i = 1; i < blocks.Count; i++)
            Assert.True(blocks[i] > blocks[i - 1], $"stages {5 * i + 1}-{5 * i + 5} take {blocks[i]:0.0} attempts, the five before {blocks[i - 1]:0.0}");
    }

    private static int AttemptsToWin(StageLayout stage, List<LevelUpMasterData> levels)
    {
        int size = 1, speed = 1, coinLevel = 1, coins = 0;
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            float scale = Release * (levels[size - 1].Size - 0.1f) + 0.1f;
            float height = BalloonStartHeight + levels[speed - 1].Speed * (scale - StartFallBalloonScale) / BalloonDownScale;
            if (height >= stage.GoalHeight) return attempt;
            coins += (int)(ShareOfCoins * stage.Coins.Count(c => c.Y < height)) * levels[coinLevel - 1].Coin;
            // Buy the cheapest next level while the coins last.
            while (true)
            {
                var offers = new List<(int Cost, Action Buy)>();
                if (size < levels.Count) offers.Add((levels[size].SizeCost, () => size++));
                if (speed < levels.Count) offers.Add((levels[speed].SpeedCost, () => speed++));
                if (coinLevel < levels.Count) offers.Add((levels[coinLevel].CoinCost, () => coinLevel++));
                var cheapest = offers.OrderBy(o => o.Cost).FirstOrDefault();
                if (cheapest.Buy == null || cheapest.Cost > coins) break;
                coins -= cheapest.Cost;
                cheapest.Buy();
            }
        }
        return int.MaxValue;
    }
}
