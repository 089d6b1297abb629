/*
 * Renders grey balls in a real window and judges each kind of material from the pixels of a
 * screenshot. `Balls` builds a scene for one material, runs the host until a picture is taken, and
 * reduces it to two figures: the brightest green value and the share of ball pixels that are
 * exactly the material's grey. The test calls it once per material and compares the figures, with
 * one ball and with two so that both ways of drawing are covered.
 */
using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Rendering;
using EngineCamera = Updraft.Engine.Rendering.Camera;
using Material = Updraft.Engine.Rendering.Material;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>Each kind of surface shows what its material asks for, drawn alone or as instanced copies.</summary>
[Collection(DesktopWindow.Collection)]
public sealed class LitSurfaceTests : IDisposable
{
    /// <summary>
    /// The random part keeps the pictures of separate test instances apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-lit-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may not exist, for instance when the test is skipped before a picture is saved.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Grey balls of one material on a black sky (two of them are drawn as instanced copies): the brightest green and the share of pixels exactly grey.</summary>
    private unsafe (int Brightest, double ExactlyGrey) Balls(Func<Material> material, int copies)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Headless = false });
        runtime.Catalogue.RegisterScene("Balls", _ =>
        {
            var settings = runtime.GetSystem<RenderSettings>();
            settings.SkyTop = Color.Black;
            settings.SkyBottom = Color.Black;
            // The factory is called once per scene, so both balls hold the same material instance.
            var shared = material();
            for (int i = 0; i < copies; i++)
            {
                var ball = new SceneObject("ball " + i);
                MeshRenderer.Add(ball, PrimitiveShape.Sphere, shared);
                // A lone ball sits in the middle; two stand at x = -1.2 and 1.2, clear of each
                // other.
                ball.Transform.Position = new Vector3(copies == 1 ? 0f : i * 2.4f - 1.2f, 0f, 0f);
            }
            var cam = new SceneObject("camera") { Tag = EngineCamera.MainCameraTag };
            cam.AddComponent<EngineCamera>();
            cam.Transform.Position = new Vector3(0f, 0f, -5f);
        });
        runtime.Start("Balls");
        using (runtime)
        {
            // Without antialiasing, no edge pixel blends grey with the black sky; such blends
            // would count as covered but not as grey. The host is disposed before the runtime it
            // draws.
            using var host = DesktopWindow.OpenOrSkip(runtime, antialiasing: false);
            var shot = Path.Combine(_folder, $"balls-{Guid.NewGuid():N}.png");
            // Asks for the picture once two frames are drawn and stops when it is there; the limit
            // of 30 frames ends the run if it never comes.
            host.Run(
                beforeTick: r => { if (host.FramesDrawn == 2) host.RequestScreenshot(shot, r.Time.GameTime); },
                shouldStop: _ => host.Screenshots.Count > 0 || host.FramesDrawn > 30);
            Assert.True(Assert.Single(host.Screenshots).Succeeded);
            Assert.Equal(0, runtime.Log.ErrorCount);

            var image = Raylib.LoadImage(shot);
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int brightest = 0, covered = 0, grey = 0;
                for (int i = 0; i < image.Width * image.Height; i++)
                {
                    var c = colors[i];
                    // The sky is black from top to bottom, so brightness alone tells it from a
                    // ball.
                    if (c.G < 8) continue; // the sky
                    covered++;
                    brightest = Math.Max(brightest, c.G);
                    if (Math.Abs(c.R - 128) <= 1 && Math.Abs(c.G - 128) <= 1 && Math.Abs(c.B - 128) <= 1) grey++;
                }
                // Guards the figures against an empty or tiny view, and the division below against
                // zero.
                Assert.True(covered > 5_000, $"the balls cover only {covered} pixels");
                return (brightest, grey / (double)covered);
            }
            finally
            {
                // Both the colours and the image are native memory that the garbage collector does
                // not free.
                Raylib.UnloadImageColors(colors);
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>
    /// Exactly 128 in an eight-bit channel, the value the pixel count looks for with a tolerance of
    /// one.
    /// </summary>
    private static readonly Color Grey = new(128 / 255f, 128 / 255f, 128 / 255f);

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void Unlit_matt_glossy_and_coated_surfaces_each_show_their_own_light(int copies)
    {
        // Gloss and clearcoat are set on purpose: they must have no effect on an unlit surface.
        var unlit = Balls(() => new Material("unlit", Grey) { Unlit = true, Gloss = 0.8f, Clearcoat = 1f }, copies);
        // Rim light is off in all three lit materials, so gloss or clearcoat is the only
        // difference between them.
        var matt = Balls(() => new Material("matt", Grey) { Rim = 0f }, copies);
        var glossy = Balls(() => new Material("glossy", Grey) { Rim = 0f, Gloss = 0.8f }, copies);
        var coated = Balls(() => new Material("coated", Grey) { Rim = 0f, Clearcoat = 1f }, copies);

        // unlit: the colour itself everywhere, whatever else the material says
        Assert.True(unlit.ExactlyGrey > 0.95, $"only {unlit.ExactlyGrey:P0} of the unlit balls is their colour");
        // Shows that the grey count does tell lit from unlit, without which the check above would
        // prove little.
        Assert.True(matt.ExactlyGrey < 0.5, $"{matt.ExactlyGrey:P0} of the matt balls is unshaded");
        // a highlight of the sun on the glossy ball, a glint on the coated one; neither on the matt one
        Assert.True(glossy.Brightest > matt.Brightest + 30, $"glossy {glossy.Brightest}, matt {matt.Brightest}");
        Assert.True(coated.Brightest > matt.Brightest + 30, $"coated {coated.Brightest}, matt {matt.Brightest}");
    }
}
