/*
 * Drives SimpleTimer on a headless engine whose frames are stepped by hand, so time here is a
 * count of frames and not wall time. The constructor starts an empty scene and ties the timer to a
 * component on one object; a test then starts a run, steps frames and reads the timer back. xUnit
 * builds a new instance for each test case, so host, owner and timer are not shared between cases.
 * The expected numbers rest on 60 frames to the second: 45 frames read as 0.75 s.
 */
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Framework.Utility;

public class SimpleTimerTests : IDisposable
{
    private sealed class Owner : Component { }

    private readonly HeadlessHost _host;
    private readonly SceneObject _object;
    private readonly SimpleTimer _timer;

    public SimpleTimerTests()
    {
        // The scene must be registered before Start can name it, and the owner object is created
        // only once the host has started.
        _host = new HeadlessHost();
        _host.Runtime.Catalogue.RegisterScene("Empty", _ => { });
        _host.Start("Empty");
        _object = new SceneObject("owner");
        _timer = new SimpleTimer(_object.AddComponent<Owner>());
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_idle_or_cleared_timer_reports_zero_and_complete()
    {
        Assert.Equal((0f, 0f, true), (_timer.EndTime, _timer.ElapsedTime, _timer.IsComplete));
        _timer.StartTimer(2f, null);
        _host.RunFrames(10);
        // Ten frames into a 2 s run, a clear brings back the same three values as a timer that was
        // never started.
        _timer.ClearTimer();
        Assert.Equal((0f, 0f, true), (_timer.EndTime, _timer.ElapsedTime, _timer.IsComplete));
        // The extra frames show that the cleared run does not go on counting.
        _host.RunFrames(5);
        Assert.Equal(0f, _timer.ElapsedTime);
    }

    [Fact]
    public void A_zero_run_completes_before_start_returns()
    {
        int completions = 0;
        _timer.StartTimer(0f, () => completions++);
        // No frame has been stepped yet, so the callback ran inside StartTimer; a caller must have
        // its own state ready before it starts a zero run.
        Assert.Equal(1, completions);
        Assert.True(_timer.IsComplete);
        Assert.False(_timer.IsRunning);
        _host.RunFrames(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_one_second_run_reaches_exactly_one_then_completes_a_frame_later()
    {
        var updates = new List<(long frame, float elapsed)>();
        long completedAt = -1;
        // Both callbacks note the host's frame number, which lets the last update and the
        // completion be compared by frame.
        _timer.StartTimer(1f, t => updates.Add((_host.Frames, t.ElapsedTime)), () => completedAt = _host.Frames);
        _host.RunFrames(90);

        // The elapsed time is capped at the end time, so a listener can use it without clamping.
        Assert.All(updates, u => Assert.True(u.elapsed <= 1f));
        var last = updates[^1];
        Assert.Equal(1f, last.elapsed);
        Assert.Equal(1f, _timer.ElapsedTimeRatio);
        // The update that reports the full second and the completion are one frame apart:
        // listeners see the final value before the run ends.
        Assert.Equal(last.frame + 1, completedAt);
        // 60 frames of 1/60 s make the second; one frame either way allows for rounding in the
        // float sum.
        Assert.InRange(last.frame, 59, 61);
        Assert.True(_timer.IsComplete);
        Assert.Equal(0f, _timer.RemainingTime);
    }

    public enum Start { Game, GameWithUpdate, GameOpenEnded, RealTime, RealTimeWithUpdate, RealTimeOpenEnded }

    [Theory]
    [InlineData(Start.Game, 0.5f)] // the game clock, slowed to half speed
    [InlineData(Start.GameWithUpdate, 0.5f)]
    [InlineData(Start.GameOpenEnded, 0.5f)]
    [InlineData(Start.RealTime, 1f)] // the real-time clock, which ignores the time scale
    [InlineData(Start.RealTimeWithUpdate, 1f)]
    [InlineData(Start.RealTimeOpenEnded, 1f)]
    public void Mid_run_the_times_and_their_ratios_follow_the_chosen_clock(Start start, float elapsed)
    {
        // At half speed, 60 frames are 1 s of real time but 0.5 s on the game clock, hence the two
        // expected values in the data.
        _host.Runtime.Time.TimeScale = 0.5f;
        int updates = 0;
        switch (start)
        {
            case Start.Game: _timer.StartTimer(4f, null); break;
            case Start.GameWithUpdate: _timer.StartTimer(4f, _ => updates++, null); break;
            case Start.GameOpenEnded: _timer.StartTimer(); break;
            case Start.RealTime: _timer.StartTimerUnscaled(4f, null); break;
            case Start.RealTimeWithUpdate: _timer.StartTimerUnscaled(4f, _ => updates++, null); break;
            case Start.RealTimeOpenEnded: _timer.StartTimerUnscaled(); break;
        }
        _host.RunFrames(60);

        Assert.Equal(elapsed, _timer.ElapsedTime, 4);
        Assert.False(_timer.IsComplete);
        if (start is Start.GameOpenEnded or Start.RealTimeOpenEnded)
        {
            // An open-ended run marks its missing end with -1, so the checks against 4 s below do
            // not apply to it.
            Assert.Equal(-1f, _timer.EndTime);
            return;
        }
        // The update callback runs once a frame, so 60 frames give 60 calls; the other starts pass
        // no update callback.
        Assert.Equal(start is Start.GameWithUpdate or Start.RealTimeWithUpdate ? 60 : 0, updates);
        // For the game clock this is 4 - 0.5 = 3.5 left, with ratios 0.125 and 0.875; for real
        // time 3 left, with 0.25 and 0.75.
        Assert.Equal(4f - elapsed, _timer.RemainingTime, 4);
        Assert.Equal(elapsed / 4f, _timer.ElapsedTimeRatio, 4);
        Assert.Equal(1f - elapsed / 4f, _timer.RemainingTimeRatio, 4);
    }

    [Fact]
    public void Restarting_a_running_timer_counts_afresh_and_drops_the_old_run()
    {
        bool oldCompleted = false, newCompleted = false;
        _timer.StartTimer(0.5f, () => oldCompleted = true);
        _host.RunFrames(10);
        _timer.StartTimer(1f, () => newCompleted = true);
        _host.RunFrames(45); // past the old run's end

        // 45 frames since the restart are 0.75 s; had the first 10 frames been kept, this would
        // read about 0.92.
        Assert.Equal(0.75f, _timer.ElapsedTime, 4);
        Assert.False(oldCompleted);
        _host.RunFrames(20);
        Assert.True(newCompleted);
        Assert.False(oldCompleted);
    }

    [Fact]
    public void The_frame_the_timer_starts_in_is_not_counted()
    {
        new SimpleTimer(_object.GetComponent<Owner>()!).StartTimer(); // streams already running, as in the game
        _host.RunFrames(1);
        // The timer is started from the component's own Update, so the next step is the starting
        // frame and must read 0. Only the step after it adds 1/60 s.
        var owner = _object.AddComponent<StartsInUpdate>();
        _host.RunFrames(1);
        Assert.Equal(0f, owner.Timer!.ElapsedTime);
        _host.RunFrames(1);
        Assert.Equal(1f / 60f, owner.Timer.ElapsedTime, 5);
    }

    private sealed class StartsInUpdate : Component
    {
        public SimpleTimer? Timer;
        protected override void Update()
        {
            // Without this guard each Update would make a new timer, and the elapsed time would
            // never leave 0.
            if (Timer != null) return;
            Timer = new SimpleTimer(this);
            Timer.StartTimer(1f, null);
        }
    }

    [Fact]
    public void Restarting_in_on_complete_runs_again_and_restarting_in_on_update_drops_the_old_completion()
    {
        int completions = 0;
        void Complete()
        {
            completions++;
            // Restarts from inside the completion callback, but only the first time; otherwise the
            // runs would chain without end. Two runs of about 30 frames fit well into the 100
            // stepped below.
            if (completions == 1) _timer.StartTimer(0.5f, Complete);
        }
        _timer.StartTimer(0.5f, Complete);
        _host.RunFrames(100);
        Assert.Equal(2, completions);

        bool oldCompleted = false, restarted = false;
        _timer.StartTimer(0.5f, t =>
        {
            // Acts once, about halfway through the 0.5 s run, so the old completion is still
            // pending when the 5 s run replaces it.
            if (restarted || t.ElapsedTime < 0.25f) return;
            restarted = true;
            t.StartTimer(5f, null);
        }, () => oldCompleted = true);
        _host.RunFrames(100);
        Assert.True(restarted);
        Assert.False(oldCompleted);
        Assert.Equal(5f, _timer.EndTime);
        Assert.True(_timer.IsRunning);
    }

    [Fact]
    public void An_open_ended_run_counts_up_and_never_completes()
    {
        _timer.StartTimer();
        _host.RunFrames(120);
        // 120 frames are 2 s at the most; the lower limit leaves room for three frames not counted
        // at the start.
        Assert.InRange(_timer.ElapsedTime, 1.95f, 2f);
        Assert.False(_timer.IsComplete);
        // The remaining time is 0 although the run is not complete, so it cannot serve as a sign
        // of completion for an open-ended run.
        Assert.Equal(0f, _timer.RemainingTime);
        Assert.True(_timer.IsRunning);
    }

    [Fact]
    public void Timer_time_scale_two_halves_the_run()
    {
        bool done = false;
        _timer.TimeScale = 2f;
        _timer.StartTimer(1f, () => done = true);
        _host.RunFrames(30);
        // At double speed the second is used up in about 30 frames, but completion comes a frame
        // after the end is reached, so it is still open here and done two frames later.
        Assert.False(done);
        _host.RunFrames(2);
        Assert.True(done);
    }

    [Fact]
    public void Game_clock_runs_wait_at_time_scale_zero_and_real_time_runs_do_not()
    {
        // A second timer on the same owner runs beside the first, each on its own clock.
        var unscaled = new SimpleTimer(_object.GetComponent<Owner>()!);
        bool game = false, real = false;
        _timer.StartTimer(0.5f, () => game = true);
        unscaled.StartTimerUnscaled(0.5f, () => real = true);
        // The game clock stops before a single frame has run, so the scaled timer must still read
        // exactly 0 after 60 frames.
        _host.Runtime.Time.TimeScale = 0f;
        _host.RunFrames(60);
        Assert.Equal((false, 0f), (game, _timer.ElapsedTime));
        Assert.True(real);
        _host.Runtime.Time.TimeScale = 1f;
        _host.RunFrames(40);
        Assert.True(game);
    }

    [Fact]
    public void Destroying_the_owner_stops_the_run_without_completion()
    {
        bool done = false;
        _timer.StartTimer(0.5f, () => done = true);
        _host.RunFrames(5);
        _object.Destroy();
        _host.RunFrames(60);
        Assert.False(done);
        Assert.False(_timer.IsRunning);
        // Unlike a cleared timer, one whose owner was destroyed reports neither running nor
        // complete.
        Assert.False(_timer.IsComplete);
    }

    [Fact]
    public void A_timer_is_disposed_like_a_clear_and_refuses_a_nan_end_time()
    {
        bool done = false;
        _timer.StartTimer(0.5f, () => done = true);
        _host.RunFrames(5);
        _timer.Dispose();
        _host.RunFrames(60);
        Assert.False(done);
        Assert.Equal(0f, _timer.ElapsedTime);
        // Comparisons with NaN are false, so elapsed time could never be found to have reached
        // such an end; the start throws instead.
        Assert.Throws<ArgumentOutOfRangeException>(() => _timer.StartTimer(float.NaN, null));
    }
}
