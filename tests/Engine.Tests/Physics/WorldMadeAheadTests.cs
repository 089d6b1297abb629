using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldMadeAheadCollection
{
    /// <summary>Alone: a physics world made by a test beside it would take the world made ahead.</summary>
    public const string Name = "World made ahead";
}

/// <summary>The engine world made ahead on a worker, which the next physics world takes instead of making its own.</summary>
[Collection(WorldMadeAheadCollection.Name)]
public class WorldMadeAheadTests
{
    private static (bool TookMadeAhead, List<(Vector3, Quaternion)> Path) DropAndRecord()
    {
        var (path, took) = PhysicsScene.DropTwoBoxes();
        return (took, path);
    }

    [Fact]
    public void The_next_physics_world_takes_the_world_made_ahead_on_a_worker_and_moves_exactly_as_one_that_made_its_own()
    {
        var (tookFirst, own) = DropAndRecord();
        Assert.False(tookFirst);

        // As the physics warm-up's thread does: the world made ahead, then its own scratch world, which leaves it.
        var worker = new Thread(() =>
        {
            PhysicsWorld.MakeWorldAhead();
            PhysicsWorld.WarmUp();
        });
        worker.Start();
        worker.Join();
        var (took, path) = DropAndRecord();
        var (tookAgain, after) = DropAndRecord();

        Assert.True(took);
        Assert.False(tookAgain); // taken once
        Assert.Equal(own, path);
        Assert.Equal(own, after);
    }
}
