/*
 * Checks the balloon's lean through a whole flight rig: MoveX records a drag, the next flight step
 * turns it into an angle, and a step without a drag starts the tween back to upright. The lean
 * begins above the start height, so AboveStartHeight first flies the rig there. The tests compare
 * the balloon's own Angle with the rotation of its physics body.
 */
using System.Numerics;
using MyLib.Utility;
using Project.Game.Player;
using Updraft.Engine;

namespace Project.Game.Tests.Player;

/// <summary>The balloon leaning with the steering once it shrinks, and righting itself.</summary>
public sealed class BalloonTiltTests
{
    /// <summary>
    /// Taking off at size 2 leaves (2 - 0.6) / 0.2 = 7 s of shrinking, and the goal is far off at
    /// 100 m, so neither the fall nor the goal cuts a test short.
    /// </summary>
    private static RigFixture AboveStartHeight()
    {
        var rig = new RigFixture(goalHeight: 100f, levels: RigFixture.Levels(size: 2f, speed: 8f));
        rig.TakeOff(2f);
        while (rig.Player.ControlBody.Position.Y < rig.Parameter.BalloonStartHeight + 0.5f) rig.FlyStep();
        return rig;
    }

    /// <summary>
    /// Brings the Euler angle into the signed range, so that a lean of -25 degrees is not read as
    /// 335.
    /// </summary>
    private static float BodyTilt(RigFixture rig) => MathEx.NormalizedAngle(MathUtil.ToEulerDegrees(rig.Player.Balloon._rigidbody!.Rotation).Z);

    [Fact]
    public void A_steady_drag_leans_the_balloon_up_to_25_degrees_and_releasing_rights_it_in_one_tween()
    {
        using var rig = AboveStartHeight();
        var balloon = rig.Player.Balloon;
        float previous = 0f;
        for (int i = 0; i < 12; i++)
        {
            rig.Player.MoveX(0.2f);
            rig.FlyStep();
            Assert.True(balloon.Angle < previous || balloon.Angle == -PlayerBalloon.LimitAngle); // the top leans towards +x
            previous = balloon.Angle;
        }
        Assert.Equal(-PlayerBalloon.LimitAngle, balloon.Angle);
        Assert.Equal(-PlayerBalloon.LimitAngle, BodyTilt(rig), 0);
        Assert.True(rig.Player.Balloon.TopPosition.X > rig.Player.Balloon.Transform.Position.X);

        rig.FlyStep();
        Assert.True(balloon.IsReturningAngle);
        // The cast drops a part step, so one step is added to be sure the tween has ended.
        rig.Step((int)(PlayerBalloon.ReturnAngleDuration / RigFixture.Dt) + 1, () => rig.Player.FixedUpdateFly(rig.Parameter));
        Assert.Equal(0f, balloon.Angle);
        Assert.False(balloon.IsReturningAngle);
        Assert.Equal(0f, BodyTilt(rig), 0);

        // Upright and without steering: no tween is started.
        rig.FlyStep();
        Assert.False(balloon.IsReturningAngle);
        Assert.Equal(0, rig.NewErrors);
    }

    [Fact]
    public void A_drag_during_the_return_cancels_it_and_leans_on_from_the_angle_reached()
    {
        using var rig = AboveStartHeight();
        var balloon = rig.Player.Balloon;
        for (int i = 0; i < 4; i++) { rig.Player.MoveX(-0.2f); rig.FlyStep(); }
        Assert.Equal(PlayerBalloon.LimitAngle, balloon.Angle);
        // The first of these steps starts the return; eight are 0.16 s, which has to leave the
        // balloon partway.
        rig.Step(8, () => rig.Player.FixedUpdateFly(rig.Parameter));
        float reached = balloon.Angle;
        Assert.InRange(reached, 1f, PlayerBalloon.LimitAngle - 1f);

        // Read before the drag, because the lean itself changes the height of the top over the
        // centre. With h = 1 a drag of 0.01 would add about 0.6 degrees.
        float h = balloon.TopPosition.Y - balloon.Transform.Position.Y;
        rig.Player.MoveX(0.01f);
        rig.FlyStep();
        Assert.False(balloon.IsReturningAngle);
        Assert.Equal(reached + MathEx.VectorToAngle(new Vector2(0.01f, h), 0f), balloon.Angle, 1);
        rig.Step(30, () => rig.Player.FixedUpdateFly(rig.Parameter)); // a fresh tween brings it back
        Assert.Equal(0f, balloon.Angle);
    }

    [Fact]
    public void A_balloon_that_leans_a_little_the_other_way_at_take_off_keeps_that_small_lean()
    {
        using var rig = new RigFixture(goalHeight: 100f);
        rig.Player.RunInflate();
        rig.Player.UpdateInflate(1.2f);
        rig.Step(30, () => rig.Player.FixedUpdateInflate(true));
        // The engine reports a lean of -3 degrees as 357: read as 357 the first drag would snap it to the limit.
        rig.Player.Balloon._rigidbody!.Rotation = MathUtil.FromEulerDegrees(0f, 0f, -3f);
        // The rotation is set before the flight starts, since the start is where Angle is taken
        // over from the body.
        rig.Player.StopInflate();
        rig.Player.StartGameFly(() => { });
        Assert.Equal(-3f, rig.Player.Balloon.Angle, 3);
    }

    [Fact]
    public void Before_the_start_height_the_balloon_neither_shrinks_nor_leans()
    {
        using var rig = new RigFixture(goalHeight: 100f);
        rig.TakeOff();
        rig.Player.MoveX(0.2f);
        rig.FlyStep();
        Assert.Equal(0f, rig.Player.Balloon.Angle);
        Assert.Equal(1.2f, rig.Player.BalloonScale);
    }
}
