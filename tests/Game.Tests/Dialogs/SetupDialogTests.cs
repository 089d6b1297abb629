/*
 * Drives the settings dialog in the whole running game and checks what it stores, how it closes
 * and how it shares the pause and the back key. Most tests open it with OpenByButton, act on its
 * slider or toggle, and close it before reading Settings_Data.pelto. A setting is stored only when
 * it differs from its value at opening, so an untouched dialog creates no file. Time runs again
 * only after the dialog's scene is unloaded.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using MyLib.UI;
using Project.Common;
using Project.Common.UI;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Dialogs;

public sealed class SetupDialogTests : IDisposable
{
    private const string SceneKey = CommonDefine.SetupDialogSceneName;
    private DialogGame _g = new();

    public void Dispose() => _g.Dispose();

    private string SettingsPath => Path.Combine(_g.DataPath, "Settings_Data.pelto");

    /// <summary>The settings button of the HUD, tapped.</summary>
    private SetupDialog OpenByButton()
    {
        _g.Game.TapOn(_g.Game.Manager.Ui._setupButton!.GetComponent<RectTransform>()!);
        return _g.WaitOpen<SetupDialog>();
    }

    /// <summary>
    /// Waiting for the unload matters to callers that read the settings file next, as the closing
    /// has then run to its end.
    /// </summary>
    private void CloseAndWait(SetupDialog dialog)
    {
        _g.Game.TapOn(dialog.CloseButton!.GetComponent<RectTransform>()!);
        _g.WaitUnloaded(SceneKey);
    }

    /// <summary>A press on the volume rail at <paramref name="share"/> of its length (beyond 1: past its end), then the release.</summary>
    private void SlideTo(SetupDialog dialog, float share)
    {
        // The rail's bounds are read at each press and the share is measured from its left edge:
        // 0.25 is a quarter of the way along, and 1.05 lies just past the right end.
        var rail = dialog.VolumeSlider!.Slider!.TrackRect!.CanvasBounds;
        var at = new Vector2(rail.Min.X + rail.Width * share, rail.Center.Y);
        _g.Game.Host.Tap(at.X, at.Y);
    }

    /// <summary>
    /// A missing file gives an empty list, so callers can treat nothing stored and no file alike.
    /// </summary>
    private string[] StoredTags() =>
        File.Exists(SettingsPath)
            ? JsonNode.Parse(File.ReadAllText(SettingsPath))!["target"]!.AsArray().Select(e => (string)e!["tag"]!).ToArray()
            : Array.Empty<string>();

    [Fact]
    public void The_settings_button_opens_it_over_a_paused_game_that_runs_again_only_once_its_scene_is_gone_and_nothing_is_stored()
    {
        var dialog = OpenByButton();
        Assert.Equal(0f, _g.TimeScale);
        float frozen = _g.GameTime;
        _g.Frames(20);
        Assert.Equal(frozen, _g.GameTime);
        Assert.Equal(1, _g.Back.ActionCount);

        _g.Game.TapOn(dialog.CloseButton!.GetComponent<RectTransform>()!);
        Assert.True(_g.Game.Host.RunUntil(() => !_g.SceneLoaded(SceneKey) || _g.TimeScale != 0f, 120));
        Assert.False(_g.SceneLoaded(SceneKey));
        Assert.Equal(1f, _g.TimeScale);
        Assert.Equal(0, _g.Back.ActionCount);
        Assert.True(_g.Events.Enabled);
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// In the first row the volume drops and then returns to 1, because a press past the end counts
    /// as full. It equals the starting volume again, so no tags are stored, although the slider
    /// moved.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.25f, 1.05f }, false)] // moved and moved back to where it was (full volume)
    [InlineData(new[] { 0.25f }, true)]
    public void The_volume_is_stored_for_music_and_effects_only_when_it_differs_from_the_start(float[] shares, bool stored)
    {
        var dialog = OpenByButton();
        foreach (var share in shares) SlideTo(dialog, share);
        float volume = SoundManager.Instance.GetVolume(SoundType.BGM);
        // One slider drives both sound types, so music and effects must always agree.
        Assert.Equal(volume, SoundManager.Instance.GetVolume(SoundType.SE));
        Assert.Equal(stored, volume < 1f);
        CloseAndWait(dialog);
        Assert.Equal(stored ? new[] { "VolumeBGM", "VolumeSE" } : Array.Empty<string>(), StoredTags());
    }

    [Fact]
    public void Releasing_the_slider_pulses_once_with_vibration_on_and_not_at_all_with_it_off()
    {
        var dialog = OpenByButton();
        int before = _g.Vibrations;
        SlideTo(dialog, 0.5f);
        Assert.Equal(before + 1, _g.Vibrations);
        // Vibration is now off, so the second release must leave the count where the first one put
        // it.
        _g.Game.TapOn(dialog.VibrationToggle!.GetComponent<RectTransform>()!);
        SlideTo(dialog, 0.3f);
        Assert.Equal(before + 1, _g.Vibrations);
    }

    [Fact]
    public void Vibration_switched_twice_stores_nothing()
    {
        var dialog = OpenByButton();
        var toggle = dialog.VibrationToggle!.GetComponent<RectTransform>()!;
        _g.Game.TapOn(toggle);
        _g.Game.TapOn(toggle);
        Assert.True(dialog.VibrationToggle!.IsOn);
        CloseAndWait(dialog);
        Assert.Empty(StoredTags());
    }

    [Fact]
    public void Vibration_switched_off_and_the_back_key_close_without_a_pulse_and_the_choice_outlives_a_restart()
    {
        var dialog = OpenByButton();
        _g.Game.TapOn(dialog.VibrationToggle!.GetComponent<RectTransform>()!);
        // The count is taken after the toggle tap, so only a pulse caused by the back key could
        // change it.
        int before = _g.Vibrations;
        _g.Escape();
        Assert.Equal(before, _g.Vibrations);
        Assert.True(_g.ClickPlaying());
        _g.WaitUnloaded(SceneKey);
        // Only the vibration entry is in the file; the untouched volume adds none.
        Assert.Equal("{\"target\":[{\"tag\":\"Vibration\",\"data\":\"{\\\"target\\\":[false]}\"}]}", File.ReadAllText(SettingsPath));

        // A new run of the game on the same data folder.
        string data = _g.DataPath;
        // Only the game is disposed here, not _g, because _g would delete the data folder that the
        // next run has to read.
        _g.Game.Dispose();
        PeltoStorageManager.Reset();
        var again = new Flow.GameHost(data);
        try
        {
            again.WaitUntilPlayable();
            Assert.False(VibrationManager.Instance.IsEnable);
            again.TapOn(again.Manager.Ui._setupButton!.GetComponent<RectTransform>()!);
            Assert.True(again.Host.RunUntil(() => Updraft.Engine.SceneObject.FindFirstObjectByType<SetupDialog>() is { Phase: DialogPhase.Open }, 120));
            Assert.False(Updraft.Engine.SceneObject.FindFirstObjectByType<SetupDialog>()!.VibrationToggle!.IsOn);
        }
        finally { again.Dispose(); }
    }

    [Fact]
    public void Enter_and_a_tap_outside_close_it_too()
    {
        var dialog = OpenByButton();
        _g.Enter();
        Assert.Equal(DialogPhase.Closing, dialog.Phase);
        _g.WaitUnloaded(SceneKey);
        dialog = OpenByButton();
        // The tap lands outside the panel, which closes the dialog just as Enter did.
        _g.Game.Host.Tap(60f, 1850f);
        Assert.Equal(DialogPhase.Closing, dialog.Phase);
        _g.WaitUnloaded(SceneKey);
        Assert.Equal(1f, _g.TimeScale);
    }

    [Fact]
    public void Two_dialogs_stacked_close_last_opened_first_by_the_back_key()
    {
        var settings = OpenByButton();
        // The notice opens on top of the settings and adds a second entry to the back key's stack,
        // so each back key press closes just the topmost dialog.
        UnableWatchVideoDialog.OpenDialog(_g.Events);
        var notice = _g.WaitOpen<UnableWatchVideoDialog>();
        Assert.Equal(2, _g.Back.ActionCount);

        _g.Escape();
        Assert.Equal(DialogPhase.Closing, notice.Phase);
        Assert.Equal(DialogPhase.Open, settings.Phase);
        _g.WaitUnloaded(CommonDefine.UnableWatchVideoDialogSceneName);
        Assert.Equal(0f, _g.TimeScale); // the notice does not touch the pause

        _g.Escape();
        Assert.Equal(DialogPhase.Closing, settings.Phase);
        _g.WaitUnloaded(SceneKey);
        // The settings dialog set the pause, so time resumes only once its own scene has gone.
        Assert.Equal(1f, _g.TimeScale);
        Assert.Equal(0, _g.Back.ActionCount);
    }

    [Fact]
    public void A_dialog_opened_while_the_back_key_is_off_leaves_it_off_when_it_has_gone()
    {
        _g.Game.Manager.GameOver(true); // the goal switches the back key off
        Assert.False(_g.Back.IsEnable);
        // The dialog is opened in code, not by the button, while the goal has the back key
        // switched off.
        SetupDialog.OpenDialog(_g.Events, null);
        var dialog = _g.WaitOpen<SetupDialog>();
        _g.Escape(); // the open dialog takes the back key
        Assert.Equal(DialogPhase.Closing, dialog.Phase);
        _g.WaitUnloaded(SceneKey);
        // The dialog used the back key while open but must put back the state it found. If it left
        // the key on, the next press would open the exit dialog.
        Assert.False(_g.Back.IsEnable);
        _g.Escape();
        _g.Frames(5);
        Assert.False(_g.SceneLoaded(CommonDefine.ApplicationExitConfirmDialogSceneName));
    }

    [Fact]
    public void Enter_closes_the_dialog_and_presses_nothing_in_the_game_below_it()
    {
        // Coins are given and the buttons refreshed so that an upgrade pressed by mistake could
        // show in the levels or the coins.
        _g.Game.Save.SetCoin(20);
        var panel = _g.Game.Manager.Ui.Reinforce;
        panel.UpdateAllButton();
        _g.Game.Host.PressKey(Updraft.Engine.Input.Key.Down); // focuses the first upgrade
        _g.Frames(1);
        var dialog = OpenByButton();
        // Down is pressed again with the dialog open, to try to move focus in the game below
        // before Enter is pressed.
        _g.Game.Host.PressKey(Updraft.Engine.Input.Key.Down);
        _g.Enter();
        Assert.Equal(DialogPhase.Closing, dialog.Phase);
        _g.WaitUnloaded(SceneKey);
        // Both levels and all 20 coins are unchanged, so Enter reached the dialog alone.
        Assert.Equal(1, _g.Game.Save.SizeLevel);
        Assert.Equal(1, _g.Game.Save.SpeedLevel);
        Assert.Equal(20, _g.Game.Save.Coin);
    }
}
