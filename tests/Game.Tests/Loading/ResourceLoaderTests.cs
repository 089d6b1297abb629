/*
 * Tests ResourceLoader against the catalogue of a headless runtime, where a requested load
 * completes only when a frame runs. The loader keeps one entry for each key and calls back at once
 * for a key it already holds, even one whose load failed. The tests read both sides: the loader's
 * getters and Count show what is stored, and the catalogue's pending and reference counts show
 * whether a load was started or a reference given back.
 */
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Audio;
using Updraft.Engine.Hosting;
using Updraft.Engine.Rendering;

namespace Project.Game.Tests.Loading;

public sealed class ResourceLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so host, catalogue and loader begin
    /// empty and reference counts do not carry over.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly ResourceLoader _loader = new();
    private AssetCatalogue Catalogue => _host.Runtime.Catalogue;

    /// <summary>
    /// One asset of each kind the tests load; the key "Missing" stays unregistered, so that loading
    /// it fails.
    /// </summary>
    public ResourceLoaderTests()
    {
        Catalogue.RegisterScene("S", _ => { });
        Catalogue.RegisterAsset("Icon", () => new Sprite("Icon"));
        Catalogue.RegisterAsset("Sky", () => new Texture("Sky", 2, 2));
        Catalogue.RegisterAsset("Gold", () => new Material("Gold", Color.White));
        Catalogue.RegisterTemplate("Coin", () => new SceneObject("Coin"));
        Catalogue.RegisterAsset("Chime", () => AudioClip.Create("Chime", new float[4], 44100));
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_load_completes_on_a_later_frame_and_a_cached_key_calls_back_at_once()
    {
        Sprite? loaded = null;
        _loader.LoadSprite("Icon", s => loaded = s);
        Assert.Null(loaded);
        _host.RunFrames(1);
        Assert.Equal("Icon", loaded?.Name);

        Sprite? again = null;
        _loader.LoadSprite("Icon", s => again = s);
        Assert.Same(loaded, again);
        // Nothing pending and still one reference: the second request was served from the loader's
        // own entry and never reached the catalogue.
        Assert.Equal(0, Catalogue.PendingCount);
        Assert.Equal(1, Catalogue.ReferenceCount("Icon"));
    }

    [Fact]
    public void Get_returns_only_the_requested_kind_and_never_loads()
    {
        Assert.Null(_loader.GetTexture("Sky"));
        _loader.LoadTexture("Sky");
        _host.RunFrames(1);

        Assert.Equal("Sky", _loader.GetTexture("Sky")?.Name);
        // The key is held, but as a texture, so asking for a sprite gives null and, as the next
        // line shows, starts no load.
        Assert.Null(_loader.GetSprite("Sky"));
        Assert.Equal(0, Catalogue.PendingCount);
    }

    [Fact]
    public void A_failed_load_is_cached_as_empty_until_unloaded()
    {
        var calls = new List<Sprite?>();
        _loader.LoadSprite("Missing", calls.Add);
        _host.RunFrames(1);
        // A failed load still calls back, with null, so a callback has to accept null.
        Assert.Equal(new Sprite?[] { null }, calls);
        Assert.True(_loader.Contains("Missing"));

        _loader.LoadSprite("Missing", calls.Add);
        Assert.Equal(2, calls.Count); // at once, no new load
        _loader.UnloadAll();
        Assert.False(_loader.Contains("Missing"));
    }

    [Fact]
    public void List_load_calls_back_at_once_when_nothing_is_left_to_load()
    {
        int done = 0;
        _loader.Load(new List<LoadResourceInfo>(), () => done++);
        Assert.Equal(1, done);

        // Gold is not loaded yet, so done stays at 1 until a frame has run; the same list given
        // again finds it cached and calls back inside Load.
        _loader.Load(new List<LoadResourceInfo> { new("Gold", ResourceType.Material) }, () => done++);
        Assert.Equal(1, done);
        _host.RunFrames(1);
        Assert.Equal(2, done);

        _loader.Load(new List<LoadResourceInfo> { new("Gold", ResourceType.Material) }, () => done++);
        Assert.Equal(3, done);
    }

    [Fact]
    public void List_load_loads_each_entry_once_and_calls_back_after_all_are_stored()
    {
        var icon = new LoadResourceInfo("Icon", ResourceType.Sprite);
        // Five entries but four keys, as Icon is listed twice; hence one reference to Icon and a
        // Count of 4 below.
        var list = new List<LoadResourceInfo>
        {
            icon, icon,
            new(new AssetReference("Coin"), ResourceType.Template),
            new("Gold", ResourceType.Material),
            new("Chime", ResourceType.AudioClip),
        };
        bool allStored = false;
        // The callback asks the loader itself, so it sees true only if all four entries were
        // stored before it was called.
        _loader.Load(list, () => allStored = _loader.GetSprite("Icon") != null
            && _loader.GetTemplate(new AssetReference("Coin")) != null && _loader.GetMaterial("Gold") != null
            && _loader.GetAudioClip("Chime") != null);

        _host.RunFrames(1);
        Assert.True(allStored);
        Assert.Equal(1, Catalogue.ReferenceCount("Icon"));
        Assert.Equal(4, _loader.Count);
    }

    [Fact]
    public void Unload_keeps_exactly_the_named_keys_and_releases_the_rest()
    {
        var coin = new AssetReference("Coin");
        _loader.Load(new List<LoadResourceInfo>
        {
            new("Icon", ResourceType.Sprite), new("Sky", ResourceType.Texture), new(coin, ResourceType.Template),
        }, null);
        _host.RunFrames(1);

        // The list names what to keep, not what to drop. Coin is given through a new
        // AssetReference, so entries are matched by key and not by instance.
        _loader.Unload(new List<LoadResourceInfo> { new(new AssetReference("Coin"), ResourceType.Template), new("Icon", ResourceType.Sprite) });

        Assert.NotNull(_loader.GetTemplate(coin));
        Assert.NotNull(_loader.GetSprite("Icon"));
        Assert.Null(_loader.GetTexture("Sky"));
        Assert.Equal(0, Catalogue.ReferenceCount("Sky"));
        Assert.Equal(coin.AssetGuid, _loader.GetKey(coin));

        // An empty list keeps nothing, so this releases all that is left.
        _loader.Unload(new List<LoadResourceInfo>());
        Assert.Equal(0, _loader.Count);
        Assert.Equal(0, Catalogue.LoadedCount);
    }

    [Fact]
    public void Unloading_collects_what_it_released_and_releasing_nothing_collects_nothing()
    {
        _loader.Load(new List<LoadResourceInfo> { new("Icon", ResourceType.Sprite), new("Sky", ResourceType.Texture) }, null);
        _host.RunFrames(1);
        var keepBoth = new List<LoadResourceInfo> { new("Icon", ResourceType.Sprite), new("Sky", ResourceType.Texture) };

        // Generation 2 is the full collection. Keeping both keys releases nothing, so two unloads
        // in a row must leave the count as it was.
        int before = GC.CollectionCount(2);
        _loader.Unload(keepBoth);
        _loader.Unload(keepBoth);
        Assert.Equal(before, GC.CollectionCount(2));

        // Sky is released here, which costs one collection; UnloadAll then releases Icon, the
        // second; the last UnloadAll finds nothing and adds none.
        _loader.Unload(new List<LoadResourceInfo> { new("Icon", ResourceType.Sprite) });
        Assert.Equal(before + 1, GC.CollectionCount(2));
        _loader.UnloadAll();
        Assert.Equal(before + 2, GC.CollectionCount(2));
        _loader.UnloadAll();
        Assert.Equal(before + 2, GC.CollectionCount(2));
    }

    [Fact]
    public void Overlapping_loads_of_one_key_keep_one_entry_and_one_reference()
    {
        Sprite? first = null, second = null;
        _loader.LoadSprite("Icon", s => first = s);
        // No frame has run since the first request, so Icon is not cached yet and both loads are
        // under way together. Both callbacks get the same sprite, and one UnloadAll would have
        // just one reference to give back.
        _loader.LoadSprite("Icon", s => second = s);
        _host.RunFrames(1);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, Catalogue.ReferenceCount("Icon"));
    }
}
