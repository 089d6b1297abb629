using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

/// <summary>
/// The warm-up's world of its own, made and stepped on a worker with no runtime before the game makes its
/// world: the worlds made after it move exactly as they would without it (it takes ids from the engine's
/// counter that every world shares, and must leave nothing else behind).
/// </summary>
public class PhysicsWarmUpTests
{
    private static List<(Vector3, Quaternion)> DropAndRecord() => PhysicsScene.DropTwoBoxes().Path;

    [Fact]
    public void The_warm_up_steps_a_world_of_its_own_on_a_bare_thread_and_later_worlds_move_exactly_as_before()
    {
        var before = DropAndRecord();

        Exception? failure = null;
        bool hadRuntime = true;
        var worker = new Thread(() =>
        {
            try { PhysicsWorld.WarmUp(); }
            catch (Exception ex) { failure = ex; }
            hadRuntime = GameRuntime.HasCurrent;
        });
        worker.Start();
        worker.Join();

        Assert.Null(failure);
        Assert.False(hadRuntime);
        Assert.Equal(before, DropAndRecord());
    }
}
