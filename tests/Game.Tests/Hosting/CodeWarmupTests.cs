using Project.Game.Content;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Hosting;

public sealed class CodeWarmupTests
{
    [Fact]
    public void The_warm_up_steps_its_own_physics_scene_and_compiles_the_game_on_a_worker_without_touching_this_thread()
    {
        CodeWarmup.WarmPhysicsWorldNow();
        CodeWarmup.Start(typeof(GameContent).Assembly, typeof(GameRuntime).Assembly);
        CodeWarmup.Start(typeof(GameContent).Assembly); // a second start changes nothing
        CodeWarmup.WarmPhysicsWorldNow();

        Assert.True(CodeWarmup.Done.Wait(TimeSpan.FromMinutes(2)), "the warm-up did not finish");
        Assert.Null(CodeWarmup.Failure);
        Assert.False(GameRuntime.HasCurrent); // its runtime lived and died on its own thread
    }
}
