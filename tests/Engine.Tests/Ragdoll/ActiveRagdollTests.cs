/*
 * Runs a humanoid ragdoll in a real physics scene and checks what its state and mode do to the
 * bodies and to the visible model. `Character` builds the rig with its arms raised and turns it
 * into a ragdoll; a test then sets `State` or `Mode` and steps the scene, and the change is
 * checked after that step. The scene is created first in each test, before the character. Results
 * are ranges, since they come out of a simulation.
 */
using System.Numerics;
using Updraft.Engine.Physics;
using Updraft.Engine.Ragdoll;
using Updraft.Engine.Rendering;
using Updraft.Engine.Tests.Physics;

namespace Updraft.Engine.Tests.Ragdoll;

public class ActiveRagdollTests
{
    private static ActiveRagdoll Character(Vector3 position)
    {
        var character = new SceneObject("Character");
        character.Transform.Position = position;
        var material = new Material("skin", Color.White);
        var model = HumanoidRig.Build(character.Transform, 1.7f, material);
        // Arms held straight out: only muscles keep them there.
        model.GetBone(HumanoidBone.LeftUpperArm).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        model.GetBone(HumanoidBone.RightUpperArm).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        return ActiveRagdoll.Build(character, model, material);
    }

    /// <summary>
    /// Angle in degrees between the right upper arm and world +X. The arm points along its local
    /// -Y, which the quarter turn about Z in `Character` carries to +X, so 0 is straight out and 90
    /// hangs down. The clamp keeps a dot product rounded just past 1 from making `Acos` return NaN.
    /// </summary>
    private static float ArmDroop(ActiveRagdoll r)
    {
        var arm = r.GetBody(HumanoidBone.RightUpperArm);
        var along = Vector3.Transform(-Vector3.UnitY, arm.Rotation); // the arm's direction in the world
        return MathF.Acos(Math.Clamp(Vector3.Dot(along, Vector3.UnitX), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    [Theory]
    [InlineData(RagdollState.Alive, true)]
    [InlineData(RagdollState.Dead, false)]
    public void Alive_muscles_hold_the_model_pose_and_dead_ones_go_limp(RagdollState state, bool holds)
    {
        using var s = new PhysicsScene();
        var ragdoll = Character(new Vector3(0, 3, 0));
        // With the chest fixed, the body cannot fall, so the droop measures the muscles alone.
        ragdoll.GetBody(HumanoidBone.Torso).IsKinematic = true; // hung up by the chest
        ragdoll.State = state;
        s.Step(100);
        Assert.Equal(state, ragdoll.AppliedState);
        Assert.False(ragdoll.Model.Visible);
        float droop = ArmDroop(ragdoll);
        // The gap between 20 and 45 degrees keeps a half-limp arm from passing as either state.
        if (holds) Assert.InRange(droop, 0f, 20f);
        else Assert.InRange(droop, 45f, 180f);
    }

    [Fact]
    public void Disabled_ragdoll_has_no_bodies_in_the_world_and_shows_the_model_until_activated()
    {
        using var s = new PhysicsScene();
        var ragdoll = Character(new Vector3(0, 1, 0));
        ragdoll.Mode = RagdollMode.Disabled;
        s.Step();
        Assert.Equal(0, s.World.BodyCount);
        Assert.True(ragdoll.Model.Visible);
        Assert.False(ragdoll.BodiesRoot.ActiveInHierarchy);

        var bodies = new List<Rigidbody>();
        ragdoll.GetBodies(bodies);
        // The bodies can be listed while disabled, and they come in the order of the enum, named
        // after its members.
        Assert.Equal(Enum.GetValues<HumanoidBone>().Select(b => b.ToString()), bodies.Select(b => b.Name));

        // The model walks off; activating puts the bodies where the model now stands.
        ragdoll.Model.Transform.Position += new Vector3(5, 0, 0);
        ragdoll.Mode = RagdollMode.Active;
        s.Step();
        Assert.Equal(HumanoidLayout.BoneCount, s.World.BodyCount);
        Assert.False(ragdoll.Model.Visible);
        // The head began at X = 0 and the model moved by 5; the slack allows for one step of
        // motion.
        Assert.InRange(ragdoll.GetBody(HumanoidBone.Head).Position.X, 4.8f, 5.2f);
    }

    [Fact]
    public void Dead_ragdoll_falls_onto_the_ground_and_lies_on_it()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Ground();
        var ragdoll = Character(new Vector3(0, 4, 0));
        ragdoll.State = RagdollState.Dead;
        s.Step(250);
        var bodies = new List<Rigidbody>();
        ragdoll.GetBodies(bodies);
        // Heights are those of body positions, not of surfaces, so the lower limit allows a slight
        // sinking into the ground.
        Assert.All(bodies, b => Assert.InRange(b.Position.Y, -0.05f, 1.2f));
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.5f, $"{b.Name} rests ({b.Velocity})"));
    }
}
