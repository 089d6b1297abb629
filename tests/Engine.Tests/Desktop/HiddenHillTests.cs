using System.Numerics;
using Updraft.Engine.Rendering;
using EngineCamera = Updraft.Engine.Rendering.Camera;

namespace Updraft.Engine.Tests.Desktop;

[Collection(DesktopWindow.Collection)]
public sealed class HiddenHillTests
{
    [SkippableTheory]
    [InlineData(540, 960)] // the hills at the sphere's full detail
    [InlineData(90, 160)] // at a coarser one, whose faces lie further inside the true sphere
    public void Hills_drawn_without_their_triangles_inside_each_other_and_under_the_ground_look_the_same_to_the_pixel(int width, int height)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Headless = false });
        MeshRenderer[] hills = [];
        MeshRenderer? ground = null;
        runtime.Catalogue.RegisterScene("Hills", _ =>
        {
            runtime.GetSystem<RenderSettings>().SkyTop = DesktopWindow.Sky;
            // A slab 16 wide, its top at y = 0, whose right edge (x = 2) the camera looks past.
            var slab = new SceneObject("ground");
            slab.Transform.Position = new Vector3(-6f, -0.5f, 8f);
            slab.Transform.LocalScale = new Vector3(16f, 1f, 30f);
            ground = MeshRenderer.Add(slab, PrimitiveShape.Box, new Material("ground", DesktopWindow.Ground) { Rim = 0.1f });
            var hill = new Material("hill", Color.FromHex("#B05FD0")) { Rim = 0.2f };
            hills =
            [
                // three of one material, drawn as one instanced run: two overlapping domes and a whole hill that
                // straddles the edge, its lower half showing beyond it; and one of its own drawn alone
                Hill(PrimitiveShape.Dome, new Vector3(-5f, -1.5f, 12f), 10f, hill),
                Hill(PrimitiveShape.Dome, new Vector3(-2.5f, -1.2f, 13f), 8f, hill),
                Hill(PrimitiveShape.Sphere, new Vector3(2.5f, -1f, 11f), 6f, hill),
                Hill(PrimitiveShape.Dome, new Vector3(-3f, -0.8f, 9f), 4f, new Material("alone", Color.FromHex("#9E9E9E"))),
            ];
            var cam = new SceneObject("camera") { Tag = EngineCamera.MainCameraTag };
            cam.AddComponent<EngineCamera>();
            cam.Transform.Position = new Vector3(0f, 1.5f, -6f);
            cam.Transform.LookAt(new Vector3(2f, 0f, 11f));
        });
        runtime.Start("Hills");
        using var host = DesktopWindow.OpenOrSkip(runtime, width, height);
        runtime.MakeCurrent();
        string wholeShot = TempShot(), trimmedShot = TempShot();
        long wholeTriangles = 0, trimmedTriangles = 0, trimmedAt = -1;
        int trimmedHills = 0, madeInOneFrame = 0;

        try
        {
            host.Run(beforeTick: r =>
                {
                    var trims = host.Renderer.Trimmed;
                    if (host.FramesDrawn == 2) host.RequestScreenshot(wholeShot, r.Time.GameTime);
                    if (host.FramesDrawn == 3)
                    {
                        wholeTriangles = host.Renderer.Triangles;
                        foreach (var h in hills) h.HiddenBy = new Occluders(hills.Where(o => o != h).ToArray(), ground);
                    }
                    if (host.FramesDrawn == 4) madeInOneFrame = trims.Count;
                    // one hill's meshes are made a frame, so that no frame takes them all: the picture is taken once all are
                    if (host.FramesDrawn > 3 && trimmedAt < 0 && trims.Pending == 0)
                    {
                        trimmedAt = host.FramesDrawn;
                        trimmedHills = hills.Count(h => Enumerable.Range(0, host.Renderer.Meshes.CoarseDetails + 1)
                            .Any(d => trims.MeshOf(h, d).TriangleCount < host.Renderer.Meshes.MeshOf(h.Shape, d).TriangleCount));
                        host.RequestScreenshot(trimmedShot, r.Time.GameTime);
                    }
                    if (trimmedAt >= 0 && host.FramesDrawn == trimmedAt + 1)
                    {
                        trimmedTriangles = host.Renderer.Triangles;
                        foreach (var h in hills) h.SceneObject.SetActive(false);
                    }
                },
                shouldStop: _ => (trimmedAt >= 0 && host.FramesDrawn > trimmedAt + 2) || host.FramesDrawn > 30);

            Assert.All(host.Screenshots, s => Assert.True(s.Succeeded));
            Assert.Equal(2, host.Screenshots.Count);
            var whole = DesktopWindow.Pixels(wholeShot);
            Assert.True(whole.Count(p => p.R > p.G + 30 && p.B > p.G + 40) > whole.Length / 25, "the hills are not in view");
            Assert.Equal(whole, DesktopWindow.Pixels(trimmedShot));
            // each hill had some of its triangles left out, a good share of them in all
            Assert.Equal(1, madeInOneFrame);
            Assert.Equal(hills.Length, trimmedHills);
            Assert.True(wholeTriangles - trimmedTriangles > wholeTriangles / 10, $"{wholeTriangles} triangles whole, {trimmedTriangles} trimmed");
            Assert.Equal(0, host.Renderer.Trimmed.Count); // freed once the hills stopped running
            Assert.Equal(0, runtime.Log.ErrorCount);
        }
        finally
        {
            File.Delete(wholeShot);
            File.Delete(trimmedShot);
        }
    }

    private static MeshRenderer Hill(PrimitiveShape shape, Vector3 centre, float size, Material material)
    {
        var obj = new SceneObject("hill");
        obj.Transform.Position = centre;
        obj.Transform.LocalScale = new Vector3(size, size * 0.7f, size);
        return MeshRenderer.Add(obj, shape, material);
    }

    private static string TempShot() => Path.Combine(Path.GetTempPath(), "updraft-hills-" + Guid.NewGuid().ToString("N") + ".png");
}
