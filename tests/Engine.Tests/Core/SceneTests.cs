/*
 * Checks how scenes and scene objects live and die: loading in single and additive mode, deferred
 * destruction, lookups and the order of component callbacks. Each test starts a headless host,
 * registers scene builders in its catalogue and steps frames by hand, so it can assert what is
 * true before and after a given frame. Nested components make the callbacks visible: Recorder
 * appends its callbacks to a log shared with the test, and SpawnsOnDestroy creates an object
 * during teardown. The host must be started before objects are created outside a builder.
 */
using Updraft.Engine.Hosting;
using Updraft.Engine.Scenes;

namespace Updraft.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, because Awake appends to it and would
        /// otherwise hit null. Several recorders can share one list, which then holds their
        /// callbacks in the order they ran.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        public Recorder? Partner;
        public string? PartnerSeenInAwake;
        protected internal override void Awake()
        {
            // Copies the partner's Id at the moment of waking, so a test can tell whether the
            // reference was already wired then; setting Partner later leaves this null.
            PartnerSeenInAwake = Partner?.Id;
            Log.Add(Id + ".awake");
        }
        protected internal override void Start() => Log.Add(Id + ".start");
        protected internal override void OnDisable() => Log.Add(Id + ".disable");
        protected internal override void OnDestroy() => Log.Add(Id + ".destroy");
    }

    [Fact]
    public void Single_load_replaces_scenes_and_keeps_persistent_objects()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        var catalogue = host.Runtime.Catalogue;
        catalogue.RegisterScene("A", _ => new SceneObject("a").AddComponent<Recorder>(r => { r.Log = log; r.Id = "a"; }));
        catalogue.RegisterScene("B", _ => new SceneObject("b").AddComponent<Recorder>(r => { r.Log = log; r.Id = "b"; }));
        host.Start("A");
        // Created after the host has started scene A, so its Awake follows a.awake. Its Start
        // still waits for the first frame, where it comes after a.start.
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Recorder>(r => { r.Log = log; r.Id = "keep"; });
        keeper.DontDestroyOnLoad();
        host.RunFrames(1);

        // Only queues the change: scene A stays active until the next frame begins.
        host.Runtime.Scenes.LoadScene("B");
        Assert.Equal("A", host.Runtime.Scenes.ActiveScene!.Key); // loads at the start of the next frame
        host.RunFrames(1);

        Assert.Equal("B", host.Runtime.Scenes.ActiveScene!.Key);
        // The kept object outlives scene A without adding an entry to the loaded scenes, so B is
        // the only one listed.
        Assert.Single(host.Runtime.Scenes.LoadedScenes);
        Assert.False(keeper.IsDestroyed);
        // The log fixes three rules: objects wake before the first frame starts them, the old
        // scene is disabled and destroyed before the new one wakes, and B both wakes and starts
        // within its loading frame. The keeper has no disable or destroy entry, since the load
        // leaves it alone.
        Assert.Equal(new[] { "a.awake", "keep.awake", "a.start", "keep.start", "a.disable", "a.destroy", "b.awake", "b.start" }, log);
        // An unknown key is refused by the call itself, with no frame needed to reveal it.
        Assert.Throws<KeyNotFoundException>(() => host.Runtime.Scenes.LoadScene("Missing"));
    }

    [Fact]
    public void Builders_wire_references_before_anything_wakes()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        Recorder? first = null;
        host.Runtime.Catalogue.RegisterScene("S", _ =>
        {
            // AddComponent returns while the builder is still running, and Awake is held back
            // until the builder has finished. If it ran inside AddComponent, Partner would still
            // be null and PartnerSeenInAwake with it.
            first = new SceneObject("1").AddComponent<Recorder>(r => { r.Log = log; r.Id = "1"; });
            var second = new SceneObject("2").AddComponent<Recorder>(r => { r.Log = log; r.Id = "2"; });
            first.Partner = second; // set after both exist, still before Awake
        });
        host.Start("S");
        Assert.Equal("2", first!.PartnerSeenInAwake);
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        var log = new List<string>();
        using var host = TestScenes.StartEmpty();
        var parent = new SceneObject("p");
        parent.AddComponent<Recorder>(r => { r.Log = log; r.Id = "p"; });
        var child = new SceneObject("c", parent.Transform);
        var childRecorder = child.AddComponent<Recorder>(r => { r.Log = log; r.Id = "c"; });

        // Marks the object only; IsDestroyed turns true once the frame has run, so code later in
        // the same frame can still use its components.
        parent.Destroy();
        Assert.False(parent.IsDestroyed);
        Assert.NotNull(parent.GetComponent<Recorder>()); // still usable until the frame ends
        host.RunFrames(1);

        Assert.True(parent.IsDestroyed && child.IsDestroyed && childRecorder.IsDestroyed);
        // Both entries must be present, but their relative order is left open.
        Assert.Contains("c.destroy", log);
        Assert.Contains("p.destroy", log);
        Assert.Empty(host.Runtime.Scenes.ActiveScene!.RootObjects);
        Assert.Null(SceneObject.FindFirstObjectByType<Recorder>());
        // A destroyed object answers lookups with null, even when inactive ones are included,
        // whereas adding a component to it throws.
        Assert.Null(child.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Throws<InvalidOperationException>(() => parent.AddComponent<Recorder>(r => r.Log = log));
    }

    [Fact]
    public void Lookups_see_inactive_children_only_when_asked()
    {
        using var host = TestScenes.StartEmpty();
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root.Transform);
        // Given its own list because Recorder's callbacks write to Log even when the test doesn't
        // read it.
        hidden.AddComponent<Recorder>(r => { r.Log = new(); r.Id = "h"; });
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        // The scene-wide search skips inactive objects, and finds the same component once its
        // object is active again.
        Assert.Null(SceneObject.FindFirstObjectByType<Recorder>());
        hidden.SetActive(true);
        Assert.NotNull(SceneObject.FindFirstObjectByType<Recorder>());
        Assert.Same(root.Transform.Find("hidden"), hidden.Transform);
    }

    [Fact]
    public void Additive_loads_open_beside_and_unload_closes()
    {
        using var host = TestScenes.StartEmpty("Main");
        host.Runtime.Catalogue.RegisterScene("Extra", _ => new SceneObject("extra"));
        // LoadNow opens the scene during the call and returns it, so no frame is run here.
        // Additive mode leaves Main as the active scene.
        var extra = host.Runtime.Scenes.LoadNow("Extra", LoadSceneMode.Additive);
        Assert.Equal(2, host.Runtime.Scenes.SceneCount);
        Assert.Equal("Main", host.Runtime.Scenes.ActiveScene!.Key);
        var obj = extra.RootObjects[0];
        host.Runtime.Scenes.Unload(extra);
        // No frame has run since Unload, so closing a scene destroys its objects at once, unlike
        // SceneObject.Destroy.
        Assert.True(obj.IsDestroyed);
        Assert.False(extra.IsLoaded);
        Assert.Single(host.Runtime.Scenes.LoadedScenes);
    }

    private sealed class SpawnsOnDestroy : Component
    {
        public SceneObject? Spawned;
        /// <summary>
        /// Creates an object at an awkward moment, while its own scene is being torn down, and
        /// keeps a reference so the test can check what became of it.
        /// </summary>
        protected internal override void OnDestroy() => Spawned = new SceneObject("left behind");
    }

    [Fact]
    public void Objects_made_while_a_scene_closes_close_with_it()
    {
        using var host = new HeadlessHost();
        SpawnsOnDestroy? spawner = null;
        host.Runtime.Catalogue.RegisterScene("A", _ => spawner = new SceneObject("a").AddComponent<SpawnsOnDestroy>());
        host.Runtime.Catalogue.RegisterScene("B", _ => { });
        host.Start("A");
        // Closes A and opens B within the call. The object spawned by A's teardown has to go with
        // A; if it survived, it would be left over beside B's objects.
        host.Runtime.Scenes.LoadNow("B", LoadSceneMode.Single);
        // Proves that OnDestroy ran, without which the next check would have nothing to examine.
        Assert.NotNull(spawner!.Spawned);
        Assert.True(spawner.Spawned!.IsDestroyed);
    }
}
