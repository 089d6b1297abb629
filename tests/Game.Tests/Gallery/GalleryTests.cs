/*
 * Opens the widget gallery on a headless host and checks what its buttons, toggle, slider and
 * counter do to sound, cameras, particles and the screen fade. The constructor registers the
 * content, starts the scene, runs two frames and keeps the page's controller. Most checks follow
 * one path: find a widget by name, tap its centre, let time pass, then read the controller or a
 * shared service such as SoundManager or CameraBrain. Texts, counts and durations are tied to the
 * gallery's own values and have to change with them.
 */
using System.Numerics;
using MyLib.UI;
using Project.Game.Content;
using Project.Game.Content.Gallery;
using Updraft.Engine;
using Updraft.Engine.Cameras;
using Updraft.Engine.Hosting;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Gallery;

public sealed class GalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GalleryController _gallery;

    public GalleryTests()
    {
        GameContent.Register(_host.Runtime);
        _host.Start(GalleryContent.SceneKey);
        _host.RunFrames(2);
        // Safe to keep for the whole test only while no test here leaves the page; a change of
        // scene would need a new lookup.
        _gallery = SceneObject.FindFirstObjectByType<GalleryController>()!;
    }

    public void Dispose() => _host.Dispose();

    private RectTransform Widget(string name)
    {
        var canvas = SceneObject.FindFirstObjectByType<Canvas>()!;
        foreach (var rect in canvas.SceneObject.GetComponentsInChildren<RectTransform>())
            if (rect.Name == name) return rect;
        // Fails with the missing name when the gallery no longer has such a widget.
        throw new InvalidOperationException($"no widget '{name}'");
    }

    private void TapWidget(string name)
    {
        var centre = Widget(name).CanvasBounds.Center;
        _host.Tap(centre.X, centre.Y);
    }

    private bool IsPlaying(string clipName)
    {
        // Looks through the sources and wants both the name and a playing state, so a source that
        // only carries the clip's name does not count.
        foreach (var se in SoundManager.Instance.SeSources)
            if (se.Name == clipName && se.IsPlaying()) return true;
        return false;
    }

    [Fact]
    public void The_gallery_opens_with_every_widget_and_no_errors()
    {
        // Extra frames let errors from later updates reach the log before it is counted.
        _host.RunFrames(30);
        Assert.Equal(0, _host.Runtime.Log.ErrorCount);
        Assert.NotNull(EventSystem.Current);
        var canvas = SceneObject.FindFirstObjectByType<Canvas>()!;
        // An exact count, so adding or removing a button in the gallery means changing this
        // number.
        Assert.Equal(15, canvas.SceneObject.GetComponentsInChildren<AnimationButton>().Count()); // with the button to the drawing page
        Assert.Single(canvas.SceneObject.GetComponentsInChildren<Toggle>());
        Assert.Single(canvas.SceneObject.GetComponentsInChildren<CommonSlider>());
        Assert.Equal("120", _gallery.Counter.CountText!.Text);
        Assert.False(_gallery.Fade.SceneObject.ActiveSelf); // the cover waits for its button
        Assert.Same(_gallery.World.FrontCamera, _host.Runtime.GetSystem<CameraBrain>().LiveCamera);
    }

    [Theory]
    [InlineData("Click Sound", SoundRecipes.ButtonClickName)]
    [InlineData("Coin Sound", SoundRecipes.CoinName)]
    [InlineData("Win Sound", SoundRecipes.WinJingleName)]
    [InlineData("Loss Sound", SoundRecipes.LossJingleName)]
    [InlineData("Pop Sound", SoundRecipes.BurstName)]
    [InlineData("Pump Sound", SoundRecipes.PumpName)]
    public void A_sound_button_plays_its_sound_alone(string button, string clip)
    {
        TapWidget(button);
        Assert.True(IsPlaying(clip), $"{clip} is not playing");
        // The tapped button's sound must be the one source; a common click played along with it
        // would make two.
        Assert.Single(SoundManager.Instance.SeSources); // no click on top of it
    }

    [Fact]
    public void The_music_button_starts_and_stops_the_music()
    {
        TapWidget("Music Button");
        Assert.True(SoundManager.Instance.BgmSource!.IsPlaying);
        // The caption names what the next tap will do, not the present state: it reads "Music off"
        // while the music plays.
        Assert.Equal("Music off", _gallery.MusicCaption.Text);
        TapWidget("Music Button");
        Assert.False(SoundManager.Instance.BgmSource!.IsPlaying);
        Assert.Equal("Music on", _gallery.MusicCaption.Text);
    }

    [Fact]
    public void World_buttons_blend_shake_burst_and_fade_each_with_the_click_sound()
    {
        var brain = _host.Runtime.GetSystem<CameraBrain>();
        TapWidget("Camera Button");
        Assert.True(IsPlaying(SoundRecipes.ButtonClickName));
        // The side camera becomes the live one as soon as the blend starts, so both checks hold at
        // the same time.
        Assert.Same(_gallery.World.SideCamera, brain.LiveCamera);
        Assert.True(brain.IsBlending);

        TapWidget("Shake Button");
        Assert.True(brain.Impulses.Count > 0);

        TapWidget("Burst Button");
        // A range and not one number, so the test does not depend on the exact particle count of
        // the burst.
        Assert.InRange(_gallery.World.Confetti.ParticleCount, 50, 70);

        TapWidget("Fade Button");
        Assert.True(_gallery.Fade.SceneObject.ActiveSelf);
        // Long enough for the fade out and the fade back in, after which the cover is inactive
        // again.
        _host.RunSeconds(2f);
        Assert.False(_gallery.Fade.SceneObject.ActiveSelf); // out and back in
        Assert.Equal("Screen faded out and in", _gallery.Status);
    }

    [Fact]
    public void The_counter_counts_up_and_down_to_the_new_value()
    {
        TapWidget("Coins Plus");
        _host.RunSeconds(0.3f);
        int midway = int.Parse(_gallery.Counter.CountText!.Text);
        // The count runs from 120 to 145. The range leaves out both ends, so it fails if the
        // number jumps at once or has not moved after 0.3 s.
        Assert.InRange(midway, 121, 144);
        _host.RunSeconds(0.5f);
        Assert.Equal("145", _gallery.Counter.CountText.Text);
        TapWidget("Coins Minus");
        // Each tap takes 25, so 145 goes to 120 and then 95. There is no wait between the taps, so
        // the second must subtract from the target and not from the number shown at that moment.
        TapWidget("Coins Minus");
        _host.RunSeconds(1f);
        Assert.Equal("95", _gallery.Counter.CountText.Text);
    }

    [Fact]
    public void The_toggle_and_the_slider_follow_the_mouse_and_show_their_values()
    {
        TapWidget("Toggle");
        // One tap gives "off", so the toggle starts switched on.
        Assert.Equal("Toggle: off", _gallery.ToggleLabel.Text);

        var rail = Widget("Rail").CanvasBounds;
        float y = rail.Center.Y;
        // Presses 5 units inside the right end, then drags to a quarter of the rail, so 25% can
        // only come from following the drag and not from the press.
        _host.PointerDown(rail.Max.X - 5f, y);
        _host.RunFrames(1);
        _host.PointerMove(rail.Min.X + rail.Width * 0.25f, y);
        _host.RunFrames(1);
        Assert.Equal("Volume 25%", _gallery.SliderLabel.Text);
        Assert.Equal(1f, SoundManager.Instance.bgmVolume); // only the release reports
        _host.PointerUp(rail.Min.X + rail.Width * 0.25f, y);
        _host.RunFrames(1);
        // After the release the volume matches the handle, compared to two decimals because the
        // value comes from a pointer position.
        Assert.Equal(0.25f, SoundManager.Instance.bgmVolume, 2);
    }

    [Fact]
    public void The_canvas_group_fades_out_and_back_in()
    {
        TapWidget("Fade Group");
        _host.RunSeconds(0.6f);
        // The group dims to 0.15 and stays faintly visible; the second tap brings it back to 1.
        Assert.Equal(0.15f, _gallery.FadeGroup.Alpha, 3);
        TapWidget("Fade Group");
        _host.RunSeconds(0.6f);
        Assert.Equal(1f, _gallery.FadeGroup.Alpha, 3);
    }
}
