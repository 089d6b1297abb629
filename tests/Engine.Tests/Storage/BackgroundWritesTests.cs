/*
 * Checks the background write queue of a headless runtime: jobs run one after another on a thread
 * other than the test's, and a job's warning or exception ends up in the runtime's log. A gate
 * holds the first job back, so the test can see that frames still run meanwhile.
 */
using System.Collections.Concurrent;
using Updraft.Engine.Storage;

namespace Updraft.Engine.Tests.Storage;

public sealed class BackgroundWritesTests
{
    [Fact]
    public void Writes_run_in_order_off_the_frame_loop_report_their_problems_on_it_and_the_end_waits_for_them()
    {
        var done = new ConcurrentQueue<(int Write, int Thread)>();
        using var gate = new ManualResetEventSlim(false);
        var host = TestScenes.StartEmpty();
        var writes = BackgroundWrites.Of(host.Runtime);
        writes.Enqueue(_ => { gate.Wait(); done.Enqueue((1, Environment.CurrentManagedThreadId)); });
        writes.Enqueue(warn => { done.Enqueue((2, Environment.CurrentManagedThreadId)); warn("the disk is full"); });
        writes.Enqueue(_ => throw new IOException("gone"));

        // The frame loop goes on while the first write waits.
        host.RunFrames(3);
        Assert.Empty(done);
        // The gate must open before Dispose, which would otherwise wait for ever on the blocked
        // first write.
        gate.Set();

        host.Dispose(); // the runtime's end waits for every write
        Assert.Equal(new[] { 1, 2 }, done.Select(d => d.Write));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, done.Select(d => d.Thread));
        Assert.True(host.Runtime.Log.Contains("the disk is full"));
        Assert.True(host.Runtime.Log.Contains("gone"));
    }
}
