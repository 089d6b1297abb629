/*
 * Loads the shipped master data through the registered game content and checks the rules that the
 * rows must keep among themselves. The host uses the cipher settings found beside the test build
 * instead of the test key. Loading spans frames, so the host runs until one of the two callbacks
 * has fired.
 */
using MyLib.MasterData;
using Project.Common.MasterData;
using Project.Game.Content;
using Project.Game.Stage;
using Updraft.Engine.Security;

namespace Project.Game.Tests.Data;

/// <summary>The authored tables as the game loads them: complete, ordered, and climbing.</summary>
public class ShippedTablesTests
{
    [Fact]
    public void The_shipped_tables_load_through_the_game_content()
    {
        using var host = TestData.NewHost(cipher: CipherSettings.Load(AppContext.BaseDirectory, _ => null));
        DataContent.Register(host.Runtime);
        var store = new MasterDataStore();
        bool done = false;
        MasterDataLoadException? error = null;
        TestData.InFrame(host, () => store.LoadAll(() => done = true, e => error = e));
        host.RunUntil(() => done || error != null, 10);
        Assert.Null(error);

        var levels = store.LevelUp;
        Assert.True(levels.MaxSizeLevel >= 20 && levels.MaxSpeedLevel >= 20 && levels.MaxCoinLevel >= 20);
        var rows = levels.GetAllData();
        // Ids must run 1, 2, 3 without gaps, in row order.
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.Id));
        Assert.Equal((0, 0, 0), (rows[0].SizeCost, rows[0].SpeedCost, rows[0].CoinCost));
        for (int i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].Size > rows[i - 1].Size && rows[i].Speed > rows[i - 1].Speed && rows[i].Coin > rows[i - 1].Coin,
                $"level {rows[i].Id} is not better than the one before");
            // Costs may stay level but never fall, and from level 2 on the size cost must be above
            // 0. Effects, checked above, must strictly rise.
            Assert.True(rows[i].SizeCost >= rows[i - 1].SizeCost && rows[i].SpeedCost >= rows[i - 1].SpeedCost
                && rows[i].CoinCost >= rows[i - 1].CoinCost && rows[i].SizeCost > 0, $"level {rows[i].Id} is cheaper than the one before");
        }

        var stageIds = store.Stage.GetAllData().Select(r => r.Id).ToList();
        Assert.True(stageIds.Count >= 30);
        // Every stage id must lead to a registered scene.
        Assert.All(stageIds, id => Assert.True(host.Runtime.Catalogue.HasScene(StageSceneKeys.ForId(id)), $"stage {id} has no scene"));
    }
}
