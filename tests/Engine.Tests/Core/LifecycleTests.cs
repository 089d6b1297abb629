/*
 * Checks when a component's hooks run: on adding, per frame, on pause, on destruction and during
 * nested builds. The small nested components append their id and hook name to a list, and each
 * hook test compares that list with the expected order. Probe writes to one static list, so its
 * tests lock and clear it, while the others receive a list of their own through the AddComponent
 * callback. That callback must run before Awake, since Awake already uses the id and the list. The
 * last test reads an attribute on the Component type by reflection instead.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Updraft.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Shared by every Probe, so a test holds a lock on it throughout and clears it before the
        /// calls it wants to compare.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ".awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".enable");
        protected internal override void Start() => Calls.Add(Id + ".start");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".fixed");
        protected internal override void Update() => Calls.Add(Id + ".update");
        protected internal override void LateUpdate() => Calls.Add(Id + ".late");
        protected internal override void OnDisable() => Calls.Add(Id + ".disable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".destroy");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add(Id + (paused ? ".pause" : ".resume"));
    }

    [Fact]
    public void Pause_and_resume_reach_running_components_once_per_change()
    {
        using var host = TestScenes.StartEmpty();
        lock (Probe.Calls)
        {
            new SceneObject("a").AddComponent<Probe>(c => c.Id = "a");
            var off = new SceneObject("b");
            off.AddComponent<Probe>(c => c.Id = "b");
            // The component on b has been enabled and is now switched off, so it must hear neither
            // the pause nor the resume.
            off.SetActive(false);
            Probe.Calls.Clear();

            host.Runtime.SetApplicationPaused(true);
            // Repeats the current state: it is not a change, so only one a.pause may be logged.
            host.Runtime.SetApplicationPaused(true);
            Assert.True(host.Runtime.Application.IsPaused);
            host.Runtime.SetApplicationPaused(false);
            Assert.Equal(new[] { "a.pause", "a.resume" }, Probe.Calls.Where(c => c.EndsWith("pause") || c.EndsWith("resume")));
        }
    }

    [Fact]
    public void Frame_runs_hooks_in_order_and_destroys_at_end()
    {
        using var host = TestScenes.StartEmpty();
        lock (Probe.Calls)
        {
            Probe.Calls.Clear();
            var obj = new SceneObject("a");
            var p = obj.AddComponent<Probe>(c => c.Id = "a");
            // Awake and OnEnable have run inside AddComponent, before any frame. Start waits for
            // the first frame pass that reaches the component.
            Assert.Equal(new[] { "a.awake", "a.enable" }, Probe.Calls);
            Probe.Calls.Clear();
            host.RunFrames(2); // 2/60 s: the second frame owes one fixed step
            // The first frame owes no fixed step, so it gives start, update, late. The second
            // gives fixed, update, late, with the fixed step ahead of the update and no second
            // start.
            Assert.Equal(new[] { "a.start", "a.update", "a.late", "a.fixed", "a.update", "a.late" }, Probe.Calls);
            Probe.Calls.Clear();
            // Only requests the destruction: the object still gets the whole next frame, and its
            // disable and destroy hooks come after that frame's late update.
            obj.Destroy();
            Assert.False(obj.IsDestroyed);
            host.RunFrames(1);
            Assert.True(obj.IsDestroyed);
            Assert.True(p.IsDestroyed);
            Assert.Equal(new[] { "a.fixed", "a.update", "a.late", "a.disable", "a.destroy" }, Probe.Calls);
        }
    }

    [Fact]
    public void Destroying_one_component_disables_and_removes_it_at_the_end_of_the_frame_and_leaves_its_object()
    {
        using var host = TestScenes.StartEmpty();
        lock (Probe.Calls)
        {
            var obj = new SceneObject("a");
            var doomed = obj.AddComponent<Probe>(c => c.Id = "a");
            var kept = obj.AddComponent<Probe>(c => c.Id = "b");
            host.RunFrames(1);
            Probe.Calls.Clear();

            doomed.Destroy();
            Assert.Same(doomed, obj.GetComponent<Probe>()); // still there until the frame ends
            host.RunFrames(1);

            // Fixed steps are left out because whether a frame owes one depends on the time
            // accumulated so far, which is not under test here. Both components still update in
            // this frame, and only a is torn down after the late pass.
            Assert.Equal(new[] { "a.update", "b.update", "a.late", "b.late", "a.disable", "a.destroy" }, Probe.Calls.Where(c => !c.EndsWith(".fixed")));
            Assert.True(doomed.IsDestroyed);
            Assert.False(obj.IsDestroyed);
            Assert.Same(kept, Assert.Single(obj.GetComponents<Probe>()));
            Assert.DoesNotContain(doomed, obj.Components);
            Probe.Calls.Clear();
            host.RunFrames(1);
            Assert.Equal(new[] { "b.update", "b.late" }, Probe.Calls.Where(c => !c.EndsWith(".fixed")));
        }
    }

    /// <summary>Logs its hooks and runs an optional action inside Awake.</summary>
    private sealed class Hooks : Component
    {
        /// <summary>
        /// Set by the callback given to AddComponent; Awake would fail on null if that callback ran
        /// any later.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        /// <summary>
        /// Runs between the awake and awake-end entries, so whatever it triggers at once is logged
        /// between those two.
        /// </summary>
        public Action<Hooks>? InAwake;
        protected internal override void Awake()
        {
            Log.Add(Id + ".awake");
            InAwake?.Invoke(this);
            Log.Add(Id + ".awake-end");
        }
        protected internal override void OnEnable() => Log.Add(Id + ".enable");
        protected internal override void Start() => Log.Add(Id + ".start");
        protected internal override void OnDisable() => Log.Add(Id + ".disable");
    }

    [Fact]
    public void An_object_that_hides_itself_in_awake_is_not_enabled_until_shown()
    {
        var log = new List<string>();
        using var host = TestScenes.StartEmpty();
        var obj = new SceneObject("dialog");
        // The object goes inactive while its component is still inside Awake. The component was
        // never enabled, so the log must show no enable, no disable and, even after two frames, no
        // start.
        obj.AddComponent<Hooks>(h => { h.Log = log; h.Id = "d"; h.InAwake = self => self.SceneObject.SetActive(false); });
        host.RunFrames(2);
        Assert.Equal(new[] { "d.awake", "d.awake-end" }, log);

        obj.SetActive(true);
        host.RunFrames(1);
        // Showing the object enables it without a second Awake, and Start follows in the next
        // frame.
        Assert.Equal(new[] { "d.awake", "d.awake-end", "d.enable", "d.start" }, log);
    }

    [Fact]
    public void A_template_built_inside_awake_wakes_on_its_own_without_waking_the_builder_early()
    {
        var log = new List<string>();
        // Built by hand rather than through TestScenes because the template and the scene have to
        // be registered before the host starts.
        using var host = new HeadlessHost();
        var catalogue = host.Runtime.Catalogue;
        var inner = catalogue.RegisterTemplate("inner", () =>
        {
            var o = new SceneObject("inner");
            o.AddComponent<Hooks>(h => { h.Log = log; h.Id = "t"; });
            return o;
        });
        catalogue.RegisterScene("S", _ =>
        {
            // Instantiates the template in the middle of a's Awake, while the scene's other
            // object, b, has been made but not yet woken.
            new SceneObject("a").AddComponent<Hooks>(h => { h.Log = log; h.Id = "a"; h.InAwake = _ => inner.Instantiate(); });
            new SceneObject("b").AddComponent<Hooks>(h => { h.Log = log; h.Id = "b"; });
        });
        host.Start("S");
        // The template's object completes its awake and enable inside a's Awake. The scene's own
        // objects keep their turn: a finishes and is enabled before b wakes.
        Assert.Equal(new[]
        {
            "a.awake", "t.awake", "t.awake-end", "t.enable", "a.awake-end", "a.enable",
            "b.awake", "b.awake-end", "b.enable",
        }, log);
    }

    [Fact]
    public void A_sleeping_object_shown_during_a_build_wakes_when_the_build_ends()
    {
        var log = new List<string>();
        using var host = TestScenes.StartEmpty();
        var hidden = new SceneObject("hidden");
        // Hidden before the component is added, so the component has not woken by the time the
        // build begins.
        hidden.SetActive(false);
        hidden.AddComponent<Hooks>(h => { h.Log = log; h.Id = "h"; });

        host.Runtime.Lifecycle.BeginBuild();
        // Inside an open build, activation wakes nothing at once; the object is left for EndBuild
        // to wake.
        hidden.SetActive(true);
        Assert.Empty(log);
        host.Runtime.Lifecycle.EndBuild();
        Assert.Equal(new[] { "h.awake", "h.awake-end", "h.enable" }, log);
    }
    [Fact]
    public void A_build_opened_inside_another_wakes_nothing_until_the_outermost_ends_and_then_all_of_it_in_order()
    {
        var log = new List<string>();
        using var host = TestScenes.StartEmpty();
        var lifecycle = host.Runtime.Lifecycle;
        void Make(string id) => new SceneObject(id).AddComponent<Hooks>(h => { h.Log = log; h.Id = id; });

        lifecycle.BeginBuild();
        Make("before");
        lifecycle.BeginBuild();
        Make("inner");
        // Closes only the inner level. The outer build is still open, so neither "inner" nor
        // "before" may wake yet.
        lifecycle.EndBuild();
        Make("after");
        Assert.Empty(log);
        lifecycle.EndBuild();

        // Each component runs awake and enable to the end before the next one begins, in the order
        // of creation and regardless of the build level it was made in.
        Assert.Equal(new[] { "before", "inner", "after" }.SelectMany(id => new[] { id + ".awake", id + ".awake-end", id + ".enable" }), log);
    }

    /// <summary>Overrides only the update: the frame passes skip it in the others.</summary>
    private sealed class UpdateOnly : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void Start() => Log.Add(Id + ".start");
        protected internal override void Update() => Log.Add(Id + ".update");
    }

    /// <summary>Overrides no per-frame hook at all, only its start, which starts and stops the others.</summary>
    private sealed class StartOnly : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        /// <summary>
        /// Called from Start, so it can change other components while the frame pass is still going
        /// through them.
        /// </summary>
        public Action? InStart;
        protected internal override void Start() { Log.Add(Id + ".start"); InStart?.Invoke(); }
    }

    private sealed class LateOnly : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void Start() => Log.Add(Id + ".start");
        protected internal override void LateUpdate() => Log.Add(Id + ".late");
    }

    [Fact]
    public void Components_overriding_different_hooks_start_and_run_in_the_order_they_were_enabled()
    {
        var log = new List<string>();
        using var host = TestScenes.StartEmpty();
        var obj = new SceneObject("a");
        var u = obj.AddComponent<UpdateOnly>(c => { c.Log = log; c.Id = "u"; });
        // Declared ahead of its assignment because the StartOnly callback captures the variable.
        // It is read only when Start runs in the first frame, and by then it holds the component.
        LateOnly late = null!;
        obj.AddComponent<StartOnly>(c => { c.Log = log; c.Id = "s"; c.InStart = () => late.Enabled = false; });
        late = obj.AddComponent<LateOnly>(c => { c.Log = log; c.Id = "l"; });
        var u2 = obj.AddComponent<UpdateOnly>(c => { c.Log = log; c.Id = "v"; });

        host.RunFrames(1);
        // Each is started in the first pass that reaches it, in order; a component switched off by
        // an earlier start is not started or run.
        Assert.Equal(new[] { "u.start", "u.update", "s.start", "v.start", "v.update" }, log);

        log.Clear();
        host.RunFrames(1);
        // Neither StartOnly nor the disabled LateOnly adds anything, and no start is repeated.
        Assert.Equal(new[] { "u.update", "v.update" }, log);

        log.Clear();
        late.Enabled = true;
        u.Enabled = false;
        // Switching off and on moves u behind v in the running order, but does not start it again.
        u.Enabled = true; // runs again, after the others now
        host.RunFrames(1); // this frame owes a fixed step: its pass is the first to reach the late one
        // The late component starts in the fixed pass, ahead of the updates, although LateUpdate
        // is the only per-frame hook it overrides.
        Assert.Equal(new[] { "l.start", "v.update", "u.update", "l.late" }, log);

        log.Clear();
        u2.Enabled = false;
        host.RunFrames(1);
        Assert.Equal(new[] { "u.update", "l.late" }, log);
    }

    [Fact]
    public void Component_types_keep_the_methods_the_hook_lookup_reads_when_the_build_is_trimmed()
    {
        // The passes skip a component whose type does not override their hook, found by reading the
        // type's public and non-public instance methods. A trimmed build keeps them for reflection only
        // where a type asks for them for itself and its subclasses; where it did not, the lookup found no
        // method, took every hook as overridden and ran every component in every pass.
        var kept = typeof(Component).GetCustomAttribute<DynamicallyAccessedMembersAttribute>()?.MemberTypes ?? DynamicallyAccessedMemberTypes.None;
        // A missing attribute reads as None, so this fails with the kept set in its message
        // instead of throwing on null.
        Assert.True(kept.HasFlag(DynamicallyAccessedMemberTypes.PublicMethods), $"kept: {kept}");
        // The hooks are protected internal, which reflection counts as non-public, so this is the
        // flag that covers them.
        Assert.True(kept.HasFlag(DynamicallyAccessedMemberTypes.NonPublicMethods), $"kept: {kept}");
    }
}
