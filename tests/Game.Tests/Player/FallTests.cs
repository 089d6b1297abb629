using System.Numerics;
using Project.Game.Player;
using Updraft.Engine;
using Updraft.Engine.Physics;

namespace Project.Game.Tests.Player;

/// <summary>The fall as a ragdoll hanging from the control body, its stops and the landing.</summary>
public sealed class FallTests
{
    [Fact]
    public void A_fall_stops_the_camera_then_the_control_and_reports_the_landing_once()
    {
        using var rig = new RigFixture(goalHeight: 100f);
        rig.TakeOff();
        rig.FlyUntilRunOut();
        rig.StartFall();
        Assert.Equal(PlayerState.Fall, rig.Player.State);
        Assert.True(rig.Cameras._vcamFall!.ActiveSelf);

        bool stoppedCameraFirst = true;
        Assert.True(rig.StepUntil(() =>
        {
            rig.Player.FixedUpdateFall(rig.Parameter);
            // The body reaches the height a step after it is sent there.
            if (rig.Cameras._vcamStop!.ActiveSelf && rig.Player.ControlBody.Position.Y > PlayerManager.StopCameraPositionY + 0.5f) stoppedCameraFirst = false;
        }, () => rig.GroundCalls > 0, 1500), "The ragdoll did not land.");
        Assert.True(stoppedCameraFirst);
        Assert.True(rig.Cameras._vcamStop!.ActiveSelf);
        Assert.Equal(PlayerState.End, rig.Player.State);

        // Parts keep bouncing on and off the ground: the landing still counts once.
        rig.FallStep(150);
        Assert.Equal(1, rig.GroundCalls);
        Assert.True(rig.Player.Human.CheckArriveGround());
        // A drag once the control has stopped near the ground moves nothing.
        float x = rig.Player.ControlBody.Position.X;
        rig.Player.MoveX(1f);
        rig.FallStep(3);
        Assert.Equal(x, rig.Player.ControlBody.Position.X, 4);
        Assert.Equal(0, rig.NewErrors);
    }

    [Fact]
    public void The_fall_speeds_up_by_its_acceleration_and_is_steered_within_the_band()
    {
        using var rig = new RigFixture(goalHeight: 100f);
        rig.TakeOff();
        rig.FlyUntilRunOut();
        rig.StartFall();
        float y0 = rig.Player.ControlBody.Position.Y;
        rig.FallStep(1);
        Assert.Equal(rig.Parameter.FallAccel * RigFixture.Dt, rig.Player.Speed, 4);
        Assert.Equal(y0 - rig.Parameter.FallAccel * RigFixture.Dt * RigFixture.Dt, rig.Player.ControlBody.Position.Y, 3);

        for (int i = 0; i < 30; i++)
        {
            rig.Player.MoveX(2f);
            rig.FallStep(1);
        }
        Assert.Equal(rig.Parameter.MoveAreaX, rig.Player.PositionX, 4);
    }

    [Fact]
    public void Landing_latches_from_the_first_touch_of_the_stage_ground_and_nothing_else_counts()
    {
        using var rig = new RigFixture();
        var human = rig.Player.Human;
        var bodies = human.RagdollCollisions.Select(c => c.GetComponent<Rigidbody>()!).ToList();
        void Lift(float dy, bool kinematic)
        {
            foreach (var b in bodies)
            {
                b.IsKinematic = kinematic;
                b.Position += new Vector3(0f, dy, 0f);
                b.Velocity = Vector3.Zero;
            }
        }

        // The limp ragdoll dropped onto a crate, which is not the stage's ground.
        human._activeRagdoll!.Mode = Updraft.Engine.Ragdoll.RagdollMode.Active;
        human.StartGameFall();
        rig.Host.RunFrames(1);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 5.5f, 0f);
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 1f, 6f));
        Lift(6.2f, kinematic: false);
        rig.Host.RunFrames(60);
        Assert.Contains(bodies, b => b.Position.Y < 6.5f); // lying on the crate
        Assert.DoesNotContain(human.RagdollCollisions, c => c.IsGround);
        Assert.False(human.CheckArriveGround());

        // Without the crate it lands; lifted off again, the landing stays.
        crate.Destroy();
        Assert.True(rig.Host.RunUntil(() => human.RagdollCollisions.Any(c => c.IsGround), 200));
        Assert.True(human.CheckArriveGround());
        Lift(4f, kinematic: true);
        rig.Host.RunFrames(5);
        Assert.DoesNotContain(human.RagdollCollisions, c => c.IsGround);
        Assert.True(human.CheckArriveGround());

        // Until the next fall starts.
        human.StartGameFall();
        Assert.False(human.CheckArriveGround());
    }
}
