/*
 * Checks scenes whose build is an iterator, run one slice per frame while the previous scene stays
 * open. The constructor registers a plain scene, a three-slice scene and one that throws in its
 * second slice, then starts the plain one. Each test loads one of the sliced scenes and follows it
 * through the slice counter, the load handle and the log that the Waker components write.
 */
using Updraft.Engine.Assets;
using Updraft.Engine.Hosting;
using Updraft.Engine.Scenes;

namespace Updraft.Engine.Tests.Core;

public sealed class SlicedSceneTests : IDisposable
{
    private sealed class Waker : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void Awake() => Log.Add(Id + ".awake");
        protected internal override void OnEnable() => Log.Add(Id + ".enable");
        protected internal override void OnDestroy() => Log.Add(Id + ".destroy");
    }

    private readonly List<string> _log = new();
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Raised at the start of each slice, so it tells how far a build has come even though nothing
    /// in it has woken.
    /// </summary>
    private int _slicesRun;

    public SlicedSceneTests()
    {
        var catalogue = _host.Runtime.Catalogue;
        catalogue.RegisterScene("Old", _ => Make("old"));
        catalogue.RegisterScene("Sliced", ThreeSlices);
        catalogue.RegisterScene("Failing", FailsInTheSecondSlice);
        _host.Start("Old");
        // Starting the host woke "old" and logged it; clearing leaves only what the test itself
        // causes.
        _log.Clear();
    }

    public void Dispose() => _host.Dispose();

    private Waker Make(string id) => new SceneObject(id).AddComponent<Waker>(w => { w.Log = _log; w.Id = id; });

    private IEnumerable<object?> ThreeSlices(Scene scene)
    {
        foreach (var id in new[] { "a", "b", "c" })
        {
            // Yields before b and before c but not after c, so three slices need exactly three
            // frames and the load completes in the third.
            if (id != "a") yield return null; // each yield ends a frame's slice
            _slicesRun++;
            var made = Make(id);
            // Being inactive when the build ends, b does not wake, which is why the expected log
            // goes from a straight to c.
            if (id == "b") made.SceneObject.SetActive(false); // touched while built: still asleep
            if (id == "c") _log.Add("c sees " + (_host.Runtime.Scenes.ActiveScene?.Key ?? "none"));
        }
    }

    private IEnumerable<object?> FailsInTheSecondSlice(Scene scene)
    {
        _slicesRun++;
        Make("a");
        yield return null;
        _slicesRun++;
        // Comes after the yield, so it is thrown while the second frame's slice runs, when "a"
        // already exists.
        throw new InvalidDataException("the second slice fails");
    }

    [Fact]
    public void A_scene_built_in_slices_takes_a_frame_a_slice_out_of_sight_and_opens_whole()
    {
        var scenes = _host.Runtime.Scenes;
        var handle = _host.Runtime.Catalogue.LoadSceneAsync("Sliced", LoadSceneMode.Single);

        for (int frame = 1; frame <= 2; frame++)
        {
            _host.RunFrames(1);
            Assert.Equal(frame, _slicesRun);
            Assert.False(handle.IsDone);
            // The old scene is open and active; nothing of the new one can be found, and none of it woke.
            Assert.Equal("Old", scenes.ActiveScene?.Key);
            Assert.Null(scenes.GetSceneByKey("Sliced"));
            Assert.Equal("old", SceneObject.FindFirstObjectByType<Waker>()?.Id);
            Assert.DoesNotContain(_log, entry => entry.EndsWith(".awake", StringComparison.Ordinal));
        }

        _host.RunFrames(1);
        Assert.Equal(3, _slicesRun);
        Assert.Equal(OperationStatus.Succeeded, handle.Status);
        Assert.Same(handle.Result!.Scene, scenes.ActiveScene);
        // The Single mode has replaced the old scene, not added to it.
        Assert.Single(scenes.LoadedScenes);
        // The old scene goes first; then the new one wakes whole, in the order it was made.
        Assert.Equal(new[] { "c sees Old", "old.destroy", "a.awake", "a.enable", "c.awake", "c.enable" }, _log);
    }

    [Fact]
    public void Waiting_for_a_load_in_slices_builds_the_rest_at_once()
    {
        var handle = _host.Runtime.Catalogue.LoadSceneAsync("Sliced", LoadSceneMode.Additive);
        _host.RunFrames(1);
        Assert.Equal(1, _slicesRun);

        // No frame runs from here on: the two remaining slices are built inside this call, and the
        // scene is awake when it returns.
        handle.WaitForCompletion();
        Assert.Equal(3, _slicesRun);
        Assert.Equal(OperationStatus.Succeeded, handle.Status);
        // Additive loading keeps "Old" open beside the new scene.
        Assert.Equal(2, _host.Runtime.Scenes.SceneCount);
        Assert.Contains("c.awake", _log);
    }

    [Fact]
    public void A_failing_slice_fails_the_load_and_leaves_nothing_of_it_behind()
    {
        var scenes = _host.Runtime.Scenes;
        var handle = _host.Runtime.Catalogue.LoadSceneAsync("Failing", LoadSceneMode.Single);
        // One frame more than the failure needs, to show that the load is not resumed: the counter
        // stays at 2.
        _host.RunFrames(3);

        Assert.Equal(2, _slicesRun);
        Assert.Equal(OperationStatus.Failed, handle.Status);
        Assert.IsType<InvalidDataException>(handle.OperationException);
        Assert.Equal("Old", scenes.ActiveScene?.Key);
        Assert.Single(scenes.LoadedScenes);
        // What the first slice made never woke, so it had nothing to tear down.
        Assert.Empty(_log);
        Assert.Equal("old", SceneObject.FindFirstObjectByType<Waker>()?.Id);
    }
}
