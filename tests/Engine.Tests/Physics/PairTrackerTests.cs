/*
 * Drives a `PairTracker` by hand through begin, touch and end, and checks that a sudden jump in
 * touching pairs allocates nothing. The scene serves to make the colliders and is never stepped.
 */
using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

/// <summary>The touching pairs a step tracks: a step with more pairs than any before it grows nothing.</summary>
public class PairTrackerTests
{
    [Fact]
    public void More_pairs_touching_than_ever_before_begin_and_end_without_allocating()
    {
        using var s = new PhysicsScene();
        var colliders = Enumerable.Range(0, 12)
            .Select(i => PhysicsScene.Box("b" + i, new Vector3(i * 3f, 0f, 0f), Vector3.One, dynamic: false).GetComponent<Collider>()!)
            .ToArray();
        var pairs = new List<ColliderPair>();
        for (int i = 0; i < colliders.Length; i++)
            for (int j = i + 1; j < colliders.Length; j++) pairs.Add(new ColliderPair(colliders[j], colliders[i]));
        var tracker = new PairTracker();
        int began = 0, ended = 0;
        // The delegate is made once, before measuring, so passing it to `EndStep` costs nothing.
        Action<ColliderPair, bool> report = (_, begins) => { if (begins) began++; else ended++; };
        void StepWith(int count)
        {
            tracker.BeginStep();
            for (int i = 0; i < count; i++) tracker.Touch(pairs[i]);
            tracker.EndStep(report);
        }
        // Steps of 2, 1 and 0 pairs begin two and end two, which is the 2 added to both totals
        // below.
        for (int i = 0; i < 3; i++) StepWith(2 - i); // every path has run

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twelve colliders give 12 · 11 / 2 = 66 pairs; the next two steps end 33 each.
        StepWith(pairs.Count); // a ragdoll landing in a heap of things
        StepWith(pairs.Count / 2);
        StepWith(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((pairs.Count + 2, pairs.Count + 2), (began, ended));
        Assert.Equal(0, allocated);
    }
}
