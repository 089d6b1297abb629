/*
 * Tests how the game's tables and stage scenes are loaded, from choosing a stage to unloading its
 * scene. Most tests build a DataHost with a stage table of their own, start Load inside a frame
 * through TestData.InFrame, then run frames until the callback sets a flag. In the failure tests
 * the callback must stay silent while the application asks to quit with an error naming the table
 * or stage at fault.
 */
using MyLib.MasterData;
using Project.Common;
using Project.Game.Content;
using Project.Game.Content.Stages;
using Project.Game.Stage;
using Project.Game.Tests.Data;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Security;

namespace Project.Game.Tests.Stages;

public class GameResourceLoaderTests
{
    /// <summary>
    /// Thirty rows holding only an id, from 1 to 30, so a row's zero-based index is its id minus
    /// one.
    /// </summary>
    private static readonly string ThirtyStages = "[" + string.Join(",", Enumerable.Range(1, 30).Select(i => $"{{\"_id\":{i}}}")) + "]";

    /// <summary>Draws the given indices in turn, so a test knows which row a random choice takes.</summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        /// <summary>
        /// Position in the scripted draws. The requested range is ignored, and a draw beyond the
        /// script throws, so a test also fails when the code draws more often than planned.
        /// </summary>
        private int _next;
        public override int Next(int minValue, int maxValue) => draws[_next++];
    }

    [Fact]
    public void Past_the_last_stage_a_random_stage_is_drawn_and_kept_for_retries()
    {
        using var data = new DataHost(stages: ThirtyStages);
        data.Director.MasterData.Stage.Random = new ScriptedRandom(4, 17);
        var loader = data.Loader;

        // Stage 7 is in the table and takes no draw. Stage 31 is past the end and takes index 4,
        // which is id 5; stage 32 takes index 17, which is id 18. Only two draws are scripted, so
        // a retry of 31 that drew again would use up the 17 and break the expectations.
        Assert.Equal("Stages/Stage_0007.scene", loader.GetStageSceneName(7));
        Assert.Equal("Stages/Stage_0005.scene", loader.GetStageSceneName(31)); // draw 4: the fifth row
        Assert.Equal("Stages/Stage_0005.scene", loader.GetStageSceneName(31)); // a retry keeps it
        Assert.Equal(5, loader.StageId);
        Assert.Equal("Stages/Stage_0018.scene", loader.GetStageSceneName(32)); // the next stage draws anew
        Assert.Equal("Stages/Stage_0030.scene", loader.GetStageSceneName(30));
    }

    [Fact]
    public void Loading_brings_up_the_saved_stage_and_finds_its_root()
    {
        using var data = new DataHost(stages: ThirtyStages, loadTables: false);
        DataContent.Register(data.Runtime);
        // Keep the test's tables in place of the shipped ones.
        var cipher = TestData.NewCipher();
        // Registered after DataContent.Register, because these entries must take over the same
        // keys. The text is encrypted, since the tables are read through the cipher.
        data.Runtime.Catalogue.RegisterText(BaseMasterDataStore.DirectoryPath + "StageData.txt", cipher.Encrypt(ThirtyStages));
        data.Runtime.Catalogue.RegisterText(BaseMasterDataStore.DirectoryPath + "LevelUpData.txt", cipher.Encrypt(DataHost.DefaultLevels));

        bool done = false;
        TestData.InFrame(data.Host, () => data.Loader.Load(() => done = true));
        Assert.True(data.Host.RunUntil(() => done, 20));

        Assert.True(data.Director.MasterData.IsLoadedAll);
        // No progress was saved beforehand, so the save starts at stage 1 and that is the scene
        // brought up.
        Assert.Equal(1, data.Director.SaveData.Game.Data!.Stage);
        Assert.Equal(1, data.Loader.StageId);
        var stage = data.Loader.Stage!;
        Assert.Equal(StageSceneKeys.ForId(1), stage.SceneObject.Scene!.Key);
        stage.Init(data.Loader.StageId);
        Assert.Equal(20f, stage.GoalHeight);

        bool unloaded = false;
        data.Loader.Unload(() => unloaded = true);
        Assert.True(data.Host.RunUntil(() => unloaded, 10));
        // Unloading must remove the scene from the runtime, not just call back.
        Assert.Null(data.Runtime.Scenes.GetSceneByKey(StageSceneKeys.ForId(1)));
    }

    [Fact]
    public void The_shipped_game_loads_its_first_stage()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Headless = true });
        PeltoStorageManager.Reset();
        // The environment lookup always returns null, so the cipher settings come from the output
        // folder and not from the machine running the test.
        host.Runtime.UseCipher(CipherSettings.Load(AppContext.BaseDirectory, _ => null));
        GameContent.Register(host.Runtime);
        host.Runtime.Catalogue.RegisterScene(TestData.EmptyScene, _ => { });
        host.Start(TestData.EmptyScene);

        bool done = false;
        TestData.InFrame(host, () => Director.Instance.GameResources.Load(() => done = true));
        Assert.True(host.RunUntil(() => done, 20));
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
        Assert.NotNull(Director.Instance.GameResources.Stage);
    }

    [Fact]
    public void A_missing_table_stops_start_up_and_names_it()
    {
        using var host = TestData.NewHost();
        // This host has no tables registered, and the director and loader are added by hand, so
        // Load meets the missing stage table first.
        var root = new SceneObject("Root");
        root.AddComponent<Director>();
        var loader = root.AddComponent<GameResourceLoader>();
        bool done = false;
        TestData.InFrame(host, () => loader.Load(() => done = true));
        host.RunFrames(5);

        Assert.False(done);
        Assert.True(host.Runtime.Application.QuitRequested);
        Assert.Contains("MasterData/StageData.txt", host.Runtime.Application.FatalError);
        Assert.True(host.Runtime.Log.Contains("MasterData/StageData.txt"));
    }

    [Fact]
    public void A_stage_scene_that_fails_to_load_stops_the_game_naming_the_stage()
    {
        using var data = new DataHost(stages: ThirtyStages);
        // Replaces the stage 1 scene with a builder that throws. The fatal error must carry the
        // scene key, the stage number and the exception's own message.
        data.Runtime.Catalogue.RegisterScene(StageSceneKeys.ForId(1), _ =>
            throw new StageFileException("Stage_0001.scene", "is not a valid stage file."));

        bool done = false;
        TestData.InFrame(data.Host, () => data.Loader.Load(() => done = true));
        data.Host.RunFrames(10);

        Assert.False(done);
        Assert.True(data.Runtime.Application.QuitRequested);
        Assert.Contains("Stages/Stage_0001.scene", data.Runtime.Application.FatalError);
        Assert.Contains("stage 1", data.Runtime.Application.FatalError);
        Assert.Contains("is not a valid stage file", data.Runtime.Application.FatalError);
    }

    [Fact]
    public void An_empty_stage_table_stops_the_game_naming_it()
    {
        // An empty array is a valid table that decodes without error, so the lack of rows has to
        // be reported separately.
        using var data = new DataHost(stages: "[]");
        bool done = false;
        TestData.InFrame(data.Host, () => data.Loader.Load(() => done = true));
        data.Host.RunFrames(5);

        Assert.False(done);
        Assert.True(data.Runtime.Application.QuitRequested);
        Assert.Contains("MasterData/StageData.txt", data.Runtime.Application.FatalError);
        Assert.Contains("no rows", data.Runtime.Application.FatalError);
    }
}
