/*
 * Checks how rigid bodies move: repeatability, solver substeps, position requests, gravity,
 * forces, constraints and lifetime. Each test builds boxes in its own PhysicsScene, sets one thing
 * on a Rigidbody, steps, and compares the pose or velocity with simple mechanics at 0.02 s a step,
 * so 50 steps are one second. Gravity is switched off where it would blur the result. Transforms
 * are compared too where the body's pose must have been written back to the object.
 */
using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Drops six boxes, each shifted and turned a little more than the last so that they collide
    /// unevenly, and returns their centres after 12 s. The array is filled before the scene is
    /// disposed, and each call starts from a new scene.
    /// </summary>
    private static Vector3[] Run600Steps()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var b = PhysicsScene.Box("b" + i, new Vector3(i * 0.3f, 1f + i * 1.1f, i * 0.1f), new Vector3(1, 1, 1), dynamic: true);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0);
            bodies.Add(b.GetComponent<Rigidbody>()!);
        }
        s.Step(600);
        return bodies.Select(b => b.Position).ToArray();
    }

    [Fact]
    public void Two_runs_of_the_same_steps_end_in_identical_positions()
    {
        var first = Run600Steps();
        var second = Run600Steps();
        // Compared without a tolerance: a difference in the last bit of one coordinate fails.
        Assert.Equal(first, second);
        Assert.All(first, p => Assert.InRange(p.Y, 0.3f, 8f)); // the stack fell and settled on the ground
    }

    [Theory]
    [InlineData(0.02f, 2)] // the fixed step
    [InlineData(0.09f, 9)] // 9.000001 steps of 0.01 in single precision: still 9
    [InlineData(0.05f, 5)]
    [InlineData(0.1f, 10)]
    [InlineData(0.005f, 1)]
    public void A_step_is_cut_into_solver_steps_of_at_most_a_hundredth_of_a_second(float dt, int substeps)
    {
        using var s = new PhysicsScene();
        // Steps the world directly, because going through frames would use the scene's own step
        // length instead of dt.
        s.World.Step(dt);
        // The count is dt / 0.01 rounded up, apart from rounding noise, and at least 1: 0.02 gives
        // 2 and 0.005 gives 1.
        Assert.Equal(substeps, s.World.World.SubstepCount);
    }

    [Fact]
    public void Bodies_below_other_bodies_end_the_step_where_their_own_bodies_are()
    {
        using var s = new PhysicsScene();
        // Bodies added from the bottom of the chain up: writing each one back drags the ones below,
        // already written, along with it, and rewriting the middle one drags the lowest one again.
        var grandchild = PhysicsScene.Box("grandchild", new Vector3(6, 10, 0), Vector3.One, dynamic: true);
        var child = PhysicsScene.Box("child", new Vector3(3, 10, 0), Vector3.One, dynamic: true);
        var parent = PhysicsScene.Box("parent", new Vector3(0, 10, 0), Vector3.One, dynamic: true);
        grandchild.Transform.SetParent(child.Transform);
        child.Transform.SetParent(parent.Transform);
        var bodies = new[] { grandchild, child, parent }.Select(o => o.GetComponent<Rigidbody>()!).ToArray();
        foreach (var body in bodies) body.UseGravity = false;
        // Index 2 is the parent. Only it moves, about 1 unit up in the 10 steps, so a child that
        // followed its transform would leave height 10.
        bodies[2].Velocity = new Vector3(0, 5, 0);

        s.Step(10);
        Assert.True(bodies[2].Position.Y > 10.5f);
        Assert.Equal(10f, bodies[0].Position.Y, 3);
        Assert.Equal(10f, bodies[1].Position.Y, 3);
        // An exact match is asked for, so a transform left dragged by its parent's write fails
        // even if the body itself is right.
        foreach (var body in bodies) Assert.Equal(body.Position, body.Transform.Position);
    }

    [Fact]
    public void Kinematic_position_request_arrives_in_one_step_and_pushes_what_it_meets()
    {
        using var s = new PhysicsScene();
        var mover = PhysicsScene.Box("mover", new Vector3(0, 5, 0), Vector3.One, dynamic: false, kinematic: true).GetComponent<Rigidbody>()!;
        var ball = PhysicsScene.Box("ball", new Vector3(1.2f, 5, 0), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        ball.UseGravity = false;
        s.Step();
        for (int i = 1; i <= 10; i++)
        {
            // The faces start 0.2 apart, so the mover reaches the ball at about the second request
            // and pushes it from then on.
            mover.MovePosition(new Vector3(i * 0.1f, 5, 0));
            s.Step();
            Assert.Equal(i * 0.1f, mover.Position.X, 3);
            Assert.Equal(mover.Position, mover.Transform.Position);
        }
        Assert.Equal(Vector3.Zero, mover.Velocity); // the request's velocity lasts one step
        Assert.True(ball.Position.X > 1.25f, $"the ball was pushed ({ball.Position.X})");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        mover.MoveRotation(turn);
        s.Step();
        // A dot product above 0.9999 means the two rotations differ by less than about 1.6
        // degrees, which allows for integration error in the turn.
        Assert.True(JitterMath.NearlyEqual(turn, mover.Rotation) || Quaternion.Dot(turn, mover.Rotation) > 0.9999f);
    }

    [Fact]
    public void Dynamic_position_request_teleports_and_keeps_velocity()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Box("b", new Vector3(0, 5, 0), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        s.Step();
        rb.MovePosition(new Vector3(10, 5, 0));
        s.Step();
        // The teleport to 10 is followed by one step at speed 1, which adds 0.02. Reaching 10 by
        // velocity would have needed about 500 units per second, so the speed of 1 below shows
        // that none was derived from the jump.
        Assert.Equal(10.02f, rb.Position.X, 2);
        Assert.Equal(1f, rb.Velocity.X, 2);
    }

    [Fact]
    public void Gravity_can_be_switched_off_and_on_per_body()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Box("b", new Vector3(0, 50, 0), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        var other = PhysicsScene.Box("o", new Vector3(5, 50, 0), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // The second box is the control: it drops about 1.2 in this half second while the first
        // must hold its height.
        s.Step(25);
        Assert.Equal(50f, rb.Position.Y, 3);
        Assert.True(other.Position.Y < 49f);
        rb.UseGravity = true;
        s.Step(50); // one second of falling
        Assert.InRange(rb.Velocity.Y, -10.2f, -9.4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Default_force_mode_divides_the_force_by_the_mass(float mass)
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Box("b", new Vector3(0, 5, 0), Vector3.One, dynamic: true, mass: mass).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Damping would eat into the speed, and the result is compared with the undamped force
        // times time over mass.
        rb.LinearDamping = 0f;
        for (int i = 0; i < 50; i++)
        {
            // The force acts for one step only and is added again before each. Over one second 8 N
            // gives a mass of 1 a speed of 8 and a mass of 4 a speed of 2.
            rb.AddForce(new Vector3(8, 0, 0));
            s.Step();
        }
        Assert.Equal(8f / mass, rb.Velocity.X, 2); // one second of 8 N
        rb.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        s.Step();
        // VelocityChange ignores the mass, so both cases gain the full 2, ending at 10 and 4.
        Assert.Equal(8f / mass + 2f, rb.Velocity.X, 2);
    }

    [Fact]
    public void Frozen_axes_do_not_move_until_the_constraints_are_removed()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Box("b", new Vector3(0, 5, 0), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        // Gravity stays on, so the frozen Y axis has something to resist. Z is left free to show
        // that the body is still simulated.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        rb.AngularVelocity = new Vector3(3, 0, 0);
        s.Step(10);
        Assert.Equal(5f, rb.Position.Y, 3);
        Assert.True(rb.Position.Z > 0.5f);
        // Unfrozen, a spin of 3 radians per second would have turned the box by about 0.6 in these
        // 0.2 s.
        Assert.True(JitterMath.NearlyEqual(Quaternion.Identity, rb.Rotation));
        rb.RemoveAllConstraints();
        s.Step(10);
        // Another 0.2 s of falling from rest gives a drop of about 0.2, to roughly 4.8.
        Assert.True(rb.Position.Y < 4.9f);
    }

    [Fact]
    public void A_destroyed_object_leaves_the_world_and_persistent_bodies_survive_a_scene_load()
    {
        using var s = new PhysicsScene();
        // The second scene is empty, so a body counted after the load must have come through it.
        s.Runtime.Catalogue.RegisterScene("Other", _ => { });
        var kept = PhysicsScene.Box("kept", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        kept.DontDestroyOnLoad();
        var gone = PhysicsScene.Box("gone", new Vector3(3, 5, 0), Vector3.One, dynamic: true);
        s.Step();
        Assert.Equal(2, s.World.BodyCount);
        gone.Destroy();
        s.Step();
        Assert.Equal(1, s.World.BodyCount);
        PhysicsScene.Box("scene", new Vector3(6, 5, 0), Vector3.One, dynamic: true);
        s.Runtime.Scenes.LoadScene("Other");
        s.Step(5);
        // Only the box marked DontDestroyOnLoad is left; the one named scene went with its scene.
        Assert.Equal(1, s.World.BodyCount);
        Assert.True(kept.GetComponent<Rigidbody>()!.Position.Y < 5f); // still simulated
    }
}
