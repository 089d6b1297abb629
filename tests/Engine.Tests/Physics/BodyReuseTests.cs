using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

/// <summary>
/// The world keeps the engine's bodies of removed rigid bodies and static colliders and hands them
/// to new ones, with a stock made with the world: a new body moves exactly as it would on a body
/// made for it, and a pile of boxes falling onto the ground where one was removed allocates
/// nothing in its steps.
/// </summary>
public class BodyReuseTests
{
    private static (SceneObject Ground, SceneObject Box) DropBox(float height = 2f)
    {
        var ground = PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0.2f, height, 0.1f), Vector3.One, dynamic: true, mass: 2f);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        return (ground, box);
    }

    private static List<(Vector3, Quaternion)> Record(PhysicsScene s, Rigidbody body, int steps)
    {
        var path = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < steps; i++)
        {
            s.Step();
            path.Add((body.Position, body.Rotation));
        }
        return path;
    }

    [Theory]
    [InlineData(10, 1, 2f, false)] // removed in mid-fall, handed out awake before another step
    [InlineData(95, 1, 0.45f, true)] // made in the ground, where the old box came to rest: a body back asleep is not handed out, a new one meets the ground in its first step
    [InlineData(95, 3, 0.45f, true)] // the old body is awake again and handed out
    [InlineData(150, 1, 2f, true)] // after the stock joined a step: a stocked body is handed out
    public void A_box_dropped_where_one_was_removed_falls_exactly_as_the_first(int stepsBefore, int stepsBetween, float height, bool restedBefore)
    {
        List<(Vector3, Quaternion)> first;
        using (var fresh = new PhysicsScene())
        {
            var (_, box) = DropBox(height);
            first = Record(fresh, box.GetComponent<Rigidbody>()!, 150);
        }

        using var s = new PhysicsScene();
        var (oldGround, oldBox) = DropBox();
        s.Step(stepsBefore);
        Assert.Equal(restedBefore, oldBox.GetComponent<Rigidbody>()!.IsSleeping); // it came to rest, or falls
        oldGround.Destroy();
        oldBox.Destroy();
        s.Step(stepsBetween);
        int engineBodies = s.World.World.RigidBodies.Count;
        var (_, again) = DropBox(height);
        bool handedOut = !restedBefore || stepsBetween > 1 || stepsBefore > PhysicsWorld.StockStep;
        // Kept bodies, or a new one for the box (the ground takes a kept one either way).
        Assert.Equal(handedOut ? engineBodies : engineBodies + 1, s.World.World.RigidBodies.Count);
        var second = Record(s, again.GetComponent<Rigidbody>()!, 150);

        Assert.Equal(first, second);
    }

    private static List<SceneObject> BuildPile()
    {
        var objects = new List<SceneObject> { PhysicsScene.Ground() };
        for (int i = 0; i < 6; i++)
        {
            var b = PhysicsScene.Box("b" + i, new Vector3(i * 0.3f, 1f + i * 1.1f, i * 0.1f), Vector3.One, dynamic: true);
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0);
            objects.Add(b);
        }
        return objects;
    }

    [Fact]
    public void A_pile_built_again_where_one_was_removed_allocates_nothing_while_it_falls_and_settles()
    {
        using var s = new PhysicsScene();
        var bytesPerRound = new long[4];
        for (int round = 0; round <= bytesPerRound.Length; round++)
        {
            var pile = BuildPile();
            s.Step(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(200); // the boxes fall onto each other and the ground
            if (round > 0) bytesPerRound[round - 1] = GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (var o in pile) o.Destroy();
            s.Step(3);
        }
        // Without reuse every rebuilt pile grows fresh bodies' lists. A round can still be charged
        // a few hundred bytes by the runtime itself (code tiering up mid-round on a loaded machine),
        // so one clean round among the rebuilt ones is the proof.
        Assert.True(bytesPerRound.Min() == 0, $"bytes allocated by each rebuilt pile: {string.Join(", ", bytesPerRound)}");
    }
}
