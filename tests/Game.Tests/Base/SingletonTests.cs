/*
 * Checks two kinds of single instance: SingletonBehaviour, which looks for a component in the
 * running scene and caches it, and SingletonBase, which creates its object on first use. Both keep
 * the instance in static state that outlives a test's host, so the tests also cover destroyed
 * instances and a change of runtime.
 */
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Base;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SingletonTests()
    {
        _host.Runtime.Catalogue.RegisterScene("S", _ => { });
        _host.Start("S");
    }

    public void Dispose() => _host.Dispose();

    public sealed class Plain : SingletonBehaviour<Plain> { }

    public sealed class Guarded : SingletonBehaviour<Guarded>
    {
        public bool SetUp;
        protected override void Awake()
        {
            // CheckInstance returns true in a duplicate, which must leave before any set-up; the
            // component itself is gone after the next frame.
            if (CheckInstance()) return;
            SetUp = true;
        }
    }

    public sealed class Registry : SingletonBase<Registry> { }

    [Fact]
    public void Instance_is_found_cached_and_searched_again_after_destruction()
    {
        Assert.False(Plain.ExistsInstance);
        var first = new SceneObject("first").AddComponent<Plain>();
        Assert.Same(first, Plain.Instance);

        var second = new SceneObject("second").AddComponent<Plain>();
        Assert.Same(first, Plain.Instance); // cached

        first.SceneObject.Destroy();
        // Destruction needs a frame to go through. After it the cached reference is dead, so
        // Instance searches again and finds second.
        _host.RunFrames(1);
        Assert.Same(second, Plain.Instance);

        second.Destroy();
        _host.RunFrames(1);
        // Counted beforehand, so the checks below can show that Instance logs exactly one error
        // when it finds nothing.
        int errors = _host.Runtime.Log.ErrorCount;
        Assert.Null(Plain.Instance);
        Assert.Equal(errors + 1, _host.Runtime.Log.ErrorCount);
        Assert.True(_host.Runtime.Log.Contains(typeof(Plain).FullName + " is nothing."));
        Assert.False(Plain.ExistsInstance);
        Assert.Equal(errors + 1, _host.Runtime.Log.ErrorCount); // ExistsInstance logs nothing
    }

    [Fact]
    public void A_duplicate_removes_itself_and_skips_its_set_up()
    {
        var first = new SceneObject("first").AddComponent<Guarded>();
        var duplicateObject = new SceneObject("second");
        var duplicate = duplicateObject.AddComponent<Guarded>();

        Assert.True(first.SetUp);
        Assert.False(duplicate.SetUp);
        _host.RunFrames(1);
        Assert.True(duplicate.IsDestroyed);
        // Only the extra component is removed; the object that carried it stays.
        Assert.False(duplicateObject.IsDestroyed);
        Assert.Same(first, Guarded.Instance);
    }

    [Fact]
    public void An_instance_of_an_earlier_runtime_is_not_handed_out()
    {
        var old = new SceneObject("old").AddComponent<Plain>();
        Assert.Same(old, Plain.Instance);

        // The older host is still alive here, so a cached instance must be judged by its runtime
        // and not just by whether it was destroyed.
        using var next = new HeadlessHost();
        next.Runtime.Catalogue.RegisterScene("S", _ => { });
        next.Start("S");
        Assert.False(Plain.ExistsInstance);
        var fresh = new SceneObject("fresh").AddComponent<Plain>();
        Assert.Same(fresh, Plain.Instance);
    }

    [Fact]
    public void SingletonBase_makes_one_instance_until_released()
    {
        var instance = Registry.Instance;
        Assert.NotNull(instance);
        Assert.Same(instance, Registry.Instance);
        Registry.ReleaseInstance();
        // After a release, Instance stays null and does not build a new object.
        Assert.Null(Registry.Instance);
        // Puts the instance back, since the static field would otherwise stay empty for the rest
        // of the run.
        Registry.Instance = instance;
    }
}
