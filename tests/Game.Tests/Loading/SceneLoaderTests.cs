/*
 * Tests how SceneLoader records the scenes it adds beside the main one and forgets them when they
 * unload. Loading and unloading both finish on a later frame, so a scene can be added while others
 * are still going; such a scene has to stay on record. The tests compare the loader's record with
 * the scenes the runtime really holds.
 */
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Loading;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneLoader _loader = new();

    /// <summary>
    /// Main is opened by the host and not through the loader, so it is never on the loader's record
    /// and UnloadAll leaves it open.
    /// </summary>
    public SceneLoaderTests()
    {
        _host.Runtime.Catalogue.RegisterScene("Main", _ => new SceneObject("Controller"));
        _host.Runtime.Catalogue.RegisterScene("Stages/Stage_0001.scene", _ => new SceneObject("Stage"));
        _host.Start("Main");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_scene_is_added_recorded_and_unloaded_with_the_others()
    {
        AsyncOperationHandle<SceneInstance>? loaded = null;
        _loader.LoadSceneAdditive("Stages/Stage_0001.scene", h => loaded = h);
        _host.RunFrames(1);

        Assert.NotNull(loaded);
        Assert.Equal(2, _host.Runtime.Scenes.SceneCount);
        Assert.True(_loader.IsLoaded("Stages/Stage_0001.scene"));
        Assert.Equal(AssetCatalogue.DefaultScenePriority, loaded!.Priority);

        bool unloaded = false;
        _loader.UnloadAll(() => unloaded = true);
        // The unload has only been asked for; the callback waits until a frame has carried it out.
        Assert.False(unloaded);
        _host.RunFrames(1);
        Assert.True(unloaded);
        Assert.Equal(0, _loader.Count);
        Assert.Null(_host.Runtime.Scenes.GetSceneByKey("Stages/Stage_0001.scene"));
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByKey("Main"));
    }

    [Fact]
    public void A_scene_added_while_the_others_unload_stays_recorded()
    {
        _host.Runtime.Catalogue.RegisterScene("Stages/Stage_0002.scene", _ => new SceneObject("Next stage"));
        _loader.LoadSceneAdditive("Stages/Stage_0001.scene", null);
        _host.RunFrames(1);

        bool unloaded = false;
        _loader.UnloadAll(() => unloaded = true);
        // This starts before the unload has finished. If the end of the unload cleared the whole
        // record, Stage_0002 would stay open with nothing left to unload it.
        _loader.LoadSceneAdditive("Stages/Stage_0002.scene", null);
        _host.RunFrames(2);

        Assert.True(unloaded);
        Assert.False(_loader.IsLoaded("Stages/Stage_0001.scene"));
        Assert.True(_loader.IsLoaded("Stages/Stage_0002.scene"));
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByKey("Stages/Stage_0002.scene"));

        _loader.UnloadAll(null); // still recorded, so the next unload takes it too
        _host.RunFrames(1);
        Assert.Equal(0, _loader.Count);
        Assert.Null(_host.Runtime.Scenes.GetSceneByKey("Stages/Stage_0002.scene"));
    }

    [Fact]
    public void Several_scenes_unloaded_together_are_all_forgotten_and_one_added_meanwhile_stays()
    {
        var keys = new[] { "Stages/Stage_0002.scene", "Stages/Stage_0003.scene", "Stages/Stage_0004.scene", "Stages/Stage_0005.scene" };
        foreach (var key in keys) _host.Runtime.Catalogue.RegisterScene(key, _ => new SceneObject(key));
        // The first three keys are loaded and unloaded together; the fourth is added only while
        // they go, and must be the one that remains.
        foreach (var key in keys[..3]) _loader.LoadSceneAdditive(key, null);
        _host.RunFrames(1);
        Assert.Equal(3, _loader.Count);

        bool unloaded = false;
        _loader.UnloadAll(() => unloaded = true);
        _loader.LoadSceneAdditive(keys[3], null);
        _host.RunFrames(2);

        Assert.True(unloaded);
        // The loader's record and the runtime's open scenes are checked separately, since either
        // could be wrong while the other is right.
        Assert.Equal(new[] { false, false, false, true }, keys.Select(_loader.IsLoaded));
        Assert.Equal(new[] { false, false, false, true }, keys.Select(k => _host.Runtime.Scenes.GetSceneByKey(k) != null));
    }

    [Fact]
    public void A_scene_that_fails_is_logged_and_never_calls_back()
    {
        bool called = false;
        // This key was never registered, so the load fails. A caller that waits for the callback
        // hears nothing; the failure shows only in the log, with the scene's key.
        _loader.LoadSceneAdditive("Stages/Stage_9999.scene", _ => called = true);
        _host.RunFrames(1);

        Assert.False(called);
        Assert.Equal(0, _loader.Count);
        Assert.True(_host.Runtime.Log.Contains("シーンの読み込みに失敗しました : Stages/Stage_9999.scene"));
    }

    [Fact]
    public void UnloadAll_with_nothing_recorded_calls_back_at_once()
    {
        bool done = false;
        _loader.UnloadAll(() => done = true);
        // No frame has run, so the callback came from inside UnloadAll.
        Assert.True(done);
    }
}
