/*
 * Checks that the antialiasing setting really smooths edges in the drawn picture. A flat white
 * ball on a black sky is rendered in a desktop window, saved as a screenshot and read back, and
 * its pixels are sorted by brightness. Grey pixels can come only from smoothing, so the test
 * compares their number with the setting on and off. It is skipped where no window can be opened.
 */
using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Rendering;
using EngineCamera = Updraft.Engine.Rendering.Camera;
using Material = Updraft.Engine.Rendering.Material;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>
/// xUnit runs the tests of one collection one after another, so this window is never open at the
/// same time as that of another test in the collection.
/// </summary>
[Collection(DesktopWindow.Collection)]
public sealed class AntialiasingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-aa-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and there is none if the test was skipped
        // before a screenshot was written.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A flat white ball on a black sky: without smoothing its edge has only black and white pixels.</summary>
    private static GameRuntime WhiteBallOnBlack()
    {
        var runtime = new GameRuntime(new RuntimeOptions { Headless = false });
        runtime.Catalogue.RegisterScene("Ball", _ =>
        {
            var settings = runtime.GetSystem<RenderSettings>();
            settings.SkyTop = Color.Black;
            settings.SkyBottom = Color.Black;
            var ball = new SceneObject("ball");
            // Unlit matters: shading would put grey pixels all over the ball, and they would be
            // counted as edge.
            MeshRenderer.Add(ball, PrimitiveShape.Sphere, new Material("white", Color.White) { Unlit = true });
            ball.Transform.LocalScale = new Vector3(2f);
            var cam = new SceneObject("camera") { Tag = EngineCamera.MainCameraTag };
            cam.AddComponent<EngineCamera>();
            cam.Transform.Position = new Vector3(0f, 0f, -5f);
        });
        runtime.Start("Ball");
        return runtime;
    }

    private unsafe (int Edge, int Lit) CountEdgePixels(bool antialiasing)
    {
        using var runtime = WhiteBallOnBlack();
        // Declared after the runtime and so disposed before it, which closes the window while the
        // runtime it draws still exists.
        using var host = DesktopWindow.OpenOrSkip(runtime, antialiasing: antialiasing);
        var shot = Path.Combine(_folder, $"ball-{antialiasing}.png");
        // Takes the screenshot once two frames have been drawn. The limit of 30 frames ends the
        // loop if no screenshot arrives, and the assertion below then fails instead of hanging.
        host.Run(
            beforeTick: r => { if (host.FramesDrawn == 2) host.RequestScreenshot(shot, r.Time.GameTime); },
            shouldStop: _ => host.Screenshots.Count > 0 || host.FramesDrawn > 30);
        Assert.True(Assert.Single(host.Screenshots).Succeeded);

        var image = Raylib.LoadImage(shot);
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int edge = 0, lit = 0;
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                // One channel is enough, because black, white and the greys between them have
                // equal red, green and blue. Values above 200 count as ball, 41 to 200 as edge and
                // the rest as sky.
                int v = colors[i].G;
                if (v > 200) lit++;
                else if (v > 40) edge++;
            }
            return (edge, lit);
        }
        finally
        {
            // Raylib allocates both the colours and the image outside the garbage collector, so
            // they are released by hand, even if counting throws.
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void The_world_is_drawn_with_smoothed_edges_and_only_then()
    {
        var smooth = CountEdgePixels(antialiasing: true);
        var hard = CountEdgePixels(antialiasing: false);

        // The ball is about 300 pixels across: its rim is some 900 pixels long.
        Assert.True(smooth.Lit > 40_000 && hard.Lit > 40_000, $"the ball covers {smooth.Lit} and {hard.Lit} pixels");
        // The limits lie far apart, 400 against 50, so small differences between graphics drivers
        // don't decide the result.
        Assert.True(smooth.Edge > 400, $"only {smooth.Edge} pixels on the smoothed rim lie between black and white");
        Assert.True(hard.Edge < 50, $"{hard.Edge} pixels lie between black and white without smoothing");
    }
}
