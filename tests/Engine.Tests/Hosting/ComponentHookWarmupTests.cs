/*
 * Checks that the warm-up finds the hooks of an assembly's component types before any instance
 * exists, and that frames then call them.
 */
using Updraft.Engine.Hosting;

namespace Updraft.Engine.Tests.Hosting;

public class ComponentHookWarmupTests
{
    private sealed class NeverMade : Component
    {
        protected internal override void LateUpdate() { }
    }

    private sealed class Counting : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void The_warm_up_looks_up_every_component_type_of_an_assembly_before_one_is_made_and_the_frames_run_what_it_found()
    {
        CodeWarmup.WarmComponentHooksNow(typeof(ComponentHookWarmupTests).Assembly);
        CodeWarmup.WarmComponentHooksNow(typeof(Component).Assembly); // a second call changes nothing
        // The lookup may still be running after the calls above, so the test waits before it asks
        // what is known.
        CodeWarmup.WaitForComponentHooks();

        Assert.True(LifecycleHooks.IsKnown(typeof(NeverMade)));
        Assert.True(LifecycleHooks.IsKnown(typeof(Counting)));
        // The base class itself is left out, even though its own assembly was warmed.
        Assert.False(LifecycleHooks.IsKnown(typeof(Component)));

        using var host = TestScenes.StartEmpty();
        var counting = new SceneObject("counting").AddComponent<Counting>();
        host.RunFrames(3);
        Assert.Equal(3, counting.Updates);
    }
}
