/*
 * Checks in which frame a one-shot timer fires, which clock it follows and how it ends with its
 * owner. Each test starts a headless host with a fixed frame length, registers a timer and runs
 * whole frames. Frame numbers are taken relative to `host.Frames` at registration, so frames run
 * during start-up do not count.
 */
using Updraft.Engine.Hosting;
using Updraft.Engine.Streams;

namespace Updraft.Engine.Tests.Streams;

public class FrameTimerTests
{
    private sealed class Owner : Component { }

    private static HeadlessHost StartHost(float frameDelta = 0.125f) => TestScenes.StartEmpty(new HeadlessHost { FrameDelta = frameDelta });

    /// <summary>
    /// With frames of 0.125 s, 0.5 s is due in frame 4, while 0.1 s has passed by the end of frame
    /// 1. A delay of zero still waits for the next update.
    /// </summary>
    [Theory]
    [InlineData(0.5, 4)]
    [InlineData(0.0, 1)]
    [InlineData(0.1, 1)]
    public void Fires_once_in_the_first_update_at_or_after_its_due_time(double seconds, int expectedFrame)
    {
        using var host = StartHost();
        var fired = new List<long>();
        long start = host.Frames;
        var sub = FrameTimer.Once(seconds, () => fired.Add(host.Frames - start));
        host.RunFrames(10);
        Assert.Equal(new long[] { expectedFrame }, fired);
        Assert.True(sub.IsCompleted);
    }

    [Fact]
    public void Frame_sums_of_sixtieths_do_not_make_it_a_frame_late()
    {
        using var host = StartHost(1f / 60f);
        long start = host.Frames, firedAt = -1;
        FrameTimer.Once(TimeSpan.FromSeconds(0.5), () => firedAt = host.Frames - start);
        host.RunFrames(40);
        // Thirty float sixtieths may add up to slightly less than 0.5; a bare comparison could
        // then fire in frame 31.
        Assert.Equal(30, firedAt);
    }

    [Fact]
    public void Game_time_timers_wait_at_time_scale_zero_and_real_time_ones_do_not()
    {
        using var host = StartHost();
        bool game = false, real = false;
        FrameTimer.Once(0.25, () => game = true);
        FrameTimer.Once(0.25, () => real = true, ignoreTimeScale: true);
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.False(game);
        Assert.True(real);
        host.Runtime.Time.TimeScale = 1f;
        // Two frames are the full 0.25 s, so the paused frames added nothing to the game timer.
        host.RunFrames(2);
        Assert.True(game);
    }

    [Fact]
    public void A_timer_bound_to_a_destroyed_component_never_fires()
    {
        using var host = StartHost();
        var obj = new SceneObject("owner");
        var owner = obj.AddComponent<Owner>();
        bool fired = false;
        var sub = FrameTimer.Once(0.5, () => fired = true).AddTo(owner);
        host.RunFrames(2);
        obj.Destroy();
        // Runs well past frame 4, where the timer would have been due.
        host.RunFrames(10);
        Assert.False(fired);
        Assert.True(sub.IsDisposed);
        Assert.False(sub.IsCompleted);
    }
}
