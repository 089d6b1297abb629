/*
 * Checks when frame streams tick, and how a subscription ends: by completion, by disposal, with
 * its component or through a failing handler. Tests subscribe on a headless host, run frames and
 * compare the recorded ticks. Completion and disposal are told apart throughout: the completion
 * callback and `IsCompleted` belong to a stream that ran to its end, while a subscription cut
 * short is just disposed.
 */
using Updraft.Engine.Hosting;
using Updraft.Engine.Streams;

namespace Updraft.Engine.Tests.Streams;

public class StreamTests
{
    /// <summary>
    /// Gives `AddTo` a component whose destruction can end a subscription.
    /// </summary>
    private sealed class Owner : Component { }

    private static HeadlessHost StartHost(float frameDelta = 0.125f) => TestScenes.StartEmpty(new HeadlessHost { FrameDelta = frameDelta });

    [Fact]
    public void Take_while_passes_ticks_until_the_test_fails_then_completes_once()
    {
        using var host = StartHost();
        var ticks = new List<long>();
        int completions = 0;
        var sub = FrameStream.EveryUpdate().TakeWhile(t => t < 3).Subscribe(ticks.Add, () => completions++);

        host.RunFrames(3);
        Assert.Equal(new long[] { 0, 1, 2 }, ticks);
        // Ticks 0 to 2 pass, but completion waits for tick 3 to fail the test, which comes in the
        // fourth frame.
        Assert.Equal(0, completions);
        host.RunFrames(3);
        Assert.Equal(3, ticks.Count);
        Assert.Equal(1, completions);
        Assert.True(sub.IsCompleted);
        Assert.Equal(0, StreamSystem.Current.ActiveCount);
    }

    [Fact]
    public void Add_to_ends_the_subscription_with_its_component_without_completion()
    {
        using var host = StartHost();
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<Owner>();
        int ticks = 0;
        bool completed = false;
        var sub = FrameStream.EveryUpdate().Subscribe(_ => ticks++, () => completed = true).AddTo(owner);
        host.RunFrames(2);

        obj.Destroy();
        host.RunFrames(1); // still ticks in this frame; the object goes at its end
        Assert.True(sub.IsDisposed);
        host.RunFrames(5);

        // Two ticks came before `Destroy` and one in the frame that carried it out.
        Assert.Equal(3, ticks);
        Assert.False(completed);
        Assert.False(sub.IsCompleted);
    }

    [Fact]
    public void Dispose_from_inside_on_next_stops_at_once_without_completion()
    {
        using var host = StartHost();
        int ticks = 0;
        bool completed = false;
        // Declared before the assignment so the handler can capture it; the handler first runs in
        // a later frame, when `sub` is set.
        StreamSubscription? sub = null;
        sub = FrameStream.EveryUpdate().Subscribe(_ => { ticks++; sub!.Dispose(); }, () => completed = true);
        host.RunFrames(4);
        Assert.Equal(1, ticks);
        Assert.False(completed);
    }

    [Fact]
    public void A_subscription_made_during_a_pass_starts_at_the_next_pass()
    {
        using var host = StartHost();
        var log = new List<string>();
        FrameStream.EveryUpdate().Take(1).Subscribe(
            _ => FrameStream.EveryUpdate().Take(1).Subscribe(t => log.Add($"inner {host.Frames}")),
            () => log.Add($"outer done {host.Frames}"));
        long start = host.Frames;
        host.RunFrames(3);
        // The outer stream ticks, subscribes the inner one and completes in the same pass. Had the
        // inner one joined that pass, it would have logged frame `start + 1`, ahead of the outer
        // completion.
        Assert.Equal(new[] { $"outer done {start + 1}", $"inner {start + 2}" }, log);
    }

    [Fact]
    public void Fixed_update_stream_ticks_once_per_fixed_step()
    {
        using var host = StartHost(1f / 60f);
        int ticks = 0;
        FrameStream.EveryFixedUpdate().Subscribe(_ => ticks++);
        host.RunFrames(30); // 0.5 s
        // A fixed step is 0.02 s, so 0.5 s holds 25 of them although 30 frames were run.
        Assert.Equal(25, ticks);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_ends_only_its_subscription()
    {
        using var host = StartHost();
        int other = 0;
        var bad = FrameStream.EveryUpdate().Subscribe(_ => throw new InvalidOperationException("stream boom"));
        FrameStream.EveryUpdate().Subscribe(_ => other++);
        // The exception must not escape from `RunFrames`; the second subscription still gets its
        // tick in all three frames.
        host.RunFrames(3);
        Assert.True(bad.IsDisposed);
        Assert.Equal(3, other);
        Assert.True(host.Runtime.Log.Contains("stream boom"));
    }
}
