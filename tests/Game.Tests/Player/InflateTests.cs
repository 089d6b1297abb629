/*
 * Checks the rig at the pump, before any flight. FixedUpdateInflate runs once a physics step, with
 * true while pumping and false while idle; RunInflate starts the pumping, UpdateInflate sets the
 * balloon's size, and StopInflate frees the balloon from the hose. LevelUp plays a cheer that
 * RunInflate cuts short. A failed inflation ends the rig through BurstBalloon or NotEnoughAir
 * instead of a take-off.
 */
using System.Numerics;
using Project.Game.Content.Player;
using Project.Game.Player;
using Updraft.Engine.Rope;

namespace Project.Game.Tests.Player;

/// <summary>The rig at the pump: the balloon rising on the hose, the level-up cheer, the pump letting go.</summary>
public sealed class InflateTests
{
    [Fact]
    public void Pumping_raises_the_growing_balloon_over_the_pump_on_its_hose_and_releasing_lets_the_hose_go()
    {
        using var rig = new RigFixture();
        Assert.Equal(PlayerState.Inflate, rig.Player.State);
        Assert.True(rig.Cameras._vcamInflate!.ActiveSelf);
        // Half a second and more of idle steps, so that the balloon has settled in the hand before
        // it is measured.
        rig.Step(30, () => rig.Player.FixedUpdateInflate(false));
        var idle = rig.Player.Balloon.Transform.Position;
        var hand = rig.Player.Human.ModelHandPosition;
        Assert.InRange(idle.X, hand.X - 0.05f, hand.X + 0.05f); // the idle balloon waits in the hand
        Assert.InRange(idle.Y, hand.Y - 0.05f, hand.Y + 0.2f);

        rig.Player.RunInflate();
        rig.Player.UpdateInflate(1.2f);
        rig.Step(60, () => rig.Player.FixedUpdateInflate(true));
        var up = rig.Player.Balloon.Transform.Position;
        // The lower bound shows that the balloon has left the hand, the upper one that the hose
        // still holds it.
        Assert.InRange(up.Y, 1.8f, PlayerRigBuilder.HoseLength + 0.4f); // held down by the hose
        Assert.InRange(up.X, -0.6f, 0.6f); // over the pump
        Assert.True(Vector3.Distance(rig.Player.Human.ModelHandPosition, rig.Player.HandPoint.Position) < 0.05f); // a step behind the pumping hand

        rig.Player.StopInflate();
        var hose = rig.Player._inflator!._rope!;
        // Letting go means that the attachment is switched off, not removed. Single holds because
        // the rig gives its hose one balloon attachment.
        Assert.False(hose.SceneObject.GetComponents<RopeAttachment>().Single(a => a.GroupName == Inflator.BalloonPointGroup).Enabled);
        Assert.Equal(0f, rig.Player._inflator._animator!.Speed);
        Assert.Equal(0, rig.NewErrors);
    }

    [Fact]
    public void StopPush_lets_go_of_the_first_balloon_point_only()
    {
        using var rig = new RigFixture();
        var hose = rig.Player._inflator!._rope!;
        // Added after the rig's own attachment in the same group, so it comes second in the
        // component order that StopPush follows.
        var second = hose.SceneObject.AddComponent<RopeAttachment>(a => { a.GroupName = Inflator.BalloonPointGroup; a.Target = rig.Player.Balloon.Transform; });
        rig.Player._inflator.StopPush();
        var attachments = hose.SceneObject.GetComponents<RopeAttachment>();
        Assert.False(attachments.First(a => a.GroupName == Inflator.BalloonPointGroup).Enabled);
        Assert.True(second.Enabled);
        // The hose's fixed end has to stay attached, or the whole hose would come loose with the
        // balloon.
        Assert.True(attachments.Single(a => a.GroupName == ParticleRope.FixedPointGroup).Enabled);
    }

    [Fact]
    public void A_level_up_cheers_with_its_effect_and_pumping_cuts_it_short()
    {
        using var rig = new RigFixture();
        var human = rig.Player.Human;
        var animator = human._modelAnimator!;
        rig.Host.RunFrames(20); // waiting at the pump
        rig.Player.LevelUp();
        Assert.True(human.IsLevelUp);
        Assert.Equal(1, rig.Effects.Pool!.GetCount((int)GameEffect.LevelUp));
        rig.Host.RunFrames(20);
        Assert.Equal(PlayerHuman.LevelUpStateName, animator.CurrentStateName());

        rig.Player.RunInflate();
        // The flag drops at once, but the animator needs some frames to change state, hence the
        // wait before its state is read.
        Assert.False(human.IsLevelUp);
        rig.Host.RunFrames(15);
        Assert.Equal(CharacterAnimations.PumpState, animator.CurrentStateName());

        Assert.Equal(0, rig.NewErrors);
    }

    [Fact]
    public void Left_alone_the_cheer_ends_after_one_play_and_the_character_waits_at_the_pump_again()
    {
        using var rig = new RigFixture();
        rig.Host.RunFrames(20);
        rig.Player.LevelUp();
        // Stops five frames before the cheer's length, when it must still be playing. The 20
        // frames after that end 15 frames, 0.3 s, past the length, which leaves time for the
        // change back to waiting.
        rig.Host.RunFrames((int)(CharacterAnimations.CheerLength / RigFixture.Dt) - 5);
        Assert.True(rig.Player.Human.IsLevelUp);
        rig.Host.RunFrames(20);
        Assert.False(rig.Player.Human.IsLevelUp);
        Assert.Equal(CharacterAnimations.InflateIdleState, rig.Player.Human._modelAnimator!.CurrentStateName());
    }

    [Fact]
    public void While_the_cheer_plays_the_idle_balloon_is_not_pulled_to_the_hand()
    {
        using var rig = new RigFixture();
        rig.Step(10, () => rig.Player.FixedUpdateInflate(false));
        rig.Player.LevelUp();
        var body = rig.Player.Balloon._rigidbody!;
        // Half a metre aside is far enough to tell the cases apart: idle steps pull the balloon
        // back to within 0.1 m of the hand, but during the cheer it has to stay more than 0.3 m
        // away.
        body.Position += new Vector3(0.5f, 0f, 0f);
        float hand = rig.Player.Human.ModelHandPosition.X;
        rig.Step(3, () => rig.Player.FixedUpdateInflate(false));
        Assert.True(body.Position.X > hand + 0.3f);
        rig.Player.RunInflate(); // ends the cheer
        // Pumping is stopped again so that the next steps are idle ones, which do the pulling.
        rig.Player.StopInflate();
        rig.Step(2, () => rig.Player.FixedUpdateInflate(false));
        Assert.InRange(body.Position.X, rig.Player.Human.ModelHandPosition.X - 0.1f, rig.Player.Human.ModelHandPosition.X + 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_inflation_drops_or_bursts_the_balloon_and_ends_the_rig(bool burst)
    {
        using var rig = new RigFixture();
        rig.Player.RunInflate();
        rig.Player.UpdateInflate(0.5f);
        rig.Step(40, () => rig.Player.FixedUpdateInflate(true));
        float y = rig.Player.Balloon.Transform.Position.Y;
        if (burst) rig.Player.BurstBalloon();
        else
        {
            // Running out of air follows a release of the pump, so the hose lets go first; a burst
            // comes while still pumping.
            rig.Player.StopInflate();
            rig.Player.NotEnoughAir();
        }
        Assert.Equal(PlayerState.End, rig.Player.State);
        // The empty action leaves the balloon to the physics alone, so a drop shows that nothing
        // holds it any more.
        rig.Step(30, () => { });
        Assert.True(rig.Player.Balloon.Transform.Position.Y < y - 0.5f); // it falls
        Assert.Equal(burst ? 1 : 0, rig.Effects.Pool!.GetAllCount());
        // A burst balloon is hidden by scaling its head to zero; its body is still there and falls
        // like the other.
        if (burst) Assert.Equal(Vector3.Zero, rig.Player.Balloon._head!.LocalScale);
        Assert.Equal(0, rig.NewErrors);
    }
}
