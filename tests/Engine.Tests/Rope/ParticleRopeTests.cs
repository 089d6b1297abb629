/*
 * Steps ropes hung between transforms and bodies, and checks that they keep their length, pull on
 * what they hold, and sleep and wake at the right times. `Rope` builds one with its first particle
 * attached to an anchor; a test that needs the other end held adds a second `RopeAttachment` for
 * the last particle. A static attachment makes the rope follow its target, while a dynamic one
 * also lets the rope pull the target's body. Forces are applied again before each step.
 */
using System.Numerics;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Engine.Rope;
using Updraft.Engine.Tests.Physics;

namespace Updraft.Engine.Tests.Rope;

public class ParticleRopeTests
{
    /// <summary>
    /// The returned attachment holds the first particle, so a test can change its type or let it
    /// go. The last particle stays free until something is attached to it.
    /// </summary>
    private static (ParticleRope rope, RopeAttachment fixedEnd) Rope(Transform anchor, Vector3 start, Vector3 end, int particles = 16)
    {
        var obj = new SceneObject("rope");
        obj.AddComponent<LineRenderer>();
        var rope = obj.AddComponent<ParticleRope>(r => r.Build(start, end, particles));
        var fixedEnd = obj.AddComponent<RopeAttachment>(a => { a.GroupName = ParticleRope.FixedPointGroup; a.Target = anchor; });
        return (rope, fixedEnd);
    }

    [Fact]
    public void Rope_keeps_its_length_when_its_end_is_pulled_at_ten_units_a_second_and_survives_a_yank()
    {
        using var s = new PhysicsScene();
        var hand = new SceneObject("hand");
        hand.Transform.Position = new Vector3(0, 5, 0);
        var (rope, _) = Rope(hand.Transform, new Vector3(0, 5, 0), new Vector3(0, 1, 0));
        float rest = rope.RestLength;
        for (int i = 0; i < 150; i++)
        {
            // The hand also bobs, rising for 25 steps and sinking for 25, so the pull keeps
            // changing direction.
            hand.Transform.Position += new Vector3(0.2f, i % 50 < 25 ? 0.05f : -0.05f, 0); // 10 units per second
            s.Step();
            Assert.InRange(rope.CurrentLength(), rest * 0.97f, rest * 1.03f);
        }
        // Exact equality: the held particle is placed on its target, not merely drawn towards it.
        Assert.Equal(hand.Transform.Position, rope.Positions[0]);

        hand.Transform.Position += new Vector3(500, 0, 0); // a teleport of the end
        s.Step();
        // The jump is over a hundred times the rope's length, and a single NaN or infinity would
        // spread from particle to particle in later steps.
        foreach (var p in rope.Positions) Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        s.Step(100);
        Assert.InRange(rope.CurrentLength(), rest * 0.95f, rest * 1.1f); // settled back, not exploded
        s.Host.RunFrames(1);
        var line = rope.GetComponent<LineRenderer>()!;
        // The drawn line has more points than the rope has particles, so it is not a plain copy of
        // them, yet it must still end exactly on the last one.
        Assert.True(line.PointCount > rope.ParticleCount);
        Assert.Equal(rope.Positions[^1], line.Points[^1]);
    }

    [Theory]
    [InlineData(RopeAttachmentType.Static, false)]
    [InlineData(RopeAttachmentType.Dynamic, true)]
    public void Only_a_dynamic_attachment_lets_the_rope_hold_a_floating_body(RopeAttachmentType type, bool held)
    {
        using var s = new PhysicsScene();
        var post = new SceneObject("post");
        post.Transform.Position = Vector3.Zero;
        var balloon = PhysicsScene.Box("balloon", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        var body = balloon.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        var (rope, _) = Rope(post.Transform, Vector3.Zero, new Vector3(0, 3, 0));
        var end = rope.SceneObject.AddComponent<RopeAttachment>(a => { a.GroupName = ParticleRope.EndPointGroup; a.Target = balloon.Transform; a.Type = type; });
        for (int i = 0; i < 200; i++)
        {
            // With gravity off, this force on a mass of 1 would carry a free balloon tens of units
            // away within the 200 steps.
            body.AddForce(new Vector3(1f, 10f, 0));
            s.Step();
        }
        float distance = Vector3.Distance(body.Position, Vector3.Zero);
        // The rope is 3 units long and starts at the origin, so a held balloon stays about that
        // far out.
        if (held) Assert.InRange(distance, 2.7f, 3.15f);
        else Assert.True(distance > 10f, $"a static end does not hold the body ({distance})");
        // Either way the rope's end follows the balloon.
        Assert.True(Vector3.Distance(rope.Positions[^1], body.Position) < 0.05f);

        // Both rows go through the dynamic type here, so letting go is tested from a rope that
        // could hold the body.
        end.Type = RopeAttachmentType.Dynamic; // switched at run time
        end.Enabled = false; // and let go: the body floats away, the rope hangs
        for (int i = 0; i < 100; i++) { body.AddForce(new Vector3(0, 10f, 0)); s.Step(); }
        // Twice the rope's length is out of reach for a balloon that is still tied.
        Assert.True(Vector3.Distance(body.Position, Vector3.Zero) > 6f);
        Assert.True(rope.Positions[^1].Y < 0f, "the free end hangs below its post");
    }

    [Fact]
    public void A_rope_between_two_dynamic_bodies_tows_the_lighter_one()
    {
        using var s = new PhysicsScene();
        var tug = PhysicsScene.Box("tug", new Vector3(0, 5, 0), new Vector3(0.4f, 0.4f, 0.4f), dynamic: true, mass: 3f).GetComponent<Rigidbody>()!;
        var barge = PhysicsScene.Box("barge", new Vector3(-2, 5, 0), new Vector3(0.4f, 0.4f, 0.4f), dynamic: true, mass: 1f).GetComponent<Rigidbody>()!;
        tug.UseGravity = barge.UseGravity = false;
        var (rope, fixedEnd) = Rope(tug.Transform, tug.Position, barge.Position);
        // Both ends are dynamic, so the tug feels the barge's weight and the barge feels the tug's
        // pull.
        fixedEnd.Type = RopeAttachmentType.Dynamic;
        rope.SceneObject.AddComponent<RopeAttachment>(a => { a.GroupName = ParticleRope.EndPointGroup; a.Target = barge.Transform; a.Type = RopeAttachmentType.Dynamic; });
        for (int i = 0; i < 100; i++) { tug.AddForce(new Vector3(6f, 0, 0)); s.Step(); }
        // A force of 6 on a joint mass of 4 gives about 1.5 units/s², or 3 units in the 2 seconds
        // run. That takes the barge from -2 to about 1.
        Assert.True(barge.Position.X > 0.5f, $"the barge was towed ({barge.Position.X})");
        Assert.InRange(Vector3.Distance(tug.Position, barge.Position), 1.8f, 2.2f);
    }
    [Fact]
    public void A_rope_hanging_still_falls_asleep_and_wakes_when_its_post_moves_or_it_is_let_go()
    {
        using var s = new PhysicsScene();
        var post = new SceneObject("post");
        post.Transform.Position = new Vector3(0, 5, 0);
        var (rope, fixedEnd) = Rope(post.Transform, new Vector3(0, 5, 0), new Vector3(2, 4, 0));
        int steps = 0;
        // The limit keeps a rope that never rests from hanging the test; the assertion after the
        // loop then reports it.
        while (!rope.IsSleeping && steps < 3000) { s.Step(); steps++; }
        Assert.True(rope.IsSleeping, "a rope hanging from a still post comes to rest");
        // The free end must hang nearly a full rope length below the post and almost directly
        // under it, so a rope that dozed off in mid-swing fails.
        Assert.True(rope.Positions[^1].Y < 5f - rope.RestLength * 0.97f && MathF.Abs(rope.Positions[^1].X) < 0.05f, $"it rests hanging straight down ({rope.Positions[^1]}, after {steps} steps)");

        var resting = rope.Positions.ToArray();
        s.Step(20);
        // A sleeping rope must not move at all, so the copy taken before the 20 steps is compared
        // without tolerance.
        Assert.Equal(resting, rope.Positions.ToArray());

        post.Transform.Position += new Vector3(0.3f, 0, 0);
        s.Step();
        // One step is enough to wake the rope, and the held particle is already at the post's new
        // place.
        Assert.False(rope.IsSleeping);
        Assert.Equal(post.Transform.Position, rope.Positions[0]);
        s.Step(50);
        Assert.True(Vector3.Distance(rope.Positions[^1], resting[^1]) > 0.01f, "the free end swings after its post");

        // `steps` carries on from the first loop, so 6000 is the limit for both waits together.
        while (!rope.IsSleeping && steps < 6000) { s.Step(); steps++; }
        Assert.True(rope.IsSleeping);
        fixedEnd.Enabled = false; // let go: the rope falls
        s.Step(5);
        Assert.False(rope.IsSleeping);
        // The first particle has dropped away from the post, so the attachment was released and
        // the rope did not merely wake.
        Assert.True(rope.Positions[0].Y < post.Transform.Position.Y - 0.01f);
    }

    [Fact]
    public void A_rope_that_holds_a_body_by_a_dynamic_end_stays_awake()
    {
        using var s = new PhysicsScene();
        var post = new SceneObject("post");
        var weight = PhysicsScene.Box("weight", new Vector3(0, -2, 0), new Vector3(0.3f, 0.3f, 0.3f), dynamic: true);
        // The rope starts at the origin, which relies on the post standing there by default.
        var (rope, _) = Rope(post.Transform, Vector3.Zero, new Vector3(0, -2, 0));
        rope.SceneObject.AddComponent<RopeAttachment>(a => { a.GroupName = ParticleRope.EndPointGroup; a.Target = weight.Transform; a.Type = RopeAttachmentType.Dynamic; });
        // These 12 seconds leave the weight hanging almost still. If the rope fell asleep it would
        // stop carrying the weight, hence the check on its height too.
        s.Step(600);
        Assert.False(rope.IsSleeping);
        Assert.InRange(weight.Transform.Position.Y, -2.3f, -1.7f); // still held up by the rope
    }
}
