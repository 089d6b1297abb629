/*
 * Plays whole attempts in a headless game and checks what each one leaves behind: the save record,
 * the attempt list, the back key, the music and the character's position. A test waits until the
 * stage is playable, tunes the live parameters of that stage, drives the pointer, then runs frames
 * until a state is reached. Tuning comes after the wait because the parameters are reached through
 * the scene's current manager. Results that outlast the attempt are read after WaitForAttemptEnd,
 * which returns once the attempt is recorded and the reloaded scene is playable.
 */
using MyLib.UI;
using Project.Common;
using Project.Game.Content;
using Updraft.Engine.Audio;
using Updraft.Engine.Input;

namespace Project.Game.Tests.Flow;

/// <summary>How an attempt ends and what it leaves in the save record, through the real main scene.</summary>
public sealed class StageEndTests
{
    /// <summary>
    /// A quarter second is exact in binary, so four counted frames add up to 1 second without
    /// rounding.
    /// </summary>
    private const float ExactFrame = 0.25f;

    /// <summary>A perfect release on a one-second fill, after <paramref name="prepare"/> has tuned the attempt.</summary>
    private static void ReleasePerfectly(GameHost game, Action<FlyGameParameter>? prepare = null)
    {
        // Full size comes at 1 second and the extra time lasts until 1.5, so a release at 1 second
        // is perfect. The caller must already have waited for the playable stage.
        game.Inflate._parameter._maxDuration = 1f;
        game.Inflate._parameter._permissibleDuration = 0.5f;
        prepare?.Invoke(game.Inflate._flyGameParameter);
        // The hold timer skips the press frame, hence the extra one: with 0.25-second frames, 1 /
        // 0.25 + 1 = 5 frames hold for 1 second.
        game.HoldAndRelease((int)(1f / game.Host.FrameDelta) + 1);
        Assert.Equal(GameState.Fly, game.Manager.State);
    }

    /// <summary>
    /// A missing file gives null bytes and a default time, so two snapshots of a file that does not
    /// exist compare as equal.
    /// </summary>
    private static (byte[]? Bytes, DateTime Time) Snapshot(string path) =>
        File.Exists(path) ? (File.ReadAllBytes(path), File.GetLastWriteTimeUtc(path)) : (null, default);

    [Fact]
    public void Reaching_the_goal_opens_the_result_and_its_button_leads_to_the_next_stage_from_nothing()
    {
        using var game = new GameHost(frameDelta: ExactFrame);
        game.WaitUntilPlayable();
        // Coins and a speed level away from their starting values, so that the reset to 0 and 1
        // after the win can be seen.
        game.Save.SetCoin(40);
        game.Save.SetSpeedLevel(3);
        // A balloon that never shrinks reaches any goal.
        ReleasePerfectly(game, p => p._balloonStartHeight = 10_000f);

        Assert.True(game.Host.RunUntil(() => game.Manager.State == GameState.Result, 400));
        Assert.Equal(Project.Game.Player.PlayerState.Gaol, game.Manager.Player.State);
        game.Host.RunSeconds(1f); // the panel opens
        var ok = game.Manager.Ui.ResultSuccess.SceneObject.GetComponentInChildren<AnimationButton>()!;
        game.TapOn(ok.GetComponent<Updraft.Engine.UI.RectTransform>()!);

        game.WaitForAttemptEnd();
        // Only the stage number moves on, from 1 to 2; coins, the three levels and the best height
        // are back at their starting values.
        Assert.Equal((2, 0, 1, 1, 1, 0f), (game.Save.Stage, game.Save.Coin, game.Save.SizeLevel, game.Save.SpeedLevel, game.Save.CoinLevel, game.Save.HighScore));
        var won = Assert.Single(game.Attempts);
        Assert.Equal(AttemptOutcome.Won, won.Outcome);
        Assert.True(won.Perfect);
        Assert.Equal(2, game.Director.GameResources.StageId);
        Assert.Equal(1, game.Director.Attempts.StagesWon);
    }

    [Fact]
    public void A_flight_that_runs_out_falls_lands_once_and_keeps_the_coins_and_the_best_height()
    {
        using var game = new GameHost(frameDelta: ExactFrame);
        game.WaitUntilPlayable();
        // No flight tuning is passed, so the balloon keeps the shipped shrinking and the flight
        // ends in a fall.
        ReleasePerfectly(game);
        Assert.True(game.Host.RunUntil(() => game.Manager.State == GameState.Fall, 400));

        game.WaitForAttemptEnd();
        var fell = Assert.Single(game.Attempts);
        Assert.Equal(AttemptOutcome.Fell, fell.Outcome);
        Assert.InRange(fell.Height, 8f, 40f);
        Assert.Equal(1, game.Save.Stage);
        Assert.Equal(fell.Height, game.Save.HighScore, 3);
        Assert.Equal(fell.CoinsCollected, game.Save.Coin);
        // The counter belongs to the reloaded scene, so this also checks that the saved coins are
        // shown again.
        Assert.Equal(game.Save.Coin, game.Manager.Ui.CoinCounter.Value);
    }

    [Fact]
    public void A_failed_attempt_without_a_new_best_or_a_change_of_coins_writes_nothing()
    {
        using var game = new GameHost(frameDelta: ExactFrame);
        game.WaitUntilPlayable();
        // Taken once the stage is playable, so that anything written while loading is not blamed
        // on the attempt.
        var before = Snapshot(game.MainDataPath);

        game.HoldAndRelease(1); // a tap: too little air

        game.WaitForAttemptEnd();
        Assert.Equal(AttemptOutcome.NotEnoughAir, game.Attempts[0].Outcome);
        var after = Snapshot(game.MainDataPath);
        // The write time would reveal a rewrite with identical content, which comparing bytes
        // alone would miss.
        Assert.Equal(before.Time, after.Time);
        Assert.Equal(before.Bytes, after.Bytes);
    }

    [Fact]
    public void The_back_key_does_nothing_during_the_fade_in_and_after_the_goal()
    {
        using var game = new GameHost(frameDelta: ExactFrame);
        // Stops as soon as the scene is initialised, which is earlier than playable: the fade-in
        // is still running.
        Assert.True(game.Host.RunUntil(() => GameSceneManager.ExistsInstance && GameSceneManager.IsInit, 300));
        Assert.False(BackButtonManager.Instance.IsEnable);
        game.WaitUntilPlayable();
        Assert.True(BackButtonManager.Instance.IsEnable);

        ReleasePerfectly(game, p => p._balloonStartHeight = 10_000f);
        Assert.True(game.Host.RunUntil(() => game.Manager.State == GameState.Result, 400));
        Assert.False(BackButtonManager.Instance.IsEnable);
    }
}

/// <summary>Upgrades bought before the first touch, through the real upgrade panel.</summary>
public sealed class UpgradeBeforeTouchTests
{
    [Fact]
    public void A_size_bought_before_the_first_touch_is_saved_at_once_and_makes_this_attempts_balloon_bigger()
    {
        using var game = new GameHost(frameDelta: 0.25f);
        game.WaitUntilPlayable();
        var levels = game.Director.MasterData.LevelUp;
        int price = levels.GetData(2)!.SizeCost;
        // Exactly the price of level 2, so the purchase must leave 0 coins.
        game.Save.SetCoin(price);
        // The save was changed directly, so the shown counter and the buttons are brought into
        // line with it before the tap.
        game.Manager.Ui.CoinCounter.Init(price);
        var reinforce = game.Manager.Ui.Reinforce;
        reinforce.UpdateAllButton();
        game.Host.RunFrames(1);

        game.TapOn(reinforce._sizeButton!.GetComponent<Updraft.Engine.UI.RectTransform>()!);

        Assert.Equal((2, 0), (game.Save.SizeLevel, game.Save.Coin));
        // Saved at once: a fresh read of the file has the new level.
        Assert.Contains("GameData", File.ReadAllText(game.MainDataPath));
        var stored = new Project.Common.SaveData.SaveDataStore();
        // The reset must come before Load, so that the level is read from the file and not from
        // storage already in memory.
        PeltoStorageManager.Reset();
        Assert.Equal(2, stored.Game.Load().SizeLevel);

        // Held for exactly the fill time, the balloon has the full size of level 2.
        game.Inflate._parameter._maxDuration = 1f;
        game.Inflate._parameter._permissibleDuration = 0.5f;
        // Four counted frames of 0.25 seconds after the press frame make the 1-second fill.
        game.HoldAndRelease(5);
        Assert.Equal(levels.GetData(2)!.Size, game.Manager.Player.BalloonScale, 4);
    }
}

public sealed class MainSceneMusicTests
{
    [Fact]
    public void Every_load_of_the_main_scene_starts_the_music_loop_again()
    {
        using var game = new GameHost(frameDelta: 0.25f);
        game.WaitUntilPlayable();
        Assert.Equal(SoundRecipes.MusicName, SoundManager.Instance.BgmFilePath);
        Assert.True(SoundManager.Instance.BgmSource!.IsPlaying);

        // One frame is only the press frame, so the counted hold is zero.
        game.HoldAndRelease(1); // too little air: the stage is loaded again
        game.WaitForAttemptEnd();
        Assert.Equal(SoundRecipes.MusicName, SoundManager.Instance.BgmFilePath);
        Assert.True(SoundManager.Instance.BgmSource!.IsPlaying);
    }

    [Fact]
    public void A_music_loop_still_in_the_making_starts_in_the_first_frame_after_it_is_ready()
    {
        // The test decides when this task completes. Its continuations run asynchronously, so none
        // of them runs inside SetResult on the test's thread.
        var making = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The callback runs after the game's own content is registered and before the start, so
        // the pending task takes the music's key in time for the first load.
        using var game = new GameHost(frameDelta: 0.25f, register: rt => rt.Catalogue.RegisterAsset(SoundRecipes.MusicName, making.Task));
        game.WaitUntilPlayable();
        game.Host.RunFrames(20);
        Assert.Null(SoundManager.Instance.BgmSource); // no frame waited for it

        // The host's constructor has already waited for the real loop, so its clip is available
        // here without blocking.
        making.SetResult(GameHost.MusicClip);
        game.Host.RunFrames(1);
        Assert.Equal(SoundRecipes.MusicName, SoundManager.Instance.BgmFilePath);
        Assert.True(SoundManager.Instance.BgmSource!.IsPlaying);
    }
}

public sealed class FallSteeringTests
{
    [Fact]
    public void A_finger_already_down_when_the_fall_begins_steers_only_from_its_second_drag()
    {
        using var game = new GameHost();
        game.WaitUntilPlayable();
        game.Inflate._parameter._maxDuration = 1f;
        game.Inflate._parameter._permissibleDuration = 0.5f;
        game.HoldAndRelease(61);
        Assert.Equal(GameState.Fly, game.Manager.State);

        // The finger goes down in the flight, far right of the centre, and stays down into the fall.
        var right = new System.Numerics.Vector2(1000f, 1000f);
        game.Down(right);
        // No release is sent while these frames run, so the same touch carries over from flight to
        // fall.
        Assert.True(game.Host.RunUntil(() => game.Manager.State == GameState.Fall, 2000));
        var control = game.Manager.Player._controlRigidbody!;
        game.Host.RunFrames(2);
        float before = control.Position.X;

        game.Move(right + new System.Numerics.Vector2(0f, 4f)); // the first drag: where the finger is, no jump towards it
        game.Host.RunFrames(2);
        Assert.Equal(before, control.Position.X, 3);

        // From x = 1000 to 940: still right of the play point at 540, yet the character must go
        // left, so the drag's direction counts and not the finger's place on the screen.
        game.Move(right + new System.Numerics.Vector2(-60f, 4f)); // the next one steers left
        game.Host.RunFrames(2);
        Assert.True(control.Position.X < before - 0.01f, $"{control.Position.X} should be left of {before}");
    }
}
