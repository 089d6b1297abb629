using Project.Common;

namespace Project.Game.Tests.Flow;

/// <summary>The timing test of every attempt, played through the input panel of the real main scene.</summary>
public sealed class InflatePhaseTests
{
    // A quarter-second frame adds up exactly, so a hold lands on the window's edges without rounding.
    private const float ExactFrame = 0.25f;

    private static GameHost StartWithWindow(float maxDuration = 1f, float permissible = 0.5f)
    {
        var game = new GameHost(frameDelta: ExactFrame);
        game.WaitUntilPlayable();
        game.Inflate._parameter._maxDuration = maxDuration;
        game.Inflate._parameter._permissibleDuration = permissible;
        return game;
    }

    // The press frame itself is not counted by the hold timer.
    private static int FramesToHold(float seconds) => (int)(seconds / ExactFrame) + 1;

    [Theory]
    [InlineData(1.0f, true)]   // exactly at full size
    [InlineData(1.25f, true)]  // inside the extra time
    [InlineData(0.75f, false)] // one frame before full size
    public void A_release_with_enough_air_flies_and_is_perfect_only_inside_the_window(float heldSeconds, bool perfect)
    {
        using var game = StartWithWindow();
        game.HoldAndRelease(FramesToHold(heldSeconds));

        Assert.Equal(GameState.Fly, game.Manager.State);
        Assert.Equal(InflateGameManager.GameState.Stop, game.Inflate.State);
        Assert.Equal(perfect, game.Inflate.IsPerfect);
    }

    [Fact]
    public void Holding_past_the_extra_time_bursts_with_the_finger_still_down_and_reloads_the_same_stage()
    {
        using var game = StartWithWindow();
        game.Down(GameHost.PlayPoint);
        game.Host.RunFrames(FramesToHold(1.5f) + 1);

        Assert.Equal(InflateGameManager.GameState.Burst, game.Inflate.State);
        Assert.True(game.Inflate.IsTapping);
        Assert.Equal(Project.Game.Player.PlayerState.End, game.Manager.Player.State);
        game.Up(GameHost.PlayPoint); // ignored: the attempt is over
        Assert.Equal(InflateGameManager.GameState.Burst, game.Inflate.State);
        Assert.Equal(GameState.Inflate, game.Manager.State);

        game.WaitForAttemptEnd();
        var attempt = Assert.Single(game.Attempts);
        Assert.Equal(AttemptOutcome.Burst, attempt.Outcome);
        Assert.Equal(1, game.Save.Stage);
    }

    [Fact]
    public void A_release_that_leaves_the_balloon_exactly_at_the_fall_size_is_a_shortfall()
    {
        using var game = StartWithWindow();
        // After half the fill time on a linear curve the balloon has exactly this scale.
        game.Inflate._parameter._difficulty = 1f;
        float maxScale = game.Director.MasterData.LevelUp.GetData(1)!.Size;
        game.Inflate._flyGameParameter._startFallBalloonScale = 0.5f * (maxScale - 0.1f) + 0.1f;

        game.HoldAndRelease(FramesToHold(0.5f));

        Assert.Equal(InflateGameManager.GameState.NotEnoughAir, game.Inflate.State);
        Assert.Equal(GameState.Inflate, game.Manager.State);
        game.WaitForAttemptEnd();
        Assert.Equal(AttemptOutcome.NotEnoughAir, game.Attempts[0].Outcome);
    }

    [Fact]
    public void A_quick_tap_runs_out_of_air_with_the_shipped_tuning()
    {
        using var game = new GameHost();
        game.WaitUntilPlayable();
        game.HoldAndRelease(6);

        Assert.Equal(InflateGameManager.GameState.NotEnoughAir, game.Inflate.State);
    }

    [Fact]
    public void A_touch_during_the_fade_in_reaches_nothing()
    {
        using var game = new GameHost();
        Assert.True(game.Host.RunUntil(() => GameSceneManager.ExistsInstance && GameSceneManager.IsInit, 300));
        Assert.Equal(GameState.Home, game.Manager.State);

        game.Down(GameHost.PlayPoint);
        game.Up(GameHost.PlayPoint);
        game.WaitUntilPlayable();

        Assert.Equal(InflateGameManager.GameState.Idle, game.Inflate.State);
        Assert.False(game.Inflate.IsTapping);
    }
}
