/*
 * Plays ScreenFade fades on a headless UiScene and checks the cover's alpha, whether its object
 * stays active and which completion callbacks run. Each test gets a fresh scene from Make, sets
 * the starting state with Init, starts one or two fades and then steps frames by hand. The frame
 * counts and alpha ranges fit a step of 1/60 s, so changing a duration means recounting the frames
 * that follow it.
 */
using MyLib.UI;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Tests.FrameworkUi;

public class ScreenFadeTests
{
    private static (UiScene Scene, ScreenFade Fade, Image Cover) Make()
    {
        var scene = new UiScene();
        var fade = scene.Element<ScreenFade>();
        // The image is there because UiScene.Element adds the fade to the object of a freshly
        // created image.
        return (scene, fade, fade.GetComponent<Image>()!);
    }

    [Fact]
    public void A_zero_length_fade_in_removes_the_cover_at_the_next_update()
    {
        var (scene, fade, cover) = Make();
        using var _ = scene;
        fade.Init(true);
        int calls = 0;
        fade.PlayFadeIn(0, 0, () => calls++);
        // Even with zero length and zero delay nothing happens inside the call: the cover is still
        // opaque until a frame runs.
        Assert.Equal(1f, cover.Color.A);
        scene.Host.RunFrames(1);
        Assert.Equal(1, calls);
        Assert.Equal(0f, cover.Color.A);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_out_cuts_off_a_running_fade_in_and_only_its_own_callback_runs()
    {
        var (scene, fade, cover) = Make();
        using var _ = scene;
        fade.Init(true);
        var calls = new List<string>();
        fade.PlayFadeIn(0.5f, 0, () => calls.Add("in"));
        scene.Host.RunFrames(10);
        // Ten frames at 1/60 s are about 0.167 s of 0.5 s, so alpha has dropped from 1 to about
        // 0.67.
        Assert.InRange(cover.Color.A, 0.6f, 0.75f);
        fade.PlayFadeOut(new Color(1, 1, 1), 0.3f, 0, () => calls.Add("out"));
        // The fade-out starts again from alpha 0 in its own colour; it does not carry on from the
        // 0.67 left by the fade-in.
        Assert.Equal(new Color(1, 1, 1, 0), cover.Color);
        scene.Host.RunFrames(9);
        Assert.InRange(cover.Color.A, 0.4f, 0.6f);
        // Long enough for both fades to have ended, so a surviving fade-in would have added its
        // "in" by now.
        scene.Host.RunFrames(60);
        Assert.Equal(new[] { "out" }, calls);
        Assert.Equal(1f, cover.Color.A);
        Assert.True(fade.SceneObject.ActiveSelf); // a finished fade-out keeps covering
    }

    [Fact]
    public void A_fade_in_cuts_off_a_running_fade_out_without_its_callback_and_clears_the_cover()
    {
        var (scene, fade, cover) = Make();
        using var _ = scene;
        fade.Init(false);
        var calls = new List<string>();
        fade.PlayFadeOut(0.5f, 0, () => calls.Add("out"));
        scene.Host.RunFrames(10);
        fade.PlayFadeIn(0.2f, 0, () => calls.Add("in"));
        scene.Host.RunFrames(60);
        Assert.Equal(new[] { "in" }, calls);
        Assert.Equal(0f, cover.Color.A);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fades_run_in_real_time_while_the_game_is_paused_delay_included()
    {
        var (scene, fade, cover) = Make();
        using var _ = scene;
        // With the time scale at 0, scaled time stands still, so the fade can only finish on
        // unscaled time.
        scene.Runtime.Time.TimeScale = 0;
        fade.Init(false);
        bool done = false;
        fade.PlayFadeOut(0.5f, 0.5f, () => done = true);
        scene.Host.RunFrames(28);
        Assert.Equal(0f, cover.Color.A); // still in the delay
        Assert.False(done);
        // 28 frames are about 0.47 s, inside the 0.5 s delay; 33 more make 61 frames, just past
        // the full second of delay plus fade.
        scene.Host.RunFrames(33);
        Assert.True(done);
        Assert.Equal(1f, cover.Color.A);
    }

    [Fact]
    public void A_fade_in_on_a_hidden_cover_still_completes()
    {
        var (scene, fade, _) = Make();
        using var __ = scene;
        fade.Init(false);
        bool done = false;
        fade.PlayFadeIn(0.1f, 0, () => done = true);
        scene.Host.RunFrames(8);
        Assert.True(done);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Destroying_the_cover_drops_the_fade_without_its_callback()
    {
        var (scene, fade, _) = Make();
        using var __ = scene;
        fade.Init(true);
        bool done = false;
        fade.PlayFadeIn(0.2f, 0, () => done = true);
        scene.Host.RunFrames(3);
        // Destroyed after 3 frames, about 0.05 s into a 0.2 s fade; the 30 frames after it would
        // have been enough to finish.
        fade.SceneObject.Destroy();
        scene.Host.RunFrames(30);
        Assert.False(done);
    }
}
