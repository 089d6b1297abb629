/*
 * Checks the asset catalogue: registering under keys, loading through handles, counting
 * references, and making prototypes and scenes. Requests return a handle at once and are completed
 * when the host runs a frame, so the tests compare the state before and after RunFrames.
 * WaitForCompletion and LoadAsset get their result without a frame. A shared asset's reference
 * count rises with each completed handle and falls when that handle is released or the owner it is
 * bound to is destroyed.
 */
using Updraft.Engine.Assets;
using Updraft.Engine.Scenes;

namespace Updraft.Engine.Tests.Core;

public class CatalogueTests
{
    /// <summary>
    /// A component type of this class's own, so a search by type can only meet objects made by the
    /// test.
    /// </summary>
    private sealed class Marker : Component { }

    [Fact]
    public void Async_loads_complete_on_a_later_frame_and_missing_keys_fail_quietly()
    {
        using var host = TestScenes.StartEmpty();
        var catalogue = host.Runtime.Catalogue;
        catalogue.RegisterText("greeting", "hello");

        var ok = catalogue.LoadAssetAsync<TextAsset>("greeting");
        var missing = catalogue.LoadAssetAsync<TextAsset>("nope");
        // The key exists but holds a text, so this request fails on the type and not on the
        // lookup.
        var wrongType = catalogue.LoadAssetAsync<ObjectTemplate>("greeting");
        string? seen = null;
        ok.Completed += h => seen = h.Result!.Text;
        Assert.False(ok.IsDone);

        host.RunFrames(1);
        Assert.Equal(OperationStatus.Succeeded, ok.Status);
        Assert.Equal("hello", seen);
        Assert.Equal(OperationStatus.Failed, missing.Status);
        Assert.IsType<KeyNotFoundException>(missing.OperationException);
        Assert.Equal(OperationStatus.Failed, wrongType.Status);
        // Failures are reported through the handle's status and exception; the error log stays
        // empty.
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void An_asset_is_found_by_its_key_or_by_its_references_id_also_when_registered_after_a_lookup()
    {
        using var host = TestScenes.StartEmpty();
        var catalogue = host.Runtime.Catalogue;
        catalogue.RegisterText("first", "1");
        // A reference carries an id made from the key, and KeyOf turns it back; a plain key comes
        // back unchanged.
        Assert.Equal("first", catalogue.KeyOf(new AssetReference("first").AssetGuid));
        Assert.Equal("first", catalogue.KeyOf("first"));

        // Guards against an id table that is built on the first lookup and then misses later
        // registrations.
        catalogue.RegisterText("second", "2"); // after the ids were looked up once
        Assert.Equal("second", catalogue.KeyOf(new AssetReference("second").AssetGuid));
        Assert.Equal("first", catalogue.KeyOf(AssetReference.GuidOf("first")));
        Assert.Equal("unknown", catalogue.KeyOf("unknown")); // neither a key nor an id: left as it is
    }

    [Fact]
    public void Awaited_loads_continue_on_the_frame_loop()
    {
        using var host = TestScenes.StartEmpty();
        host.Runtime.Catalogue.RegisterText("t", "x");
        long? resumedOnFrame = null;
        int thread = Environment.CurrentManagedThreadId;
        bool sameThread = false;

        async Task LoadAsync()
        {
            var text = await host.Runtime.Catalogue.LoadAssetAsync<TextAsset>("t");
            resumedOnFrame = host.Runtime.Time.FrameCount;
            sameThread = Environment.CurrentManagedThreadId == thread && text!.Text == "x";
        }

        // The load starts inside an Update, so the await is reached while a frame is running; the
        // Frames counter limits it to the first one. The task is discarded, so a failure in it
        // would show only as resumedOnFrame staying null.
        var pump = new SceneObject("p").AddComponent<CallbackComponent>(c => c.OnUpdate = () => { if (c.Frames++ == 0) _ = LoadAsync(); });
        host.RunFrames(3);
        Assert.Equal(2, resumedOnFrame); // started in frame 1, resumed in frame 2
        Assert.True(sameThread);
        Assert.NotNull(pump);
    }

    [Fact]
    public void Releases_are_counted_and_bound_handles_go_with_their_owner()
    {
        using var host = TestScenes.StartEmpty();
        var catalogue = host.Runtime.Catalogue;
        int made = 0;
        // Counts how often the asset is made: two handles, one by key and one by reference, must
        // share a single object while holding two references.
        catalogue.RegisterAsset("shared", () => { made++; return new object(); });

        var a = catalogue.LoadAssetAsync<object>("shared");
        var b = catalogue.LoadAssetAsync<object>(new AssetReference("shared"));
        a.WaitForCompletion();
        b.WaitForCompletion();
        Assert.Same(a.Result, b.Result);
        Assert.Equal(1, made);
        Assert.Equal(2, catalogue.ReferenceCount("shared"));

        a.Release();
        a.Release(); // a second release of one handle changes nothing
        Assert.Equal(1, catalogue.ReferenceCount("shared"));

        var owner = new SceneObject("owner");
        // Binding neither adds nor drops a reference: the count stays at 1 while the owner lives
        // and reaches 0 once the owner is destroyed and a frame has run.
        catalogue.BindToLifetime(b, owner);
        host.RunFrames(1);
        Assert.Equal(1, catalogue.ReferenceCount("shared"));
        owner.Destroy();
        host.RunFrames(1);
        Assert.Equal(0, catalogue.ReferenceCount("shared"));

        // A handle released (or whose owner died) before it completed holds nothing once it does.
        var early = catalogue.LoadAssetAsync<object>("shared");
        var bound = catalogue.LoadAssetAsync<object>("shared");
        var doomed = new SceneObject("doomed");
        catalogue.BindToLifetime(bound, doomed);
        // Both handles give up their claim while still loading. The load itself goes on, so the
        // status ends as Succeeded, but the count must not be left at 1 or 2.
        early.Release();
        doomed.Destroy();
        host.RunFrames(2);
        Assert.Equal(OperationStatus.Succeeded, early.Status);
        Assert.Equal(0, catalogue.ReferenceCount("shared"));

        var kept = catalogue.LoadAssetAsync<object>("shared");
        var selfReleased = catalogue.LoadAssetAsync<object>("shared");
        // This handle releases itself in its own completion callback, just as its reference is
        // being counted. One reference must remain, the one of the other handle.
        selfReleased.Completed += h => h.Release();
        host.RunFrames(1);
        Assert.Equal(1, catalogue.ReferenceCount("shared"));
        kept.Release();
    }

    [Fact]
    public void Templates_give_dormant_prototypes_and_fresh_instances()
    {
        using var host = TestScenes.StartEmpty();
        var template = host.Runtime.Catalogue.RegisterTemplate("thing", () =>
        {
            var root = new SceneObject("thing");
            root.AddComponent<Marker>();
            return root;
        });

        var prototype = host.Runtime.Catalogue.LoadAsset<SceneObject>("thing");
        Assert.False(prototype.ActiveInHierarchy);
        Assert.NotNull(prototype.GetComponent<Marker>());
        // The prototype has a Marker, yet the search finds none: dormant prototypes are passed
        // over, so game code does not mistake them for live objects.
        Assert.Null(SceneObject.FindFirstObjectByType<Marker>());

        var copy = SceneObject.Instantiate(prototype);
        Assert.True(copy.ActiveInHierarchy);
        Assert.NotSame(prototype, copy);
        // The copy's Marker is now the only one the search can find, which shows that the instance
        // is live and has a component of its own.
        Assert.Same(copy.GetComponent<Marker>(), SceneObject.FindFirstObjectByType<Marker>());
        Assert.Same(template, prototype.PrototypeOf);
    }

    [Fact]
    public void Scene_loads_by_priority_and_unloads_release_the_handle()
    {
        using var host = TestScenes.StartEmpty("Main");
        var catalogue = host.Runtime.Catalogue;
        var order = new List<string>();
        catalogue.RegisterScene("Low", _ => order.Add("Low"));
        catalogue.RegisterScene("High", _ => order.Add("High"));

        // Requested first but with the lower priority; both requests wait for the same frame,
        // where High goes first.
        var low = catalogue.LoadSceneAsync("Low", priority: 1);
        var high = catalogue.LoadSceneAsync("High", priority: 100);
        var missing = catalogue.LoadSceneAsync("Missing");
        host.RunFrames(1);
        Assert.Equal(new[] { "High", "Low" }, order);
        Assert.Equal(OperationStatus.Failed, missing.Status);
        // Main, High and Low; the failed request adds no scene.
        Assert.Equal(3, host.Runtime.Scenes.SceneCount);

        var unload = catalogue.UnloadSceneAsync(low);
        host.RunFrames(1);
        Assert.Equal(OperationStatus.Succeeded, unload.Status);
        Assert.False(low.IsValid);
        Assert.Null(host.Runtime.Scenes.GetSceneByKey("Low"));

        // Loads the unloaded key again, this time held back: the handle completes with a result,
        // but the scene is activated only by the explicit call to Activate.
        var deferred = catalogue.LoadSceneAsync("Low", LoadSceneMode.Additive, activateOnLoad: false);
        host.RunFrames(1);
        Assert.False(deferred.Result!.IsActivated);
        deferred.Result.Activate();
        Assert.NotNull(host.Runtime.Scenes.GetSceneByKey("Low"));
    }
}

/// <summary>A component that runs a callback each frame, for tests.</summary>
internal sealed class CallbackComponent : Component
{
    public Action? OnUpdate;
    /// <summary>
    /// Not advanced by this class; a callback that wants to count its runs increments it itself.
    /// </summary>
    public int Frames;
    protected internal override void Update() => OnUpdate?.Invoke();
}
