/*
 * Checks how assets loaded through CatalogueLoader, the load extensions and AssetLoader are found,
 * counted and released. The constructor fills the catalogue with one sample of each kind before
 * the host starts. A load is bound to a scene object, and the catalogue's reference count shows
 * when that object's end gives the asset back. The tests run a frame after each Destroy before
 * they read the count.
 */
using Pelto.AssetLoading;
using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Hosting;
using Updraft.Engine.Rendering;

namespace Project.Game.Tests.Loading;

public sealed class CatalogueLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private AssetCatalogue Catalogue => _host.Runtime.Catalogue;

    /// <summary>
    /// An empty component: something to look for in a template, and something to call the component
    /// form of LoadAsset on.
    /// </summary>
    public sealed class Marker : Component { }

    public CatalogueLoaderTests()
    {
        Catalogue.RegisterScene("S", _ => { });
        Catalogue.RegisterAsset("Gold", () => new Material("Gold", Color.White));
        Catalogue.RegisterTemplate("Effect", () =>
        {
            var root = new SceneObject("Effect");
            root.AddComponent<Marker>();
            return root;
        });
        // Stored under the path built from group and name, the same one AssetLoader is expected to
        // ask for.
        Catalogue.RegisterAsset(AssetLoader.PathOf("Icons", "Coin"), () => new Sprite("Coin"));
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_blocking_load_is_released_when_its_owner_is_destroyed()
    {
        var owner = new SceneObject("Owner");
        var other = new SceneObject("Other");
        var loader = new CatalogueLoader(owner);

        Assert.Equal("Gold", loader.Load<Material>("Gold").Name);
        Assert.Equal("Gold", other.AddComponent<Marker>().LoadAsset<Material>(new AssetReference("Gold")).Name);
        // One address, two owners: each load holds its own reference, so the count goes 2, 1, 0 as
        // the owners are destroyed.
        Assert.Equal(2, Catalogue.ReferenceCount("Gold"));

        owner.Destroy();
        _host.RunFrames(1);
        Assert.Equal(1, Catalogue.ReferenceCount("Gold"));
        other.Destroy();
        _host.RunFrames(1);
        Assert.Equal(0, Catalogue.ReferenceCount("Gold"));
    }

    [Fact]
    public void A_destroyed_bind_target_counts_as_none_given()
    {
        var owner = new SceneObject("Owner");
        var gone = new SceneObject("Gone");
        // Leaves a variable that is not a null reference but points to a destroyed object, so a
        // plain null check would not catch it.
        gone.Destroy();
        _host.RunFrames(1);

        new CatalogueLoader(owner).Load<Material>("Gold", gone);
        // The load fell back to the loader's own object: the reference is held now and goes when
        // that owner is destroyed.
        Assert.Equal(1, Catalogue.ReferenceCount("Gold"));
        owner.Destroy();
        _host.RunFrames(1);
        Assert.Equal(0, Catalogue.ReferenceCount("Gold"));
    }

    [Fact]
    public void LoadComponent_reads_the_template_without_instantiating_it()
    {
        var owner = new SceneObject("Owner");
        // Counted after the owner was made, so a template copied into the scene would show up as
        // one root more.
        int roots = _host.Runtime.Scenes.ActiveScene!.RootObjects.Count;

        Assert.NotNull(owner.LoadComponent<Marker>("Effect"));
        // The template exists but has no Camera; a missing component gives null, while a missing
        // address raises.
        Assert.Null(new CatalogueLoader(owner).LoadComponent<Camera>("Effect"));
        Assert.Equal(roots, _host.Runtime.Scenes.ActiveScene.RootObjects.Count);
    }

    [Fact]
    public void A_missing_address_raises()
    {
        var owner = new SceneObject("Owner");
        Assert.Throws<KeyNotFoundException>(() => owner.LoadAsset<Material>("Nope"));
        // The address is known but holds a Material, so the wrong type raises a different
        // exception from an unknown key.
        Assert.Throws<InvalidCastException>(() => owner.LoadAsset<Sprite>("Gold"));
    }

    [Fact]
    public void AssetLoader_finds_the_group_path_or_gives_null()
    {
        var icons = new AssetLoader("Icons");
        Assert.Equal("Coin", icons.LoadAsset<Sprite>("Coin")?.Name);
        // Three misses that each give null and no exception: an unknown name, the wrong type and
        // the wrong group.
        Assert.Null(icons.LoadAsset<Sprite>("Gem"));
        Assert.Null(icons.LoadAsset<Material>("Coin"));
        Assert.Null(new AssetLoader("Other").LoadAsset<Sprite>("Coin"));
    }
}
