using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

/// <summary>The contact events of one step are queued without growing the queue in play.</summary>
public class ContactEventRoomTests
{
    // A row of boxes over the ground, at one height (they land in the same step) or one above another.
    private static List<SceneObject> Row(bool together)
    {
        var objects = new List<SceneObject> { PhysicsScene.Ground() };
        for (int i = 0; i < 20; i++)
            objects.Add(PhysicsScene.Box("b" + i, new Vector3(i * 1.5f - 15f, together ? 1f : 1f + i * 0.7f, 0f), Vector3.One, dynamic: true));
        return objects;
    }

    [Fact]
    public void Twenty_boxes_landing_in_one_step_queue_their_events_without_growing_anything()
    {
        // Each round is a world of its own, so the queue's room cannot come from an earlier round.
        // The queue and the pair sets must keep their size; and the landing allocates nothing, though a
        // loaded machine has charged every round of a run 48 B of the runtime's own: growing the queue
        // costs 1,560 B a world, so one round under a few dozen bytes is the proof.
        var bytesPerRound = new long[3];
        for (int round = 0; round < bytesPerRound.Length; round++)
        {
            bytesPerRound[round] = BytesWhileTwentyBoxesLand();
            if (bytesPerRound[round] == 0) return;
        }
        Assert.True(bytesPerRound.Min() <= RuntimeNoiseBytes,
            $"bytes allocated in each world while the boxes landed: {string.Join(", ", bytesPerRound)}");
    }

    private const long RuntimeNoiseBytes = 64;

    private static long BytesWhileTwentyBoxesLand()
    {
        using var s = new PhysicsScene();
        s.Step(PhysicsWorld.StockStep + 1); // the stock of bodies is made
        int eventRoom = s.World.EventRoom, pairRoom = s.World.ContactPairRoom;
        // The engine meets twenty boxes on the ground, landing one after another.
        var row = Row(together: false);
        s.Step(150);
        foreach (var o in row) o.Destroy();
        s.Step(3);

        row = Row(together: true);
        s.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(row.Skip(1), b => Assert.True(b.Transform.Position.Y < 0.6f, "a box did not land"));
        Assert.Equal((eventRoom, pairRoom), (s.World.EventRoom, s.World.ContactPairRoom));
        return allocated;
    }
}
