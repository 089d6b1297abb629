/*
 * Checks how AnimationButton and CutInButton turn pointer events into clicks, and how disabling,
 * opening, closing and sliding affect them. Tests press, move and release at canvas coordinates
 * through a UiScene, step frames by hand, then read the button's state, pose and log. Most use a
 * Probe, whose click action and shared hook write to the same list, so one comparison shows both
 * what ran and in which order. Durations are turned into frames at 60 to the second, so 6 frames
 * are 0.1 s.
 */
using System.Numerics;
using MyLib.UI;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace Project.Game.Tests.FrameworkUi;

public class AnimationButtonTests
{
    /// <summary>
    /// X and Y are the canvas centre, where the button is hit; Off takes the place of Y to move the
    /// pointer off the button.
    /// </summary>
    private const float X = 540, Y = 960, Off = 1500;

    /// <summary>
    /// Bundles a scene, one button with its animator, and the log of clicks. Disposing it disposes
    /// the scene.
    /// </summary>
    private sealed class Probe : IDisposable
    {
        public readonly UiScene Scene = new();
        public readonly List<string> Log = new();
        public readonly AnimationButton Button;
        public readonly Animator Animator;

        public Probe(bool init = true, bool ignoreCommon = false)
        {
            Button = Scene.Element<AnimationButton>(o =>
            {
                o.AddComponent<Button>();
                o.AddComponent<Animator>(a => a.Controller = ButtonAnimatorController.Create());
            });
            Animator = Button.GetComponent<Animator>()!;
            // The hook is static and Dispose does not reset it, so each new Probe replaces the one
            // before. The entry carries the button's name, which is how the tests tell it from the
            // button's own "click".
            AnimationButton.OnClickCommonAction = b => Log.Add("common:" + b.Name);
            // With init false the button keeps no click action and no animator, which the tests on
            // uninitialised buttons need.
            if (init) Button.Init(() => Log.Add("click"), ignoreCommon);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(false, new[] { "click", "common:AnimationButton" })]
    [InlineData(true, new[] { "click" })]
    public void A_tap_runs_the_action_then_the_shared_hook_unless_ignored(bool ignoreCommon, string[] expected)
    {
        using var p = new Probe(ignoreCommon: ignoreCommon);
        p.Scene.Down(X, Y);
        Assert.True(p.Button.IsDown);
        Assert.Equal("Down", p.Animator.CurrentStateName(0));
        p.Scene.Host.RunFrames(6);
        Assert.InRange(p.Button.Transform.LocalScale.X, 0.91f, 0.93f); // pressed in
        p.Scene.Up(X, Y);
        // The whole list is compared, so order counts: the button's own action comes before the
        // shared hook.
        Assert.Equal(expected, p.Log);
        Assert.Equal("Up", p.Animator.CurrentStateName(0));
        p.Scene.Host.RunFrames(15);
        Assert.Equal(1f, p.Button.Transform.LocalScale.X, 3); // sprung back
        // The button stores its position in screen units, so the canvas point has to be converted
        // before comparing.
        Assert.Equal(p.Scene.Host.CanvasToScreen(new Vector2(X, Y)), p.Button.ScreenPosition);
    }

    [Fact]
    public void Leaving_the_button_ends_the_press_unless_the_release_follows_within_one_physics_step()
    {
        using var p = new Probe();
        p.Scene.Down(X, Y);
        p.Scene.Move(X, Off);
        Assert.False(p.Button.IsDown);
        Assert.Equal("Normal", p.Animator.CurrentStateName(0));
        p.Scene.Move(X, Y);      // back on: still no press
        // These frames put the release well past one physics step after the exit, so the short
        // grace period cannot turn it into a click.
        p.Scene.RunAFew();
        p.Scene.Up(X, Y);
        Assert.Empty(p.Log);

        // off and released in the same frame: the exit is no more than a step ago
        p.Scene.Down(X, Y);
        // Moves through the host and not through Scene.Move, so that the exit and the release fall
        // in the same frame.
        p.Scene.Host.PointerMove(X, Off);
        p.Scene.Up(X, Off);
        Assert.Equal(new[] { "click", "common:AnimationButton" }, p.Log);
    }

    [Fact]
    public void With_the_game_clock_stopped_a_release_after_leaving_still_clicks()
    {
        using var p = new Probe();
        p.Scene.Runtime.Time.TimeScale = 0;
        p.Scene.Down(X, Y);
        p.Scene.Move(X, Off);
        // The age of the exit is measured on the game clock. With that stopped, 30 frames add
        // nothing to it, so the release still falls within one step and clicks.
        p.Scene.Host.RunFrames(30);
        p.Scene.Up(X, Off);
        Assert.Equal(new[] { "click", "common:AnimationButton" }, p.Log);
    }

    [Fact]
    public void A_disabled_button_ignores_the_press_even_right_after_an_exit()
    {
        using var p = new Probe();
        p.Scene.Runtime.Time.TimeScale = 0; // the exit time stays "now"
        p.Scene.Down(X, Y);
        p.Scene.Move(X, Off);
        p.Scene.Up(X, Off);
        // The release above clicked because the clock stands still. Its entries are dropped so
        // that the empty log further down speaks only for the disabled button.
        p.Log.Clear();

        var mask = new SceneObject("Mask", p.Button.Transform);
        p.Button.DisabledMask = mask;
        // The second argument false lets the look follow the state, here by showing the mask; true
        // changes the state alone.
        p.Button.SetEnable(false, false);
        Assert.True(mask.ActiveSelf);
        Assert.False(p.Button.GetComponent<Button>()!.Interactable);
        // The earlier press left the animator in another state. Putting it in Normal by hand makes
        // the check below able to notice a press animation.
        p.Animator.CrossFade("Normal", 0, 0, 0);
        p.Scene.Down(X, Y);
        Assert.False(p.Button.IsDown);
        Assert.Equal("Normal", p.Animator.CurrentStateName(0));
        p.Scene.Up(X, Y);
        Assert.Empty(p.Log);

        p.Button.SetEnable(true, true); // the mask is left as it was
        Assert.True(mask.ActiveSelf);
        p.Button.SetEnable(true, false);
        Assert.False(mask.ActiveSelf);
    }

    [Fact]
    public void A_button_never_initialised_neither_animates_nor_clicks()
    {
        using var p = new Probe(init: false);
        p.Scene.Down(X, Y);
        p.Scene.Up(X, Y);
        Assert.Empty(p.Log);
        // The object does have an Animator, but the button only picks it up in Init.
        Assert.Null(p.Button.SelfAnimator);
        Assert.Equal(Vector3.One, p.Button.Transform.LocalScale);
    }

    [Fact]
    public void A_click_on_a_button_never_initialised_runs_nothing_and_does_not_fail()
    {
        using var p = new Probe(init: false);
        // Calls the handler directly, past the pointer handling, to show that a missing action is
        // tolerated there too.
        p.Button.OnClick();
        Assert.Empty(p.Log);
    }

    [Fact]
    public void Pushed_actions_replace_the_current_one_until_popped_and_an_empty_action_leaves_only_the_hook()
    {
        using var p = new Probe();
        p.Button.PushClickAction(() => p.Log.Add("b"));
        p.Scene.Host.Tap(X, Y);
        p.Button.PopClickAction();
        p.Scene.Host.Tap(X, Y);
        // A null action is pushed like another one and hides "click", so the third tap logs the
        // hook alone.
        p.Button.PushClickAction(null);
        p.Scene.Host.Tap(X, Y);
        Assert.Equal(new[] { "b", "common:AnimationButton", "click", "common:AnimationButton", "common:AnimationButton" }, p.Log);
    }

    [Fact]
    public void Closing_during_the_open_animation_cuts_it_off_and_shrinks_from_full_size()
    {
        using var p = new Probe();
        var done = new List<string>();
        // Setup poses the button at once, at scale 0.5 and alpha 0, before an animation is played.
        // The 0.2 is the length in seconds.
        p.Button.SetupOpenAnimation(0.5f, 0.2f, isCloseWait: false);
        Assert.Equal(0.5f, p.Button.Transform.LocalScale.X);
        var group = p.Button.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);

        p.Button.PlayOpenAnimation(() => done.Add("open"));
        Assert.False(p.Button.IsEnabled);
        p.Scene.Host.RunFrames(6); // 0.1 s
        // Half of the 0.2 s has passed, so alpha is near 0.5 and scale near 0.5 + 0.5 × 0.5 =
        // 0.75.
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Assert.InRange(p.Button.Transform.LocalScale.X, 0.7f, 0.8f);

        p.Button.PlayCloseAnimation(() => done.Add("close"));
        p.Scene.Host.RunFrames(1);
        Assert.InRange(group.Alpha, 0.9f, 1f); // jumped to full and began shrinking
        p.Scene.Host.RunFrames(15);
        // The open animation was cut off, so its callback is dropped and not called late.
        Assert.Equal(new[] { "close" }, done);
        Assert.Equal(0f, group.Alpha);
        // Closing hides the button through alpha and scale only: the object stays active, and the
        // button stays disabled.
        Assert.True(p.Button.SceneObject.ActiveSelf);
        Assert.False(p.Button.IsEnabled);
    }

    [Theory]
    [InlineData(true)]  // closed
    [InlineData(false)] // set up to be opened, never shown yet
    public void A_closed_button_stays_small_and_lets_taps_through_until_it_opens_again(bool close)
    {
        using var p = new Probe();
        var ui = p.Scene.Runtime.GetSystem<UiSystem>();
        p.Button.SetupOpenAnimation(0.5f, 0.2f, isCloseWait: close);
        if (close) p.Button.PlayCloseAnimation(null);
        p.Scene.Host.RunFrames(30); // well past the end: the press animator's resting pose must not win
        Assert.Equal(0.5f, p.Button.Transform.LocalScale.X, 4);
        ui.Refresh();
        Assert.NotEqual(p.Button.SceneObject, ui.Raycast(new Vector2(X + 80, Y))?.SceneObject);
        // The centre lies inside the button at half scale too, so a miss here shows that taps pass
        // through for more reason than its smaller size.
        Assert.NotEqual(p.Button.SceneObject, ui.Raycast(new Vector2(X, Y))?.SceneObject);

        bool opened = false;
        p.Button.PlayOpenAnimation(() => opened = true);
        p.Scene.Host.RunFrames(15);
        Assert.True(opened);
        // Enabled explicitly, so the tap does not depend on the open animation to do it.
        p.Button.SetEnable(true, false);
        p.Scene.Host.Tap(X + 80, Y);
        Assert.Equal(new[] { "click", "common:AnimationButton" }, p.Log);
        p.Scene.Host.RunFrames(15);
        Assert.Equal(1f, p.Button.Transform.LocalScale.X, 3); // the press animator poses it again
    }

    /// <summary>
    /// Each name must have a case in the switch of the test below; a name without one would leave
    /// the button enabled, and its release would click.
    /// </summary>
    public static TheoryData<string> Disables => new() { "SetEnable", "Close" };

    [Theory]
    [MemberData(nameof(Disables))]
    public void A_press_held_while_the_button_is_disabled_never_clicks(string disable)
    {
        using var p = new Probe();
        p.Scene.Down(X, Y);
        Assert.True(p.Button.IsDown);
        switch (disable)
        {
            case "SetEnable": p.Button.SetEnable(false, false); break;
            case "Close": p.Button.SetupOpenAnimation(0.5f, 0.2f, isCloseWait: true); p.Button.PlayCloseAnimation(null); break;
        }
        p.Scene.RunAFew();
        p.Scene.Up(X, Y);
        Assert.Empty(p.Log);
        // The disabling must end the press for good, or the button would still count as held when
        // it is enabled again.
        Assert.False(p.Button.IsDown);

        // a fresh press once enabled again clicks as before
        p.Button.SetEnable(true, false);
        // A closed button lets taps through, so it has to be opened first. It is disabled while
        // opening, hence the second SetEnable after the 15 frames.
        if (disable == "Close") { p.Button.PlayOpenAnimation(null); p.Scene.Host.RunFrames(15); p.Button.SetEnable(true, false); }
        p.Scene.Host.Tap(X, Y);
        Assert.Equal(new[] { "click", "common:AnimationButton" }, p.Log);
    }

    [Fact]
    public void A_held_slide_button_does_not_click_once_its_slide_disabled_it()
    {
        using var scene = new UiScene();
        var log = new List<string>();
        var button = scene.Element<CutInButton>(o => o.AddComponent<Button>());
        // True leaves out the shared hook, which may still be one set by an earlier Probe.
        button.Init(() => log.Add("click"), true);
        scene.Down(X, Y);
        // The slide disables the button while the pointer is still down, so the release that
        // follows must not click.
        button.CutIn(0.1f, Ease.Linear, null);
        scene.Up(X, Y);
        Assert.Empty(log);
    }

    [Fact]
    public void A_button_without_a_mask_looks_disabled_only_when_disabled_with_its_look()
    {
        using var p = new Probe();
        var face = p.Button.GetComponent<Image>()!;
        var control = p.Button.GetComponent<Button>()!;
        var authored = control.DisabledTint;
        // The two tints must differ, or the comparisons below would pass without proving anything.
        Assert.NotEqual(control.NormalTint, authored);

        p.Button.SetEnable(false, true); // disabled for the length of an animation: no grey
        Assert.Equal(control.NormalTint, face.StateTint);
        p.Button.SetEnable(false, false); // really disabled: greyed
        Assert.Equal(authored, face.StateTint);
        p.Button.SetEnable(true, false);
        Assert.Equal(control.NormalTint, face.StateTint);

        // with a mask, the mask is the look and the face keeps its colour
        var mask = new SceneObject("Mask", p.Button.Transform);
        // The mask is assigned while the button is enabled; the next SetEnable is what shows it.
        p.Button.DisabledMask = mask;
        p.Button.SetEnable(false, false);
        Assert.True(mask.ActiveSelf);
        Assert.Equal(control.NormalTint, face.StateTint);
    }

    [Fact]
    public void A_closing_button_takes_no_clicks()
    {
        using var p = new Probe();
        p.Button.SetupOpenAnimation(0.5f, 0.2f, isCloseWait: true);
        bool closed = false;
        p.Button.PlayCloseAnimation(() => closed = true);
        // Closing disables the button within the call, so the tap below comes too late even though
        // the animation has barely begun.
        Assert.False(p.Button.IsEnabled);
        p.Scene.Host.Tap(X, Y);
        p.Scene.Host.RunFrames(15);
        Assert.True(closed);
        Assert.Empty(p.Log);
    }

    [Fact]
    public void Cut_in_slides_home_from_the_out_position_and_fades_in()
    {
        using var scene = new UiScene();
        var button = scene.Element<CutInButton>(o => o.AddComponent<Button>());
        var group = button.SceneObject.AddComponent<CanvasGroup>();
        // Starts invisible so that an alpha of 1 at the end can only come from the fade.
        group.Alpha = 0;
        button.FadeCanvasGroup = group;
        button.Transform.LocalPosition = new Vector3(10, 20, 0);
        button.SetOutPosition(new Vector2(-100, 0));
        // The out position is an offset from home and not a place of its own: 10 - 100 = -90, with
        // y and z unchanged.
        Assert.Equal(new Vector3(-90, 20, 0), button.Transform.LocalPosition);
        bool done = false;
        button.CutInAlpha(0.2f, Ease.OutSine, () => done = true);
        // 0.2 s are 12 frames; the 13th lets the animation finish.
        scene.Host.RunFrames(13);
        Assert.True(done);
        Assert.Equal(new Vector3(10, 20, 0), button.Transform.LocalPosition);
        Assert.Equal(1f, group.Alpha);
        // The slide does not enable the button again when it ends; its user has to do so.
        Assert.False(button.IsEnabled);
    }
}

/// <summary>
/// Stands outside the test class because C# allows extension methods only in static classes that
/// are not nested.
/// </summary>
internal static class UiSceneSteps
{
    /// <summary>Runs a few frames, well past one physics step.</summary>
    public static void RunAFew(this UiScene scene) => scene.Host.RunFrames(5);
}
