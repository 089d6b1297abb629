/*
 * Checks dialogs and a button's open animation under special conditions: no animator, a stopped
 * game clock, and a scene that cannot be loaded. The tests watch what a dialog must give back when
 * it ends, namely the input events it switched off and its entry on the back button's stack.
 */
using MyLib.UI;
using Updraft.Engine;
using Updraft.Engine.Timing;
using Updraft.Engine.UI;

namespace Project.Game.Tests.FrameworkUi;

public class AnimationDialogTests
{
    [Fact]
    public void A_dialog_without_an_animator_opens_and_closes_within_the_call_with_its_callbacks()
    {
        using var scene = new UiScene();
        // The dialog is not handed this manager, yet opening adds an action to it and closing
        // takes that action off again.
        var back = new SceneObject("Back").AddComponent<BackButtonManager>();
        var dialog = scene.Element<AnimationDialog>();
        var log = new List<string>();
        dialog.OnCompleteOpen = () => log.Add("opened");
        dialog.OnCompleteClose = () => log.Add("closed");
        dialog.Init(scene.Events);
        Assert.False(dialog.SceneObject.ActiveSelf);

        dialog.Open();
        // No frame is stepped between Open and these checks: without an animator the callback runs
        // before Open returns.
        Assert.Equal(new[] { "opened" }, log);
        Assert.Equal(DialogPhase.Open, dialog.Phase);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal(1, back.ActionCount);

        dialog.Close(false);
        Assert.Equal(new[] { "opened", "closed" }, log);
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(0, back.ActionCount);
        Assert.True(scene.Events.Enabled && back.IsEnable);

        // A second close must not take another entry off the stack.
        back.SetAction(() => { });
        dialog.Close(false);
        Assert.Equal(1, back.ActionCount);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_buttons_open_animation_at_time_scale_0_runs_only_on_a_real_time_animator(bool realTime, float expectedAlpha)
    {
        using var scene = new UiScene();
        var button = scene.Element<AnimationButton>(o =>
        {
            o.AddComponent<Button>();
            ButtonAnimatorController.AddTo(o, realTime);
        });
        button.Init(null, true);
        button.SetupOpenAnimation(0.5f, 0.25f, isCloseWait: false);
        // Stopped after setup, when alpha is already 0. On the game clock it therefore stays 0,
        // while in real time 30 frames are 0.5 s, twice the animation's length.
        Time.TimeScale = 0f;
        bool done = false;
        button.PlayOpenAnimation(() => done = true);
        scene.Host.RunFrames(30);
        Assert.Equal(realTime, done);
        Assert.Equal(expectedAlpha, button.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_dialog_whose_scene_cannot_be_loaded_gives_the_input_back_and_says_so()
    {
        using var scene = new UiScene();
        ApplicationExitConfirmDialog.OpenDialog(scene.Events);
        // Input is switched off by the call itself, before the load has failed, so the failure
        // path has to switch it on again.
        Assert.False(scene.Events.Enabled);
        scene.Host.RunFrames(2);
        Assert.True(scene.Events.Enabled);
        Assert.False(ApplicationExitConfirmDialog.Scene.InUse);
        Assert.True(scene.Runtime.Log.Contains(Project.Common.CommonDefine.ApplicationExitConfirmDialogSceneName));
    }
}
