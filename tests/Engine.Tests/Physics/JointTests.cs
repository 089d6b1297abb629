/*
 * Checks that joints hold a dynamic box to a kinematic one, under fast motion and against gravity.
 * Each test makes both bodies, adds the joint to the dynamic one with the other as ConnectedBody,
 * then steps the scene and measures how far the box strays from its place.
 */
using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void Fixed_joint_holds_a_body_to_a_kinematic_one_during_a_fast_rise()
    {
        using var s = new PhysicsScene();
        var control = PhysicsScene.Box("control", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f), dynamic: false, kinematic: true).GetComponent<Rigidbody>()!;
        var held = PhysicsScene.Box("held", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true, mass: 2f);
        held.AddComponent<FixedJoint>(j => j.ConnectedBody = control);
        var body = held.GetComponent<Rigidbody>()!;
        for (int i = 1; i <= 100; i++)
        {
            // A request covers one step, so it is renewed before each: 0.4 units in 0.02 s.
            control.MovePosition(new Vector3(0, 2 + i * 0.4f, 0)); // 20 units per second
            s.Step();
            // The box started 1 below the control. Lagging a whole step behind would be an error
            // of 0.4, well over the 0.15 allowed.
            Assert.InRange(Vector3.Distance(body.Position, control.Position + new Vector3(0, -1, 0)), 0f, 0.15f);
        }
    }

    [Fact]
    public void Configurable_joint_hangs_a_body_from_its_anchor_until_destroyed()
    {
        using var s = new PhysicsScene();
        var control = PhysicsScene.Box("control", new Vector3(0, 10, 0), new Vector3(0.2f, 0.2f, 0.2f), dynamic: false, kinematic: true).GetComponent<Rigidbody>()!;
        var hanging = PhysicsScene.Box("hanging", new Vector3(1, 10, 0), new Vector3(0.4f, 0.4f, 0.4f), dynamic: true);
        var joint = hanging.AddComponent<ConfigurableJoint>(j =>
        {
            j.ConnectedBody = control;
            j.XMotion = j.YMotion = j.ZMotion = JointMotion.Locked;
        });
        var body = hanging.GetComponent<Rigidbody>()!;
        // Three seconds of free fall would take the box some 44 units down, so staying within 0.05
        // is the joint's work.
        s.Step(150);
        Assert.True(joint.IsJoined);
        // It swung down on its joint: the anchor (its own centre) stays where it was made.
        Assert.InRange(Vector3.Distance(body.Position, new Vector3(1, 10, 0)), 0f, 0.05f);
        joint.Destroy();
        // Half a second of falling is about 1.2 units, enough to pass below 9.
        s.Step(25);
        Assert.True(body.Position.Y < 9f, "released, it falls");
    }
}
