using Project.Common;
using Project.Game.Tests.Data;

namespace Project.Game.Tests.Flow;

/// <summary>
/// The full collections of a load: each is a pause of milliseconds in its frame, so a load makes one,
/// behind the splash or the fade, and play none.
/// </summary>
public sealed class LoadCollectionTests
{
    /// <summary>
    /// Runs frames until the stage is playable: the frames in which a full collection happened, and the
    /// frame that brought the stage up (the one after which the main scene counts as initialised).
    /// </summary>
    private static (List<long> Collected, long StageUp) RunLoad(GameHost game)
    {
        var collected = new List<long>();
        long stageUp = -1;
        for (int i = 0; i < 600 && !Playable(game); i++)
        {
            int before = GC.CollectionCount(2);
            game.Host.RunFrames(1);
            if (GC.CollectionCount(2) != before) collected.Add(game.Host.Frames);
            if (stageUp < 0 && GameSceneManager.IsInit) stageUp = game.Host.Frames;
        }
        Assert.True(Playable(game), "The stage did not become playable.");
        return (collected, stageUp);
    }

    private static bool Playable(GameHost game) => GameSceneManager.ExistsInstance && GameSceneManager.IsInit
        && game.Manager.State == GameState.Inflate && game.Manager.EventSystem is { Enabled: true };

    [Fact]
    public void The_first_load_collects_before_the_frame_that_brings_the_stage_up_and_a_reload_as_it_unloads_the_old_stage()
    {
        using var game = new GameHost();
        // The start's garbage (the splash, the tables, the building) goes before play, but not in the frame
        // that initialises the stage and shows the main scene for the first time.
        var first = RunLoad(game);
        Assert.DoesNotContain(first.StageUp, first.Collected);
        Assert.Contains(first.Collected, frame => frame < first.StageUp);

        for (int reload = 0; reload < 2; reload++)
        {
            game.Host.RunFrames(30);
            GameSceneManager.LoadScene();
            var again = RunLoad(game);
            // The unload of the old stage collected; bringing the new one up finds it done.
            Assert.NotEmpty(again.Collected);
            Assert.True(again.Collected.TrueForAll(frame => frame < again.StageUp),
                $"collections in frames {string.Join(", ", again.Collected)}; the stage came up in frame {again.StageUp}");
        }

        int inPlay = GC.CollectionCount(2);
        game.Host.RunFrames(120);
        Assert.Equal(inPlay, GC.CollectionCount(2));
    }

    [Fact]
    public void A_later_load_that_nothing_collected_before_collects_once_itself()
    {
        using var game = new GameHost();
        RunLoad(game);
        game.Host.RunFrames(30);

        // No scene was unloaded and no cached asset released since the stage came up: the load's own collection is the one.
        int before = GC.CollectionCount(2);
        bool loaded = false;
        TestData.InFrame(game.Host, () => Director.Instance.GameResources.LoadResources(() => loaded = true));
        Assert.True(game.Host.RunUntil(() => loaded, 20), "the resources never loaded");
        Assert.Equal(before + 1, GC.CollectionCount(2));
    }
}
