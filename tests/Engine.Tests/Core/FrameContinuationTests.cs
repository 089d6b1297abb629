/*
 * Checks where code after an await resumes in relation to the frame loop. The Phases component
 * writes its update and late update into a list, the awaiting code writes into the same list, and
 * the order of entries shows when each part ran. Work posted to the loop's synchronization context
 * runs between the two phases, on the thread that runs the frames. The last class pumps such a
 * context by hand, without a host.
 */
namespace Updraft.Engine.Tests.Core;

public class FrameContinuationTests
{
    /// <summary>Logs its update and late update, and runs an action in its first update.</summary>
    private sealed class Phases : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, since the first update already writes to it.
        /// </summary>
        public List<string> Log = null!;
        public Action? InFirstUpdate;

        protected internal override void Update()
        {
            Log.Add($"update {Runtime.Time.FrameCount}");
            // Taken out and cleared before the call, so the action runs once even if it throws.
            var action = InFirstUpdate;
            InFirstUpdate = null;
            action?.Invoke();
        }

        protected internal override void LateUpdate() => Log.Add($"late {Runtime.Time.FrameCount}");
    }

    [Fact]
    public void An_awaited_yield_resumes_before_the_late_update_and_one_queued_meanwhile_waits_a_frame()
    {
        using var host = TestScenes.StartEmpty();
        var log = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        async Task Twice()
        {
            log.Add("start");
            await Task.Yield();
            log.Add($"first resume {host.Runtime.Time.FrameCount} {Environment.CurrentManagedThreadId == thread}");
            await Task.Yield();
            log.Add($"second resume {host.Runtime.Time.FrameCount}");
        }
        new SceneObject("phases").AddComponent<Phases>(c => { c.Log = log; c.InFirstUpdate = () => _ = Twice(); });
        // The number of the frame about to run, so the expected entries do not depend on how many
        // frames the host ran while starting.
        long first = host.Runtime.Time.FrameCount + 1;

        host.RunFrames(2);
        Assert.Equal(new[]
        {
            $"update {first}", "start", $"first resume {first} True", $"late {first}",
            $"update {first + 1}", $"second resume {first + 1}", $"late {first + 1}",
        }, log);
    }

    [Fact]
    public void A_continuation_completed_on_a_worker_thread_runs_on_the_frame_loop_in_the_next_frame()
    {
        using var host = TestScenes.StartEmpty();
        // With this option SetResult does not run the awaiting code inline on the thread that
        // calls it.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var log = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        async Task AwaitWorker()
        {
            await done.Task;
            log.Add($"resumed {host.Runtime.Time.FrameCount} {Environment.CurrentManagedThreadId == thread}");
        }
        new SceneObject("phases").AddComponent<Phases>(c => { c.Log = log; c.InFirstUpdate = () => _ = AwaitWorker(); });
        // This frame carries AwaitWorker up to its await; completing the task earlier would let it
        // continue without suspending.
        host.RunFrames(1);
        long next = host.Runtime.Time.FrameCount + 1;

        var worker = new Thread(done.SetResult);
        worker.Start();
        // Waits until SetResult has returned, so the check that follows is not a race with the
        // worker.
        worker.Join();
        Assert.DoesNotContain(log, l => l.StartsWith("resumed")); // queued, not run on the worker
        log.Clear();
        host.RunFrames(1);
        Assert.Equal(new[] { $"update {next}", $"resumed {next} True", $"late {next}" }, log);
    }

    [Fact]
    public void A_failing_continuation_is_logged_and_the_others_still_run()
    {
        using var host = TestScenes.StartEmpty();
        bool after = false;
        new SceneObject("phases").AddComponent<Phases>(c =>
        {
            c.Log = new List<string>();
            c.InFirstUpdate = () =>
            {
                // Read inside an update, where the current context is the loop's own queue. The
                // throwing callback is posted first, so the second one runs only if the failure
                // does not end the pumping.
                var context = SynchronizationContext.Current!;
                context.Post(_ => throw new InvalidOperationException("continuation failed"), null);
                context.Post(_ => after = true, null);
            };
        });
        host.RunFrames(1);

        Assert.True(after);
        Assert.True(host.Runtime.Log.Contains("continuation failed"));
        host.RunFrames(1); // the loop goes on
    }
}

/// <summary>
/// Drives the queue directly: callbacks are stored by Post and run only when Pump is called, so
/// each step can be checked without frames.
/// </summary>
public class FrameSynchronizationContextTests
{
    [Fact]
    public void Each_posted_callback_gets_its_own_state_in_order_and_one_posted_while_pumping_waits_for_the_next_pump()
    {
        var context = new FrameSynchronizationContext();
        var seen = new List<string>();
        var errors = new List<Exception>();
        // Writes a null state as "null", so the list shows that it arrived as null and not as the
        // state of a neighbouring callback.
        void Log(object? state) => seen.Add(state as string ?? "null");
        context.Post(Log, "a");
        context.Post(_ => throw new InvalidOperationException("b fails"), "b");
        context.Post(Log, null);
        // Posts again while the queue is being pumped. If that ran in the same pump, a callback
        // that keeps posting itself would never let the frame end.
        context.Post(state => { Log(state); context.Post(Log, "late"); }, "c");

        // Exceptions go to the given handler instead of leaving Pump, so the callbacks after "b"
        // are still reached.
        context.Pump(errors.Add);
        Assert.Equal(new[] { "a", "null", "c" }, seen);
        Assert.Equal("b fails", Assert.Single(errors).Message);

        context.Pump(errors.Add);
        Assert.Equal(new[] { "a", "null", "c", "late" }, seen);
    }
}
