/*
 * Plays the headless game by key, gamepad and stick and compares the outcome with the same play by
 * pointer, then checks how keys move the button focus and switch the sound. The comparisons start
 * a fresh GameHost for each way of playing and match the end results against each other instead of
 * against fixed numbers. Input set on the host is followed by at least one frame, in which the
 * game can react to it. The tests wait until the stage is playable first, because a touch during
 * the fade-in reaches nothing.
 */
using Project.Game.UI;
using Updraft.Engine.Input;

namespace Project.Game.Tests.Flow;

/// <summary>The keyboard and the gamepad play through the input panel exactly as a finger does.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// Plays one hold of the given length and returns how the inflating ended; a null key means the
    /// pointer. Both branches press, run the same number of frames, let go and run one more, so any
    /// difference in the result comes from the input device.
    /// </summary>
    private static (InflateGameManager.GameState State, bool Perfect, float Scale) Pump(Key? key, int frames)
    {
        using var game = new GameHost();
        game.WaitUntilPlayable();
        if (key is { } k)
        {
            game.Runtime.Input.KeyDown(k);
            game.Host.RunFrames(frames);
            game.Runtime.Input.KeyUp(k);
            game.Host.RunFrames(1);
        }
        else game.HoldAndRelease(frames);
        return (game.Inflate.State, game.Inflate.IsPerfect, game.Manager.Player.BalloonScale);
    }

    [Theory]
    [InlineData(Key.Space, 30)]   // too little air
    [InlineData(Key.Space, 100)]  // perfect
    [InlineData(Key.GamepadA, 100)]
    [InlineData(Key.Space, 130)]  // burst
    public void Holding_the_press_key_pumps_and_letting_go_releases_like_a_touch(Key key, int frames)
    {
        // The tuples are compared without a tolerance, the balloon scale included, so a key press
        // that started one frame late would show.
        Assert.Equal(Pump(null, frames), Pump(key, frames));
    }

    /// <summary>
    /// Returns how far the player moved sideways while steer ran. A perfect hold of 100 frames
    /// starts the flight, and 20 more frames pass before the position is read. The two frames after
    /// steer let the last input take effect before the second reading.
    /// </summary>
    private static float SteerInFlight(Action<GameHost> steer)
    {
        using var game = new GameHost();
        game.WaitUntilPlayable();
        game.HoldAndRelease(100);
        Assert.True(game.Host.RunUntil(() => game.Manager.State == GameState.Fly, 120));
        game.Host.RunFrames(20);
        float before = game.Manager.Player.PositionX;
        steer(game);
        game.Host.RunFrames(2);
        return game.Manager.Player.PositionX - before;
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.D, 1)]
    public void An_arrow_steers_as_far_as_a_drag_at_the_fingers_speed(Key key, int direction)
    {
        const int frames = 20;
        // The host runs 60 frames a second by default, so this is the distance the virtual finger
        // covers in one frame.
        float step = VirtualFinger.DefaultSpeed / 60f;
        float byKey = SteerInFlight(game =>
        {
            game.Runtime.Input.KeyDown(key);
            game.Host.RunFrames(frames);
            game.Runtime.Input.KeyUp(key);
        });
        float byDrag = SteerInFlight(game =>
        {
            // The drag starts at the virtual finger's own rest point, so that both ways of
            // steering cover the same path. Each position is worked out from that point, not from
            // the one before, which keeps rounding from adding up.
            var rest = game.Runtime.Input.Finger.RestPoint;
            game.Host.PointerDown(rest.X, rest.Y);
            for (int i = 1; i <= frames; i++)
            {
                game.Host.PointerMove(rest.X + direction * step * i, rest.Y);
                game.Host.RunFrames(1);
            }
            game.Host.PointerUp(rest.X + direction * step * frames, rest.Y);
        });

        // Without this check, two inputs that both did nothing would pass as equal.
        Assert.True(MathF.Abs(byKey) > 0.5f, $"the key steered only {byKey}");
        Assert.Equal(direction, MathF.Sign(byKey));
        Assert.Equal(byDrag, byKey, 4);
    }

    [Fact]
    public void The_stick_pushed_all_the_way_steers_as_the_arrow_and_half_way_less()
    {
        // Holds the stick at x for 20 frames, as long as the key below is held, and then centres
        // it, which stands for letting go.
        float Stick(float x) => SteerInFlight(game =>
        {
            game.Runtime.Input.StickMove(new System.Numerics.Vector2(x, 0f));
            game.Host.RunFrames(20);
            game.Runtime.Input.StickMove(System.Numerics.Vector2.Zero);
        });
        float byKey = SteerInFlight(game =>
        {
            game.Runtime.Input.KeyDown(Key.Right);
            game.Host.RunFrames(20);
            game.Runtime.Input.KeyUp(Key.Right);
        });
        Assert.Equal(byKey, Stick(1f), 4);
        float half = Stick(0.5f);
        // The wide range asks for a clearly smaller movement without demanding that the stick's
        // response be linear.
        Assert.InRange(half, 0.2f * byKey, 0.8f * byKey);
    }
}

public class ButtonKeyFocusTests
{
    /// <summary>
    /// Looked up again at each use, so a test does not hold on to an object from before a scene
    /// load.
    /// </summary>
    private static ButtonKeyFocus Focus => Updraft.Engine.SceneObject.FindFirstObjectByType<ButtonKeyFocus>()!;

    private static void Press(GameHost game, Key key)
    {
        game.Host.PressKey(key);
        game.Host.RunFrames(1);
    }

    [Fact]
    public void Down_and_up_walk_the_upgrade_buttons_and_enter_buys_the_focused_one()
    {
        using var game = new GameHost();
        game.WaitUntilPlayable();
        // The coins go straight into the save record, so the panel has to be refreshed before its
        // buttons reflect them.
        game.Save.SetCoin(20);
        var panel = game.Manager.Ui.Reinforce;
        panel.UpdateAllButton();
        Assert.Null(Focus.Focused);

        // With nothing focused, the first Down lands on the size button. Two more pass speed and
        // reach coin, and the next wraps round to size; Up walks the same ring backwards.
        Press(game, Key.Down);
        Assert.Same(panel._sizeButton, Focus.Focused);
        Press(game, Key.Down);
        Press(game, Key.GamepadDown);
        Assert.Same(panel._coinButton, Focus.Focused);
        Press(game, Key.Down);
        Assert.Same(panel._sizeButton, Focus.Focused);
        Press(game, Key.Up);
        Assert.Same(panel._coinButton, Focus.Focused);
        Press(game, Key.Up);
        Assert.Same(panel._speedButton, Focus.Focused);

        // Before the first touch the arrows walk the row of buttons too, and do not start the pump.
        Press(game, Key.Right);
        Assert.Same(panel._coinButton, Focus.Focused);
        Press(game, Key.Left);
        Assert.Same(panel._speedButton, Focus.Focused);
        Assert.Equal(InflateGameManager.GameState.Idle, game.Inflate.State);
        Assert.False(game.Runtime.Input.PointerHeld);

        // Read before buying, because the check below needs the price that was paid and not that
        // of the next level.
        int cost = panel._speedButton!.Cost;
        Press(game, Key.Enter);
        Assert.Equal(2, game.Save.SpeedLevel);
        Assert.Equal(20 - cost, game.Save.Coin);
        // The pad's A presses the focused button and does not pump.
        Press(game, Key.GamepadA);
        Assert.Equal(3, game.Save.SpeedLevel);
        Assert.Equal(InflateGameManager.GameState.Idle, game.Inflate.State);

        // Space pumps: the panel closes and takes the focus with it.
        game.Runtime.Input.KeyDown(Key.Space);
        game.Host.RunFrames(2);
        Assert.Equal(InflateGameManager.GameState.Run, game.Inflate.State);
        Assert.Null(Focus.Focused);
    }

    [Fact]
    public void The_result_button_holds_the_focus_and_enter_leads_on_to_the_next_stage()
    {
        using var game = new GameHost();
        game.WaitUntilPlayable();
        game.HoldAndRelease(100);
        Assert.True(game.Host.RunUntil(() => game.Manager.State == GameState.Fly, 120));
        // Declares the win directly, so the test does not depend on a flight that reaches the
        // goal.
        game.Manager.GameOver(true);
        game.Host.RunFrames(2);
        Assert.Same(game.Manager.Ui.ResultSuccess._okButton, Focus.Focused);

        Press(game, Key.Enter);
        // The new stage number must appear within 10 frames of the key press; it is read once more
        // below, after the main scene has been loaded again.
        Assert.True(game.Host.RunUntil(() => game.Save.Stage == 2, 10));
        game.WaitForAttemptEnd();
        Assert.Equal(2, game.Director.SaveData.Game.Data!.Stage);
    }
}

public class SoundMuteKeyTests
{
    [Fact]
    public void M_mutes_music_and_effects_with_the_stored_switches_and_unmutes_them_again()
    {
        using var game = new GameHost();
        game.WaitUntilPlayable();
        var sound = SoundManager.Instance;
        Assert.True(sound.IsEnabled(SoundType.BGM) && sound.IsEnabled(SoundType.SE));

        game.Host.PressKey(Key.M);
        game.Host.RunFrames(1);
        Assert.False(sound.IsEnabled(SoundType.BGM));
        Assert.False(sound.IsEnabled(SoundType.SE));
        // The fallback is the opposite of the expected value here and in the last check, so a
        // switch that was not stored fails the test instead of passing by default.
        Assert.False(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "EnabledBGM", true));
        Assert.False(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "EnabledSE", true));

        game.Host.PressKey(Key.M);
        game.Host.RunFrames(1);
        Assert.True(sound.IsEnabled(SoundType.BGM) && sound.IsEnabled(SoundType.SE));
        Assert.True(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "EnabledSE", false));
    }
}
