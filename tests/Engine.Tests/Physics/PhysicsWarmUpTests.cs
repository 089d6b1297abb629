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
    private static List<(Vector3, Quaternion)> DropAndRecord()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0.2f, 2f, 0.1f), Vector3.One, dynamic: true, mass: 2f);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var second = PhysicsScene.Box("second", new Vector3(-0.1f, 3.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        var bodies = new[] { box.GetComponent<Rigidbody>()!, second.GetComponent<Rigidbody>()! };
        var path = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 200; i++)
        {
            s.Step();
            foreach (var body in bodies) path.Add((body.Position, body.Rotation));
        }
        return path;
    }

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
