/*
 * Covers two lookups that keep state outside any one test: the layer indices cached by name and
 * the local cache behind the temporary data. The layer tests change a runtime's layer table
 * between reads to see when the cached index is used. The data test fills the local cache through
 * its static methods and clears it at the end.
 */
using Project.Common;
using Project.Game.Content;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Common;

public sealed class CommonDefineTests
{
    [Fact]
    public void Layer_indices_are_looked_up_once_and_then_cached()
    {
        using var host = new HeadlessHost();
        GameContent.Register(host.Runtime);
        Assert.Equal(GameContent.PlayerLayer, CommonDefine.LayerIndexPlayer);
        Assert.Equal(GameContent.PlayerBalloonLayer, CommonDefine.LayerIndexPlayerBalloon);

        host.Runtime.Layers.Define(GameContent.PlayerLayer, "Renamed");
        // The name now belongs to layer 20, so a fresh lookup would return 20 instead of the
        // cached index.
        host.Runtime.Layers.Define(20, CommonDefine.LayerNamePlayer);
        Assert.Equal(GameContent.PlayerLayer, CommonDefine.LayerIndexPlayer); // not asked again
    }

    [Fact]
    public void An_unknown_layer_is_looked_up_again_and_another_runtime_starts_afresh()
    {
        using (var host = new HeadlessHost())
        {
            // -1 means the name is unknown. It must not be cached, or the layer defined next would
            // stay invisible.
            Assert.Equal(-1, CommonDefine.LayerIndexPlayer);
            host.Runtime.Layers.Define(12, CommonDefine.LayerNamePlayer);
            Assert.Equal(12, CommonDefine.LayerIndexPlayer);
        }
        // The first host is disposed by now. Its cached 12 must not be carried over to this
        // runtime.
        using var next = new HeadlessHost();
        GameContent.Register(next.Runtime);
        Assert.Equal(GameContent.PlayerLayer, CommonDefine.LayerIndexPlayer);
    }

    [Fact]
    public void Temporary_data_reads_the_local_cache_by_kind_name()
    {
        var store = new TemporaryDataStore();
        // The cache is reached through static calls, so entries left behind by a failed assertion
        // could reach other tests.
        try
        {
            Assert.Throws<KeyNotFoundException>(() => store.GetData<string>(TemporaryDataStore.DataType.Debug));
            LocalCacheManager.Save("Debug", "on");
            Assert.Equal("on", store.GetData<string>(TemporaryDataStore.DataType.Debug));
            // The entry exists but holds a string, so the type is at fault here, not the key.
            Assert.Throws<InvalidCastException>(() => store.GetData<int>(TemporaryDataStore.DataType.Debug));
            Assert.Equal(5, LocalCacheManager.Load("Missing", 5));
            LocalCacheManager.Remove("Debug");
            Assert.False(LocalCacheManager.Exists("Debug"));
        }
        finally { LocalCacheManager.Clear(); }
    }
}
