/*
 * Drives the exit dialog in the whole running game by back key, buttons, taps and Enter. xUnit
 * builds a new instance for each test case, so each has its own game and data folder. Opening the
 * dialog sets the time scale to 0 and puts one entry on the back key's stack; closing removes the
 * entry at once, but time resumes only when the dialog's scene is unloaded. Tests therefore check
 * the stack straight after the input and the time scale after waiting.
 */
using System.Numerics;
using MyLib.UI;
using Project.Common;
using Updraft.Engine.Input;

namespace Project.Game.Tests.Dialogs;

public sealed class ExitConfirmDialogTests : IDisposable
{
    private const string SceneKey = CommonDefine.ApplicationExitConfirmDialogSceneName;
    private readonly DialogGame _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_back_key_opens_the_dialog_over_a_frozen_game_and_again_closes_it_and_play_goes_on()
    {
        _g.Escape();
        Assert.Equal(1, _g.Vibrations);
        Assert.True(_g.ClickPlaying());
        var dialog = _g.WaitOpen<ApplicationExitConfirmDialog>();
        Assert.Equal(0f, _g.TimeScale);
        float frozen = _g.GameTime;
        _g.Frames(30);
        Assert.Equal(frozen, _g.GameTime);
        Assert.True(_g.Events.Enabled);
        Assert.Equal(1, _g.Back.ActionCount);

        _g.Escape();
        Assert.Equal(DialogPhase.Closing, dialog.Phase);
        Assert.Equal(2, _g.Vibrations);
        Assert.Equal(0, _g.Back.ActionCount);
        // Time stands still until the dialog's scene has gone.
        Assert.True(_g.Game.Host.RunUntil(() => !_g.SceneLoaded(SceneKey) || _g.TimeScale != 0f, 120));
        // The wait stops at whichever comes first, the scene going or time moving. Finding the
        // scene gone shows that time did not start early.
        Assert.False(_g.SceneLoaded(SceneKey));
        Assert.Equal(1f, _g.TimeScale);
        Assert.True(_g.Events.Enabled);
        _g.Frames(10);
        Assert.True(_g.GameTime > frozen);
        Assert.Equal(GameState.Inflate, _g.Game.Manager.State);
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_dialog_is_still_opening()
    {
        _g.Escape();
        // The wait stops in the short opening phase, so the second back key arrives before the
        // dialog can take it. One vibration and one stack entry show that it was ignored.
        Assert.True(_g.Game.Host.RunUntil(() => _g.Find<ApplicationExitConfirmDialog>() is { Phase: DialogPhase.Opening }, 10));
        _g.Escape();
        var dialog = _g.WaitOpen<ApplicationExitConfirmDialog>();
        Assert.Equal(1, _g.Back.ActionCount);
        Assert.Equal(1, _g.Vibrations);
        Assert.Equal(DialogPhase.Open, dialog.Phase);
    }

    [Fact]
    public void The_close_button_takes_the_dialogs_entry_off_the_stack_so_the_next_back_key_opens_it_again()
    {
        _g.Escape();
        var dialog = _g.WaitOpen<ApplicationExitConfirmDialog>();
        // Closing by button must also remove the back key's entry. A leftover one would take the
        // next back key, and the dialog would not open again.
        _g.Game.TapOn(dialog.Buttons[ApplicationExitConfirmDialog.CloseButtonIndex].GetComponent<Updraft.Engine.UI.RectTransform>()!);
        Assert.Equal(2, _g.Vibrations); // the buttons' shared click hook
        Assert.Equal(0, _g.Back.ActionCount);
        _g.WaitUnloaded(SceneKey);
        Assert.Equal(1f, _g.TimeScale);

        _g.Escape();
        _g.WaitOpen<ApplicationExitConfirmDialog>();
        Assert.Equal(1, _g.Back.ActionCount);
    }

    [Fact]
    public void A_tap_outside_the_panel_closes_it_with_the_click()
    {
        _g.Escape();
        _g.WaitOpen<ApplicationExitConfirmDialog>();
        _g.Game.Host.Tap(80f, 120f);
        Assert.Equal(2, _g.Vibrations);
        Assert.Equal(0, _g.Back.ActionCount);
        _g.WaitUnloaded(SceneKey);
        Assert.Equal(1f, _g.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_exit_button_or_Enter_quits_and_leaves_the_save_as_it_was(bool byEnter)
    {
        // The save is read before the dialog opens, so the comparison covers everything from
        // opening to quitting.
        string saved = File.ReadAllText(_g.Game.MainDataPath);
        _g.Escape();
        var dialog = _g.WaitOpen<ApplicationExitConfirmDialog>();
        if (byEnter) _g.Enter();
        else _g.Game.TapOn(dialog.Buttons[ApplicationExitConfirmDialog.ExitButtonIndex].GetComponent<Updraft.Engine.UI.RectTransform>()!);
        Assert.True(_g.Game.Runtime.Application.QuitRequested);
        Assert.Equal(saved, File.ReadAllText(_g.Game.MainDataPath));
    }

    [Fact]
    public void Its_press_animation_moves_while_the_game_is_paused()
    {
        _g.Escape();
        var dialog = _g.WaitOpen<ApplicationExitConfirmDialog>();
        var stay = dialog.Buttons[ApplicationExitConfirmDialog.CloseButtonIndex];
        var centre = stay.GetComponent<Updraft.Engine.UI.RectTransform>()!.CanvasBounds.Center;
        _g.Game.Host.PointerDown(centre.X, centre.Y);
        // The scale must shrink although game time is stopped, so the animation cannot depend on
        // game time. The button is released afterwards and still counts as a click.
        _g.Frames(8);
        Assert.True(stay.Transform.LocalScale.X < 0.95f, $"The held button stayed at {stay.Transform.LocalScale.X}.");
        _g.Game.Host.PointerUp(centre.X, centre.Y);
        _g.Frames(1);
        Assert.Equal(DialogPhase.Closing, dialog.Phase);
    }

    [Fact]
    public void A_main_scene_load_that_replaces_the_open_dialog_leaves_the_game_running_and_the_dialog_free_to_open()
    {
        _g.Escape();
        _g.WaitOpen<ApplicationExitConfirmDialog>();
        // The load removes the dialog's scene without the dialog being closed by the player. Time
        // scale, back key stack and the scene's in-use mark must still be reset, or the new game
        // would stay frozen or the dialog could not open again.
        GameSceneManager.LoadScene();
        Assert.True(_g.Game.Host.RunUntil(() => !_g.SceneLoaded(SceneKey), 60));
        Assert.Equal(1f, _g.TimeScale);
        Assert.False(ApplicationExitConfirmDialog.Scene.InUse);
        Assert.Equal(0, _g.Back.ActionCount);
        _g.Game.WaitUntilPlayable();
        _g.Escape();
        _g.WaitOpen<ApplicationExitConfirmDialog>();
    }

    /// <summary>
    /// The finger stays down from before the dialog opens until after it has gone. The release must
    /// still reach the game, or the balloon would go on being pumped until it burst.
    /// </summary>
    [Fact]
    public void A_press_held_while_the_dialog_comes_and_goes_ends_with_its_release_instead_of_pumping_on()
    {
        var p = Flow.GameHost.PlayPoint;
        _g.Game.Host.PointerDown(p.X, p.Y);
        _g.Frames(10);
        Assert.True(_g.Game.Inflate.IsTapping);
        _g.Escape();
        _g.WaitOpen<ApplicationExitConfirmDialog>();
        _g.Escape();
        _g.WaitUnloaded(SceneKey);
        _g.Game.Host.PointerUp(p.X, p.Y);
        _g.Frames(1);
        Assert.False(_g.Game.Inflate.IsTapping);
        _g.Game.WaitForAttemptEnd();
        // The attempt is left to end by itself, and any outcome but a burst is accepted.
        Assert.NotEqual(AttemptOutcome.Burst, _g.Game.Attempts[0].Outcome);
    }
}
