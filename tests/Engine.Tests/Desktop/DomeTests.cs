/*
 * Checks that swapping a half-buried sphere for a dome, the upper half of its triangles, lowers
 * the triangle count and leaves the picture as it was. One test draws the same scene with spheres
 * and then with domes within a single window run, and compares the two saved pictures. The other
 * runs no frames: it reads the mesh indices to show that the sphere's triangles are ordered upper
 * half first at each level of detail. Both need a real window, so they share its collection and
 * are skipped without a display.
 */
using System.Numerics;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Desktop;

[Collection(DesktopWindow.Collection)]
public sealed class DomeTests
{
    /// <summary>
    /// Purple, so that the pixel filter below can tell it from ground, sky and grey: red 176, green
    /// 95 and blue 208 put red 81 and blue 113 above green before shading.
    /// </summary>
    private static readonly Color Hill = Color.FromHex("#B05FD0");

    [SkippableFact]
    public void A_sphere_sunk_to_its_middle_looks_the_same_to_the_pixel_as_a_dome_with_half_its_triangles()
    {
        using var runtime = DesktopWindow.TinyScene(); // the camera at z = -6 looks along +z at a ground and a ball
        using var host = DesktopWindow.OpenOrSkip(runtime);
        runtime.MakeCurrent();
        // Four of one material (drawn as one instanced run): three sunk below their middles, two of them wide
        // and far off as a stage's hills, one floating; and one of its own drawn alone. Each takes the full
        // mesh. A ground wide enough for the far ones lies just under the scene's.
        var wideGround = new SceneObject("wide ground");
        // Lowered by 0.001 so that the two planes do not share a depth and fight for the pixels
        // where they overlap.
        wideGround.Transform.Position = new Vector3(0f, -0.001f, 0f);
        wideGround.Transform.LocalScale = new Vector3(12f, 1f, 12f);
        MeshRenderer.Add(wideGround, PrimitiveShape.Plane, new Material("wide ground", DesktopWindow.Ground) { Rim = 0f });
        var hill = new Material("hill", Hill) { Rim = 0.2f };
        // A sphere's radius is 0.5 before scaling, so this one reaches 0.85 above its centre: its
        // top stands at y = 0.55 and its middle 0.3 under the ground, which hides the half that a
        // dome lacks.
        var sunk = Sunk(new Vector3(-1.2f, -0.3f, 1.5f), new Vector3(2.4f, 1.7f, 2.4f), hill);
        Sunk(new Vector3(1.8f, 2.2f, 3f), new Vector3(0.8f), hill);
        var far = Sunk(new Vector3(9.35f, -1.79f, 35.8f), new Vector3(26f, 18.2f, 26f), hill);
        var farther = Sunk(new Vector3(-13.76f, -2.79f, 35.01f), new Vector3(26.27f, 18.4f, 26.27f), hill);
        var alone = Sunk(new Vector3(2.6f, -0.1f, 0.5f), new Vector3(1.2f, 0.9f, 1.2f), new Material("alone", Color.FromHex("#9E9E9E")));
        string sphereShot = TempShot(), domeShot = TempShot();
        long sphereTriangles = 0, domeTriangles = 0;

        try
        {
            host.Run(beforeTick: r =>
                {
                    if (host.FramesDrawn == 2) host.RequestScreenshot(sphereShot, r.Time.GameTime);
                    if (host.FramesDrawn == 3)
                    {
                        // The counter still holds the last drawn frame, the one with spheres, so
                        // it is read before a frame with domes replaces it. The domes' count is
                        // read one frame later for the same reason.
                        sphereTriangles = host.Renderer.Triangles;
                        sunk.Shape = PrimitiveShape.Dome;
                        far.Shape = PrimitiveShape.Dome;
                        farther.Shape = PrimitiveShape.Dome;
                        alone.Shape = PrimitiveShape.Dome;
                        host.RequestScreenshot(domeShot, r.Time.GameTime);
                    }
                    if (host.FramesDrawn == 4) domeTriangles = host.Renderer.Triangles;
                },
                shouldStop: _ => host.FramesDrawn > 4);

            Assert.All(host.Screenshots, s => Assert.True(s.Succeeded));
            Assert.Equal(2, host.Screenshots.Count);
            var sphere = DesktopWindow.Pixels(sphereShot);
            // Guards the comparison that follows, since two pictures with no hill in view would
            // match as well.
            Assert.True(sphere.Count(p => p.R > p.G + 30 && p.B > p.G + 40) > 5000, "the sunk hill is not in view");
            Assert.Equal(sphere, DesktopWindow.Pixels(domeShot));
            // the four sunk spheres' lower halves were left out, the floating one drawn whole
            Assert.Equal(sphereTriangles - 4 * (host.Renderer.Meshes.MeshOf(PrimitiveShape.Sphere).TriangleCount / 2), domeTriangles);
            Assert.Equal(0, runtime.Log.ErrorCount);
        }
        finally
        {
            // Deleting a file that was never written is no error, so this also works when a
            // screenshot failed.
            File.Delete(sphereShot);
            File.Delete(domeShot);
        }
    }

    [SkippableFact]
    public void At_every_detail_a_dome_draws_its_sphere_from_the_top_down_to_the_middle_and_the_rest_lies_below()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        var meshes = host.Renderer.Meshes;
        // The base transform's Y translation is added to the vertices' heights, so that 0 is the
        // middle of the sphere.
        float centre = meshes.BaseOf(PrimitiveShape.Sphere).Translation.Y;
        for (int detail = 0; detail <= meshes.CoarseDetails; detail++)
        {
            var sphere = meshes.MeshOf(PrimitiveShape.Sphere, detail);
            var dome = meshes.MeshOf(PrimitiveShape.Dome, detail);
            Assert.Equal(sphere.TriangleCount, 2 * dome.TriangleCount);
            var vertices = sphere.VerticesAs<Vector3>();
            // Both halves are cut from the sphere's own index list, three to a triangle. With 200
            // triangles in the sphere and 100 in the dome, indices 0 to 299 must be the upper half
            // and 300 to 599 the lower.
            var indices = sphere.IndicesAs<ushort>()[..(sphere.TriangleCount * 3)];
            int drawn = dome.TriangleCount * 3;
            var upper = HeightSpan(vertices, indices[..drawn], centre);
            var lower = HeightSpan(vertices, indices[drawn..], centre);
            // The first half must run from 0 to 0.5 and the rest from -0.5 to 0. A triangle in the
            // wrong half would push one of these bounds across the middle.
            Assert.True(MathF.Abs(upper.Low) < 1e-4f && MathF.Abs(upper.High - 0.5f) < 1e-4f, $"detail {detail}: the dome spans y {upper.Low} to {upper.High}");
            Assert.True(MathF.Abs(lower.High) < 1e-4f && MathF.Abs(lower.Low + 0.5f) < 1e-4f, $"detail {detail}: the rest spans y {lower.Low} to {lower.High}");
        }
    }

    /// <summary>The lowest and highest of the vertices that <paramref name="indices"/> name, over the shape's centre.</summary>
    private static (float Low, float High) HeightSpan(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<ushort> indices, float centre)
    {
        // Inverted extremes, so that the first vertex replaces both. With no indices they come
        // back unchanged and fail the caller's range checks.
        float low = float.MaxValue, high = float.MinValue;
        foreach (var index in indices)
        {
            low = MathF.Min(low, vertices[index].Y + centre);
            high = MathF.Max(high, vertices[index].Y + centre);
        }
        return (low, high);
    }

    private static MeshRenderer Sunk(Vector3 centre, Vector3 size, Material material)
    {
        var obj = new SceneObject("hill");
        obj.Transform.Position = centre;
        obj.Transform.LocalScale = size;
        return MeshRenderer.Add(obj, PrimitiveShape.Sphere, material);
    }

    private static string TempShot() => Path.Combine(Path.GetTempPath(), "updraft-dome-" + Guid.NewGuid().ToString("N") + ".png");
}
