/*
 * Runs the drawing page of the gallery on a headless host and works it as a player would, by
 * tapping widgets found by name. The constructor registers the game's content, starts the page's
 * scene and runs two frames before a test begins. Tests then tap, let game time pass and read
 * positions, scales, alpha and the status label. Widget names and label texts are matched exactly,
 * so renaming one in the page breaks the lookup here.
 */
using MyLib.UI;
using Project.Game.Content;
using Project.Game.Content.Gallery;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Gallery;

public sealed class GalleryDrawingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GalleryDrawingTests()
    {
        // Registration comes first because Start looks the scene up by its key.
        GameContent.Register(_host.Runtime);
        _host.Start(GalleryDrawingContent.SceneKey);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Searched for at each use and not kept in a field, because a test can move on to the other
    /// page.
    /// </summary>
    private static GalleryDrawingController Page => SceneObject.FindFirstObjectByType<GalleryDrawingController>()!;

    private static RectTransform Widget(string name)
    {
        var canvas = SceneObject.FindFirstObjectByType<Canvas>()!;
        foreach (var rect in canvas.SceneObject.GetComponentsInChildren<RectTransform>())
            if (rect.Name == name) return rect;
        // Throws with the name, so a renamed widget shows up as that and not as a null reference
        // later.
        throw new InvalidOperationException($"no widget '{name}'");
    }

    private void Tap(string name)
    {
        // Taps a position on the canvas instead of calling the button, so the input handling is
        // tested as well.
        var centre = Widget(name).CanvasBounds.Center;
        _host.Tap(centre.X, centre.Y);
    }

    [Fact]
    public void The_page_shows_every_icon_and_moves_its_turning_shapes()
    {
        var canvas = SceneObject.FindFirstObjectByType<Canvas>()!;
        var icons = canvas.SceneObject.GetComponentsInChildren<VectorIcon>().Select(i => i.Icon).ToHashSet();
        // Compares sets: an icon may be drawn twice, but a shape added to the enum and not to the
        // page fails here.
        Assert.Equal(Enum.GetValues<IconShape>().ToHashSet(), icons);

        var before = Page.Spinner.Transform.LocalRotation;
        _host.RunSeconds(0.5f);
        Assert.NotEqual(before, Page.Spinner.Transform.LocalRotation);
        Assert.Equal(0, _host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_disabled_button_shows_its_mask_and_ignores_taps()
    {
        var button = Widget("Disabled Button").GetComponent<AnimationButton>()!;
        Assert.False(button.IsEnabled);
        Assert.True(button.DisabledMask!.ActiveInHierarchy);
        Tap("Disabled Button");
        // The label still shows its prompt, so the tap on the disabled button had no effect on it.
        Assert.Equal("Tap Slide or Close", Page.StatusLabel.Text);
    }

    [Fact]
    public void The_bar_slides_out_and_back_in_and_the_badge_closes_and_opens()
    {
        var bar = Widget("Cut In Bar");
        // Taken before the first tap, because the slide is checked as an offset from here and the
        // return against this same value.
        float home = bar.Transform.LocalPosition.X;
        Tap("Slide Button");
        _host.RunSeconds(0.5f);
        // The last argument is the number of decimals compared: one for positions, three for alpha
        // and scale.
        Assert.Equal(home + GalleryDrawingController.CutInMove.X, bar.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, bar.GetComponent<CanvasGroup>()!.Alpha, 3);
        Tap("Slide Button");
        _host.RunSeconds(0.5f);
        Assert.Equal(home, bar.Transform.LocalPosition.X, 1);
        Assert.Equal("Bar in", Page.StatusLabel.Text);

        var badge = Widget("Open Close Badge");
        Tap("Open Close Button");
        _host.RunSeconds(0.4f);
        // Closed means shrunk to 0.3 of full size, not to nothing.
        Assert.Equal(0.3f, badge.Transform.LocalScale.X, 3);
        Assert.Equal("Closed", Page.StatusLabel.Text);
        Tap("Open Close Button");
        _host.RunSeconds(0.4f);
        Assert.Equal(1f, badge.Transform.LocalScale.X, 3);
        Assert.Equal("Opened", Page.StatusLabel.Text);
    }

    [Fact]
    public void The_two_pages_lead_to_each_other()
    {
        Tap("Widgets Page");
        // Gives the page change time to finish before the other page's controller is looked up.
        _host.RunFrames(2);
        Assert.NotNull(SceneObject.FindFirstObjectByType<GalleryController>());
        var centre = SceneObject.FindFirstObjectByType<Canvas>()!.SceneObject.GetComponentsInChildren<RectTransform>()
            .First(r => r.Name == "Drawing Page").CanvasBounds.Center;
        _host.Tap(centre.X, centre.Y);
        _host.RunFrames(2);
        Assert.NotNull(SceneObject.FindFirstObjectByType<GalleryDrawingController>());
    }
}
