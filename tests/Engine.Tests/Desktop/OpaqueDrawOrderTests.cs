using System.Numerics;
using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Desktop;

public sealed class OpaqueDrawOrderTests
{
    [Fact]
    public void Draws_are_ordered_by_shape_and_detail_then_by_when_their_material_was_made_then_by_place()
    {
        // Enough materials that their identity hashes cannot happen to rise in the order they were made.
        var materials = Enumerable.Range(0, 64).Select(i => new Material("m" + i, Color.White)).ToArray();
        // Two draws of each material, in a scrambled registry order; their hashes taken newest first.
        var byPlace = Enumerable.Range(0, 128).Select(i => i / 2).OrderBy(i => (i * 37 + 11) % 64).ToArray();
        for (int i = materials.Length - 1; i >= 0; i--) _ = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(materials[i]);
        (PrimitiveShape Shape, int Detail, int Material, int Place)[] draws = byPlace.Select((m, place) => (PrimitiveShape.Sphere, 1, m, place))
            // The last material made on a coarser sphere and on other shapes: each group stands apart whatever its material.
            .Append((PrimitiveShape.Sphere, 0, materials.Length - 1, 128))
            .Append((PrimitiveShape.Box, 3, materials.Length - 1, 129))
            .Append((PrimitiveShape.Cone, 3, 0, 130))
            .ToArray();

        var keys = draws.Select(d => OpaqueDrawOrder.Key(d.Shape, d.Detail, materials[d.Material], d.Place)).ToArray();
        var places = draws.Select(d => d.Place).ToArray();
        Array.Sort(keys, places);

        var expected = draws.OrderBy(d => d.Shape).ThenBy(d => d.Detail).ThenBy(d => d.Material).ThenBy(d => d.Place).Select(d => d.Place);
        Assert.Equal(expected, places);
    }
}

[Collection(DesktopWindow.Collection)]
public sealed class OpaqueDrawOrderWindowTests
{
    [SkippableFact]
    public void Where_opaque_meshes_meet_at_one_depth_the_one_whose_material_was_made_last_shows()
    {
        using var runtime = DesktopWindow.TinyScene(); // the camera at z = -6 looks along +z at a ground and a ball
        using var host = DesktopWindow.OpenOrSkip(runtime, antialiasing: false);
        runtime.MakeCurrent();
        // One box in the same place for each material, each drawn in its own flat colour: the depth
        // test lets the last drawn win every tie.
        const int count = 24;
        var colours = Enumerable.Range(0, count).Select(i => new Raylib_cs.Color(20 + 9 * i, 200, 240 - 9 * i, 255)).ToArray();
        for (int i = 0; i < count; i++)
        {
            var box = new SceneObject("box " + i);
            box.Transform.Position = new Vector3(-1f, 1f, 0f);
            box.Transform.LocalScale = new Vector3(0.8f);
            var c = colours[i];
            MeshRenderer.Add(box, PrimitiveShape.Box, new Material("box " + i, new Color(c.R / 255f, c.G / 255f, c.B / 255f)) { Unlit = true });
        }
        string shot = Path.Combine(Path.GetTempPath(), "updraft-draw-order-" + Guid.NewGuid().ToString("N") + ".png");

        try
        {
            host.Run(beforeTick: r => { if (host.FramesDrawn == 2) host.RequestScreenshot(shot, r.Time.GameTime); },
                shouldStop: _ => host.Screenshots.Count > 0 || host.FramesDrawn > 20);

            Assert.True(Assert.Single(host.Screenshots).Succeeded);
            var shown = PixelsOf(shot, colours);
            Assert.True(shown[count - 1] > 2000, $"the last box shows in {shown[count - 1]} pixels");
            Assert.Equal(new int[count - 1], shown[..^1]);
            Assert.Equal(0, runtime.Log.ErrorCount);
        }
        finally { File.Delete(shot); }
    }

    /// <summary>How many pixels of the picture show each colour (give or take a level).</summary>
    private static unsafe int[] PixelsOf(string path, Raylib_cs.Color[] colours)
    {
        var counts = new int[colours.Length];
        var image = Raylib_cs.Raylib.LoadImage(path);
        var pixels = Raylib_cs.Raylib.LoadImageColors(image);
        try
        {
            for (int p = 0; p < image.Width * image.Height; p++)
                for (int i = 0; i < colours.Length; i++)
                    if (Math.Abs(pixels[p].R - colours[i].R) <= 1 && Math.Abs(pixels[p].G - colours[i].G) <= 1 && Math.Abs(pixels[p].B - colours[i].B) <= 1)
                        counts[i]++;
            return counts;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(pixels);
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
