/*
 * Checks that the splash scene is complete as soon as it is built. The test registers the game's
 * content, starts the scene by name and refreshes the UI system by hand, as no frame has run to do
 * it. It then reads the draw list, where a later entry lies over an earlier one, for the title and
 * the balloon.
 */
using Project.Common;
using Project.Game.Content;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Look;

public sealed class SplashTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_title_screen_is_complete_when_the_splash_scene_is_built()
    {
        GameContent.Register(_host.Runtime);
        _host.Start(CommonDefine.SplashScreenSceneName);

        // before any frame has run: the name in the game's font over a balloon, nothing waiting to load
        var ui = _host.Runtime.GetSystem<UiSystem>();
        ui.Refresh();
        var labels = ui.DrawList.OfType<Label>().Where(l => l.Text == SplashScreenSceneBuilder.Title).ToList();
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Equal(FontMaterial.DefaultFont, l.FontMaterial.Font));
        var balloon = ui.DrawList.OfType<Image>().Single(i => i.Name == "Balloon");
        Assert.Equal(ImageShape.Ellipse, balloon.Shape);
        // Several labels may carry the title's text; the last one lies on top, so its place and
        // size are the ones measured.
        var title = labels.Last();
        Assert.True(ui.DrawList.ToList().IndexOf(title) > ui.DrawList.ToList().IndexOf(balloon), "the title is drawn under the balloon");
        // the whole title fits on the canvas
        var bounds = title.Rect.CanvasBounds;
        Assert.True(bounds.Min.X >= 0 && bounds.Max.X <= 1080 && bounds.Min.Y >= 0 && bounds.Max.Y <= 1920, $"the title spans {bounds}");
        Assert.True(title.PreferredSize.X <= title.Rect.Size.X, "the title is wider than its place");
    }
}
