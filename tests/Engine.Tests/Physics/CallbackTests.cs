using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

public class CallbackTests
{
    [Fact]
    public void Collision_begin_and_end_reach_both_objects_with_the_other_tag()
    {
        using var s = new PhysicsScene();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<CallbackRecorder>();
        var box = PhysicsScene.Box("box", new Vector3(0, 1, 0), Vector3.One, dynamic: true, tag: "Crate");
        var boxLog = box.AddComponent<CallbackRecorder>();
        s.Step(60);
        Assert.Equal(new[] { "enter:Ground:StageGround" }, boxLog.Events);
        Assert.Equal(new[] { "enter:box:Crate" }, groundLog.Events);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 8, 0);
        s.Step(10);
        Assert.Equal(new[] { "enter:Ground:StageGround", "exit:Ground:StageGround" }, boxLog.Events);
        Assert.Equal("exit:box:Crate", groundLog.Events[^1]);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void Trigger_reports_enter_and_exit_for_layers_that_collide(int layer, bool reported)
    {
        using var s = new PhysicsScene();
        s.World.Layers.SetCollides(0, 10, false); // the coin's layer ignores the default layer
        var coin = new SceneObject("coin") { Layer = 10 };
        coin.Transform.Position = new Vector3(0, 5, 0);
        coin.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var coinLog = coin.AddComponent<CallbackRecorder>();
        var mover = PhysicsScene.Box("mover", new Vector3(-3, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true, layer: layer).GetComponent<Rigidbody>()!;
        mover.UseGravity = false;
        mover.Velocity = new Vector3(5, 0, 0);
        s.Step(50); // passes through the coin without touching it physically
        Assert.True(mover.Position.X > 1f);
        Assert.Equal(5f, mover.Velocity.X, 2);
        var expected = reported ? new[] { $"tenter:mover:{layer}", $"texit:mover:{layer}" } : Array.Empty<string>();
        Assert.Equal(expected, coinLog.Events);
    }

    [Fact]
    public void Ray_casts_stop_at_the_maximum_distance_and_skip_masked_layers()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Box("near", new Vector3(0, 0, 10), Vector3.One, dynamic: false, layer: 3);
        PhysicsScene.Box("far", new Vector3(0, 0, 50), Vector3.One, dynamic: false, layer: 4);
        s.Step();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(s.World.Raycast(ray, out var hit, 100f));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.True(s.World.Raycast(ray, out hit, 100f, 1 << 4));
        Assert.Equal("far", hit.SceneObject.Name);
        Assert.False(s.World.Raycast(ray, out _, 9f));
        Assert.False(s.World.Raycast(ray, out _, 100f, 1 << 5));
    }
}
