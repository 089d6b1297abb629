/*
 * Builds small scenes in a headless `PhysicsScene`, steps them, and checks which collision and
 * trigger callbacks arrive, what the layer matrix and ray casts let through, and that warmed-up
 * steps allocate nothing. The scene is opened before any object is made, as the objects are
 * created without being handed a world. `CallbackRecorder` writes each event as text, such as
 * "enter:box:Crate" with the other object's tag or "tenter:body:0" with its layer, so a whole
 * history is compared at once. The allocation tests use `CallbackCounter` instead, and run their
 * motion beforehand so that lists have grown before bytes are counted.
 */
using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

public class CallbackTests
{
    /// <summary>
    /// The ground's top lies at y = 0, so the unit box starts half a unit above it and has landed
    /// well within the 60 steps.
    /// </summary>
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
        box.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f); // the shape is remade, the contact goes on
        s.Step(5);
        // An exit and a second enter here would mean that remaking the shape had broken the
        // contact, even though box and ground overlap throughout.
        Assert.Single(boxLog.Events);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 8, 0);
        // Ten steps of 0.02 s at about 8 units a second lift the box more than a unit, clear of
        // the ground, which ends the contact.
        s.Step(10);
        Assert.Equal(new[] { "enter:Ground:StageGround", "exit:Ground:StageGround" }, boxLog.Events);
        Assert.Equal("exit:box:Crate", groundLog.Events[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layers_the_matrix_separates_pass_through_each_other(bool collide)
    {
        using var s = new PhysicsScene();
        // Just the pair of layers 0 and 12 is set, the ground being on 0 and the box on 12.
        s.World.Layers.SetCollides(0, 12, collide);
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0, 1, 0), Vector3.One, dynamic: true, layer: 12);
        var log = box.AddComponent<CallbackRecorder>();
        s.Step(50);
        float y = box.GetComponent<Rigidbody>()!.Position.Y;
        // A landed unit box has its centre at 0.5. One that passes through is in free fall for a
        // full second and ends far below the ground's top, with no event logged on the way.
        if (collide) { Assert.InRange(y, 0.45f, 0.55f); Assert.Single(log.Events); }
        else { Assert.True(y < -1f); Assert.Empty(log.Events); }
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void Trigger_reports_enter_and_exit_for_layers_that_collide(int layer, bool reported)
    {
        using var s = new PhysicsScene();
        // The pair 0 and 10 is switched off while 8 and 9 keep their setting towards 10, so the
        // theory's three rows differ in the mover's layer alone.
        s.World.Layers.SetCollides(0, 10, false); // the coin's layer ignores the default layer
        var coin = new SceneObject("coin") { Layer = 10 };
        coin.Transform.Position = new Vector3(0, 5, 0);
        coin.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var coinLog = coin.AddComponent<CallbackRecorder>();
        var mover = PhysicsScene.Box("mover", new Vector3(-3, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true, layer: layer).GetComponent<Rigidbody>()!;
        mover.UseGravity = false;
        mover.Velocity = new Vector3(5, 0, 0);
        // 50 steps are one second, so the mover goes from x = -3 to 2. It overlaps the coin
        // between x = -0.75 and 0.75, half its own width plus the coin's radius, and so both
        // enters and leaves.
        s.Step(50); // passes through the coin without touching it physically
        Assert.True(mover.Position.X > 1f);
        // An unchanged speed shows that the trigger did not push the mover, whether or not it
        // reported it.
        Assert.Equal(5f, mover.Velocity.X, 2);
        // The number in the text is the layer of the other object, here the mover, not the coin's
        // own 10.
        var expected = reported ? new[] { $"tenter:mover:{layer}", $"texit:mover:{layer}" } : Array.Empty<string>();
        Assert.Equal(expected, coinLog.Events);
    }

    /// <summary>
    /// Each value sets up one way for two colliders to meet around the same trigger sphere; one of
    /// the five is expected to raise an event.
    /// </summary>
    public enum Meeting { StaticTriggerInStaticSolid, TriggerOnBodyInStaticSolid, TwoTriggers, TriggerAndSolidOfOneBody, SolidInTheBoundsButOutsideTheSphere }

    [Theory]
    [InlineData(Meeting.StaticTriggerInStaticSolid, false)] // nothing moves: no body takes part
    [InlineData(Meeting.TriggerOnBodyInStaticSolid, true)]
    [InlineData(Meeting.TwoTriggers, false)]
    [InlineData(Meeting.TriggerAndSolidOfOneBody, false)]
    [InlineData(Meeting.SolidInTheBoundsButOutsideTheSphere, false)]
    public void A_trigger_reports_only_solids_it_really_overlaps_of_another_body(Meeting meeting, bool reported)
    {
        using var s = new PhysicsScene();
        var trigger = new SceneObject("trigger");
        trigger.Transform.Position = new Vector3(0, 5, 0);
        trigger.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        var log = trigger.AddComponent<CallbackRecorder>();
        switch (meeting)
        {
            case Meeting.StaticTriggerInStaticSolid:
                PhysicsScene.Box("solid", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: false);
                break;
            case Meeting.TriggerOnBodyInStaticSolid:
                // The body on the trigger is the one difference from the case above, and it is
                // enough for the static solid to be reported.
                trigger.AddComponent<Rigidbody>(r => r.UseGravity = false);
                PhysicsScene.Box("solid", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: false);
                break;
            case Meeting.TwoTriggers:
                var other = new SceneObject("other trigger");
                other.Transform.Position = new Vector3(0, 5, 0);
                other.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
                // The second trigger gets a body so that the silence comes from both being
                // triggers, not from a meeting where no body takes part.
                other.AddComponent<Rigidbody>(r => r.UseGravity = false);
                break;
            case Meeting.TriggerAndSolidOfOneBody:
                trigger.AddComponent<Rigidbody>(r => r.UseGravity = false);
                // The child has a collider but no `Rigidbody` of its own, so its box counts as
                // part of the parent's body, and a body does not trigger itself.
                new SceneObject("solid", trigger.Transform).AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
                break;
            // The solid spans 0.8 to 1.0 from the centre on both x and y, inside the bounds that
            // reach 1. Its nearest corner is √(0.8² + 0.8²) ≈ 1.13 away, beyond the radius. It is
            // dynamic, so a missing body cannot explain the silence.
            case Meeting.SolidInTheBoundsButOutsideTheSphere:
                // 1.13 from the centre at its nearest, yet inside the sphere's bounding box
                PhysicsScene.Box("solid", new Vector3(0.9f, 5.9f, 0), new Vector3(0.2f, 0.2f, 0.2f), dynamic: true)
                    .GetComponent<Rigidbody>()!.UseGravity = false;
                break;
        }
        s.Step(3);
        // The whole log is compared after three steps, so an enter repeated in each step of the
        // overlap would fail as well.
        Assert.Equal(reported ? new[] { "tenter:solid:0" } : Array.Empty<string>(), log.Events);
    }

    [Fact]
    public void A_trigger_switched_off_while_overlapped_tells_the_one_inside_only()
    {
        using var s = new PhysicsScene();
        var coin = new SceneObject("coin");
        coin.Transform.Position = new Vector3(0, 5, 0);
        coin.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        var coinLog = coin.AddComponent<CallbackRecorder>();
        var body = PhysicsScene.Box("body", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        body.GetComponent<Rigidbody>()!.UseGravity = false;
        var bodyLog = body.AddComponent<CallbackRecorder>();
        s.Step();
        Assert.Equal(new[] { "tenter:coin:0" }, bodyLog.Events);
        coin.SetActive(false);
        s.Step();
        Assert.Equal(new[] { "tenter:coin:0", "texit:coin:0" }, bodyLog.Events);
        // The coin's log still ends with its enter: the object that was switched off gets no exit,
        // while the body inside it does.
        Assert.Equal(new[] { "tenter:body:0" }, coinLog.Events);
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
        // The box is centred at z = 10 and one unit deep, so the ray from the origin meets its
        // front face at 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
        // The last argument is a bit mask of layers: 1 << 4 admits layer 4 alone, so the ray goes
        // through the near box on layer 3.
        Assert.True(s.World.Raycast(ray, out hit, 100f, 1 << 4));
        Assert.Equal("far", hit.SceneObject.Name);
        // A limit of 9 ends the ray half a unit short of the near box.
        Assert.False(s.World.Raycast(ray, out _, 9f));
        Assert.False(s.World.Raycast(ray, out _, 100f, 1 << 5));

        var camera = new SceneObject("camera").AddComponent<Updraft.Engine.Rendering.Camera>();
        var centre = new System.Numerics.Vector2(s.Runtime.Screen.Width / 2f, s.Runtime.Screen.Height / 2f);
        Assert.True(Updraft.Engine.Physics.Physics.Raycast(camera, centre, out hit, 100f));
        Assert.Equal("near", hit.SceneObject.Name);
        // A ray through the screen's corner leaves at an angle and misses both boxes, so the point
        // passed in really steers the ray.
        Assert.False(Updraft.Engine.Physics.Physics.Raycast(camera, new System.Numerics.Vector2(0, 0), out _, 100f));
    }
    /// <summary>Counts without allocating.</summary>
    private sealed class CallbackCounter : Component
    {
        /// <summary>
        /// Building a string per event, as `CallbackRecorder` does, would itself show up in the
        /// bytes measured.
        /// </summary>
        public int Entered;
        protected internal override void OnCollisionEnter(CollisionInfo c) => Entered++;
    }

    [Fact]
    public void Steps_that_raise_several_callbacks_at_once_allocate_nothing_once_the_world_has_seen_them()
    {
        using var s = new PhysicsScene();
        var ground = PhysicsScene.Ground();
        var landings = ground.AddComponent<CallbackCounter>();
        var coin = new SceneObject("coin");
        coin.Transform.Position = new Vector3(0, 1.5f, 0);
        // The sphere reaches from y = -1.5 to 4.5. Boxes resting on the ground are inside it, and
        // boxes lifted to y = 6 are wholly above it.
        coin.AddComponent<SphereCollider>(c => { c.Radius = 3f; c.IsTrigger = true; });
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
            boxes.Add(PhysicsScene.Box("box" + i, new Vector3(i * 1.5f - 2.25f, 3f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true).GetComponent<Rigidbody>()!);

        void DropAll()
        {
            // Lifted together out of the trigger and dropped together: they leave it, enter it and
            // land in the same steps, several callbacks a step.
            for (int i = 0; i < boxes.Count; i++)
            {
                boxes[i].Position = new Vector3(i * 1.5f - 2.25f, 6f, 0);
                boxes[i].Rotation = Quaternion.Identity;
                // Speeds left over from the last drop are cleared along with the rotation, so the
                // drops start alike and the boxes land together again.
                boxes[i].Velocity = Vector3.Zero;
                boxes[i].AngularVelocity = Vector3.Zero;
            }
            s.Step(80);
        }

        DropAll(); // the first time the world and its lists grow to what the scene needs
        DropAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        DropAll();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Four boxes dropped three times make at least 12 landings; a bounce may add more. Without
        // this check, zero bytes could simply mean that nothing happened. The message is built
        // after the bytes were read, so it does not count.
        Assert.True(landings.Entered >= 12, $"the boxes landed three times ({landings.Entered})");
        Assert.Equal(0, bytes);
    }
    [Fact]
    public void Colliders_that_grow_step_by_step_keep_their_contacts_at_the_new_size_without_allocating()
    {
        using var s = new PhysicsScene();
        // A static block that grows taller under a box, and a ball that swells on the ground beside it.
        var block = PhysicsScene.Box("block", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: false);
        // The box's underside starts at 1.05, just above the block's top at 1, so it settles there
        // during the first 50 steps.
        var box = PhysicsScene.Box("box", new Vector3(0, 1.3f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true).GetComponent<Rigidbody>()!;
        PhysicsScene.Ground();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(4, 0.5f, 0);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var ballBody = ball.AddComponent<Rigidbody>();
        var boxLog = box.SceneObject.AddComponent<CallbackCounter>();
        s.Step(50);

        void Grow(float from, float to)
        {
            for (int i = 1; i <= 40; i++)
            {
                // The scale moves evenly and ends exactly on `to`: from 1 to 1.5 it changes by
                // 0.0125 a step. Small changes keep the box and ball in touch with what they rest
                // on.
                float k = from + (to - from) * i / 40f;
                block.Transform.LocalScale = new Vector3(1, k, 1);
                ball.Transform.LocalScale = new Vector3(k, k, k);
                s.Step();
            }
            s.Step(30);
        }

        Grow(1f, 1.5f); // the first time the world's lists grow
        Grow(1.5f, 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measured run goes on to scale 2, beyond the 1.5 of the earlier runs, so sizes never
        // seen before must cost nothing either.
        Grow(1f, 2f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The block, centred at 0.5 and two units tall now, reaches 1.5; the box rests on it.
        Assert.InRange(box.Position.Y, 1.7f, 1.8f);
        // At scale 2 the ball's radius is 1, so its centre rests one unit above the ground.
        Assert.InRange(ballBody.Position.Y, 0.95f, 1.05f);
        Assert.Equal(1, boxLog.Entered); // one contact all along, carried through every change of size
        Assert.Equal(0, bytes);
    }
}
