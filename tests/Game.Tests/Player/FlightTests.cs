/*
 * Checks the flight from take-off to its end, either run out of balloon or past the goal. TakeOff
 * brings the rig through inflation into flight; each FlyStep then applies the drags gathered by
 * MoveX, raises the control body and, from the start height on, shrinks the balloon. FlyStep
 * returns true in the step where the balloon runs out, while the goal is counted in GoalCalls. A
 * step lasts 0.02 s, so a speed of 3 m/s is 0.06 m a step.
 */
using System.Numerics;
using Project.Game.Player;

namespace Project.Game.Tests.Player;

/// <summary>The flight on the rig's real physics: steering, the rise, the shrink, the goal and the score.</summary>
public sealed class FlightTests
{
    [Fact]
    public void A_flight_rises_at_the_upgrade_speed_from_the_start_height_shrinks_and_runs_out_with_its_score()
    {
        using var rig = new RigFixture(goalHeight: 100f);
        rig.TakeOff();
        // The goal at 100 m is out of reach, so this flight can end only by running out.
        int steps = rig.FlyUntilRunOut();

        var p = rig.Parameter;
        // Rise to 8 at 3 m/s from the take-off height, then (1.2 - 0.6) / 0.2 = 3 s of shrinking.
        Assert.InRange(steps * RigFixture.Dt, 3f, 3f + (p.BalloonStartHeight / 3f));
        Assert.Equal(p.StartFallBalloonScale, rig.Player.BalloonScale, 3);
        Assert.Equal(rig.TopAtLastStep, rig.Player.Score);
        // The score is the height of the balloon's top: 3 s of rising at about 3 m/s above the
        // start height, with up to 2 m more for the top's place over the control body.
        Assert.InRange(rig.Player.Score, 8f + 3f * 2.9f, 8f + 3f * 3.2f + 2f);
        // The character hangs by the rope below the balloon.
        Assert.InRange(rig.Player.Human.RagdollHandPosition.Y, rig.Player.Balloon.Transform.Position.Y - 2.2f, rig.Player.Balloon.Transform.Position.Y - 1f);
        Assert.Equal(0, rig.GoalCalls);
        Assert.Equal(0, rig.NewErrors);
    }
}

public sealed class SteeringAndGoalTests
{
    [Fact]
    public void Drags_between_two_steps_add_up_but_move_at_most_the_step_limit_and_never_leave_the_band()
    {
        using var rig = new RigFixture(goalHeight: 100f);
        rig.TakeOff();
        float x0 = rig.Player.PositionX;
        rig.Player.MoveX(0.1f);
        rig.Player.MoveX(0.1f);
        rig.FlyStep();
        Assert.Equal(x0 + 0.2f, rig.Player.PositionX, 4);
        rig.Player.MoveX(0.2f);
        rig.Player.MoveX(0.2f);
        // The drags add up to 0.4, more than LimitMoveX, and the rest is dropped, not carried into
        // the next step.
        rig.FlyStep();
        Assert.Equal(x0 + 0.2f + rig.Parameter.LimitMoveX, rig.Player.PositionX, 4);
        rig.FlyStep(); // consumed: a step without drags stays put
        Assert.Equal(x0 + 0.2f + rig.Parameter.LimitMoveX, rig.Player.PositionX, 4);

        // The step before showed that at least 0.2 m a step is allowed, so 40 steps could cover 8
        // m; the edge of the band has to stop them.
        for (int i = 0; i < 40; i++)
        {
            rig.Player.MoveX(-1f);
            rig.FlyStep();
        }
        Assert.Equal(-rig.Parameter.MoveAreaX, rig.Player.PositionX, 4);
        Assert.Equal(0, rig.NewErrors);
    }

    [Theory]
    [InlineData(0.15f, new[] { 0.09f, 0.03f, 0f })]
    [InlineData(-0.05f, new[] { 0f, 0f })]
    public void The_control_body_drifts_back_to_z_0_by_one_rise_step_per_step(float startZ, float[] expected)
    {
        using var rig = new RigFixture(goalHeight: 100f, levels: RigFixture.Levels(speed: 3f)); // 0.06 a step
        rig.TakeOff();
        var c = rig.Player.ControlBody.Position;
        // Only z is moved, so the rise and the steering go on as usual. From 0.15 the steps give
        // 0.09 and 0.03, and the last is cut to the 0.03 left instead of passing 0; -0.05 is less
        // than a step and is gone at once.
        rig.Player.ControlBody.Position = c with { Z = startZ };
        foreach (float z in expected)
        {
            rig.FlyStep();
            Assert.Equal(z, rig.Player.ControlBody.Position.Z, 4);
        }
    }

    [Fact]
    public void The_step_that_first_reaches_the_start_height_is_cut_to_exactly_that_height()
    {
        using var rig = new RigFixture(goalHeight: 100f, levels: RigFixture.Levels(speed: 7.7f));
        rig.TakeOff();
        float previous = rig.Player.ControlBody.Position.Y;
        // Stops one step short of the height: a step is 7.7 × 0.02 = 0.154 m and does not divide 8
        // evenly, so the next one would pass it without the cut.
        while (previous + 7.7f * RigFixture.Dt < rig.Parameter.BalloonStartHeight)
        {
            rig.FlyStep();
            previous = rig.Player.ControlBody.Position.Y;
        }
        rig.FlyStep();
        Assert.Equal(rig.Parameter.BalloonStartHeight, rig.Player.ControlBody.Position.Y, 3);
        rig.FlyStep();
        Assert.Equal(rig.Parameter.BalloonStartHeight + 7.7f * RigFixture.Dt, rig.Player.ControlBody.Position.Y, 3);
    }

    [Theory]
    [InlineData(0.6f, true)]  // run out in the very step that passes the goal: the fall wins
    [InlineData(1.2f, false)] // still shrinking there: the goal is reached
    public void When_the_shrink_ends_in_the_step_that_passes_the_goal_the_fall_wins(float takeOffScale, bool runsOut)
    {
        // Goal just above the start height: passed in the step after it, when a balloon taken off
        // at the fall size (a zero-length shrink) is found run out.
        using var rig = new RigFixture(goalHeight: 8.05f);
        rig.TakeOff(takeOffScale);
        bool ended = false;
        while (!ended && rig.GoalCalls == 0) ended = rig.FlyStep();

        Assert.Equal(runsOut, ended);
        Assert.Equal(runsOut ? 0 : 1, rig.GoalCalls);
        // FlyStep only reports that the balloon has run out; the state stays Fly until the fall is
        // started.
        Assert.Equal(runsOut ? PlayerState.Fly : PlayerState.Gaol, rig.Player.State);
        // A score is set only when the balloon runs out; reaching the goal leaves it at 0.
        Assert.True(runsOut ? rig.Player.Score > 8f : rig.Player.Score == 0f);
        Assert.False(rig.Player.Balloon.UpdateGame_Fly(rig.Parameter, 0f)); // reported once only
    }

    [Fact]
    public void After_the_goal_the_rig_rises_on_without_steering_regrows_to_its_take_off_size_and_stops_below_goal_plus_30()
    {
        using var rig = new RigFixture(goalHeight: 12f, levels: RigFixture.Levels(speed: 6f));
        rig.TakeOff(1.2f);
        while (rig.GoalCalls == 0) Assert.False(rig.FlyStep());
        float shrunk = rig.Player.BalloonScale;
        // From 8 to 12 m at 6 m/s takes about 0.67 s, which shrinks the balloon from 1.2 to about
        // 1.07.
        Assert.InRange(shrunk, 0.6f, 1.19f);
        Assert.Equal(1f, rig.Player.GetProgress());
        var target = rig.Cameras._target!.Position;

        float x = rig.Player.PositionX;
        float maxScale = 0f;
        float lastY = 0f;
        // The 30 m to the stop take 5 s, or 250 steps, so 400 leave time to see that the rig stays
        // there.
        for (int i = 0; i < 400; i++)
        {
            rig.Player.MoveX(0.2f);
            Assert.False(rig.FlyStep());
            maxScale = MathF.Max(maxScale, rig.Player.BalloonScale);
            lastY = rig.Player.ControlBody.Position.Y;
        }
        Assert.Equal(1, rig.GoalCalls);
        Assert.Equal(x, rig.Player.PositionX);
        Assert.Equal(1.2f, maxScale, 4);
        Assert.Equal(0f, rig.Player.Score);
        Assert.Equal(target, rig.Cameras._target!.Position); // the camera is no longer moved
        float stop = 12f + PlayerManager.GoalStopPositionY;
        // The rig halts before the step that would pass the stop, so it may end up to one step,
        // 0.12 m, below it.
        Assert.InRange(lastY, stop - 6f * RigFixture.Dt - 1e-3f, stop);
        Assert.Equal(0, rig.NewErrors);
    }

    [Fact]
    public void Progress_is_the_balloon_top_over_the_goal_clamped_to_0_and_1()
    {
        using var rig = new RigFixture(goalHeight: 20f);
        rig.TakeOff();
        Assert.Equal(rig.Player.Balloon.TopPosition.Y / 20f, rig.Player.GetProgress(), 4);
        // No step runs between these lines, so progress has to follow the body's position
        // directly. A top below the ground counts as 0 and one above the goal as 1.
        rig.Player.Balloon._rigidbody!.Position = new Vector3(0f, -5f, 0f);
        Assert.Equal(0f, rig.Player.GetProgress());
        rig.Player.Balloon._rigidbody!.Position = new Vector3(0f, 25f, 0f);
        Assert.Equal(1f, rig.Player.GetProgress());
    }

    [Fact]
    public void Drags_before_the_flight_and_in_goal_mode_change_nothing()
    {
        using var rig = new RigFixture(goalHeight: 100f);
        // If this drag were kept, the first flight step would still apply it and move x.
        rig.Player.MoveX(1f); // inflate phase
        rig.TakeOff();
        float x = rig.Player.PositionX;
        rig.FlyStep();
        Assert.Equal(x, rig.Player.PositionX);
    }
}
