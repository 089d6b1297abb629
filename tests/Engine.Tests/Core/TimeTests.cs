/*
 * Checks how frame time is turned into game time, real time and fixed steps. Each test counts
 * FixedUpdate calls on a component while it advances a headless host, either by whole frames or by
 * one long tick. Game time and fixed steps follow the time scale and the stall limit, while real
 * time follows neither.
 */
namespace Updraft.Engine.Tests.Core;

public class TimeTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void One_second_of_frames_owes_fifty_fixed_steps_at_any_frame_rate(int fps)
    {
        using var host = TestScenes.StartEmpty();
        host.FrameDelta = 1f / fps;
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.RunFrames(fps);
        // A fixed step lasts 0.02 s, so one second owes 50. Adding up 1/30 or 1/144 in floating
        // point may end just short of the last step, which then falls into the next frame; hence
        // 49 is accepted.
        Assert.InRange(counter.Steps, 49, 50);
        host.RunFrames(fps);
        Assert.InRange(counter.Steps, 99, 100);
    }

    [Fact]
    public void Time_scale_zero_stops_the_game_clock_and_fixed_steps_but_not_real_time()
    {
        using var host = TestScenes.StartEmpty();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.RunFrames(30);
        var time = host.Runtime.Time;
        double game = time.GameTime, real = time.RealTime;
        int steps = counter.Steps;

        time.TimeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(game, time.GameTime);
        Assert.Equal(steps, counter.Steps);
        // Sixty frames at the default frame length make one second of real time, although the game
        // clock stood still.
        Assert.Equal(real + 1.0, time.RealTime, 3);
        Assert.Equal(0f, time.DeltaTime);
        Assert.True(time.UnscaledDeltaTime > 0f);

        time.TimeScale = 1f;
        host.RunFrames(60);
        Assert.Equal(game + 1.0, time.GameTime, 3);
        // The range allows one step either way, since part of a step may be carried across the
        // start and end of the measured second.
        Assert.InRange(counter.Steps - steps, 49, 51);
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = -1f);
    }

    [Fact]
    public void A_long_stall_advances_the_game_by_at_most_a_third_of_a_second()
    {
        using var host = TestScenes.StartEmpty();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        // One 5 s frame counts as 1/3 s of game time, so it owes 16 whole steps (16.67 rounded
        // down) rather than 250.
        host.Runtime.Tick(5f);
        Assert.Equal(1.0 / 3.0, host.Runtime.Time.GameTime, 4);
        Assert.Equal(16, counter.Steps); // 0.333 s / 0.02 s
        Assert.Equal(5.0, host.Runtime.Time.RealTime, 4);
    }
}
