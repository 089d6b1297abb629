/*
 * Guards what a frame costs in draw calls, triangles and allocated bytes: objects are added to a
 * small scene, the real window runs, and the renderer's counters are read for the last frame. The
 * exact draw-call sums include what the scene already holds (ground, ball, shadow and sky), so a
 * change to that shared scene shifts them. The runtime is made current before objects are added,
 * and they are in place before the frames that count them. For the copies, a saved picture also
 * shows that they reached the screen.
 */
using System.Numerics;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Desktop;

[Collection(DesktopWindow.Collection)]
public sealed class DrawCallTests
{
    [SkippableFact]
    public void A_long_striped_line_is_drawn_in_one_call_beside_one_a_mesh_and_one_a_shadow()
    {
        using var runtime = DesktopWindow.TinyScene(); // a ground, a ball and the ball's shadow
        using var host = DesktopWindow.OpenOrSkip(runtime);
        runtime.MakeCurrent();
        var rope = new SceneObject("rope").AddComponent<LineRenderer>();
        rope.Width = 0.05f;
        rope.StripeColor = Color.FromHex("#D03030");
        rope.StripeLength = 0.1f;
        // The 61 points climb 3 units in all, so the line holds at least 30 stripes of 0.1. A call
        // for each stripe would far exceed the total below.
        var points = Enumerable.Range(0, 61).Select(i => new Vector3(MathF.Sin(i * 0.2f), i * 0.05f, 0f)).ToArray();
        rope.SetPoints(points);

        host.Run(shouldStop: _ => host.FramesDrawn >= 2);

        // Two meshes, the shadow, the rope and the sky make 5. The counter covers one frame, not
        // the sum of the two drawn.
        Assert.Equal(2 + 1 + 1 + 1, host.Renderer.DrawCalls); // and the sky behind them
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [SkippableFact]
    public void Copies_of_one_shape_and_material_are_drawn_in_one_call_and_look_as_if_drawn_alone()
    {
        using var runtime = DesktopWindow.TinyScene(); // a ground, a red ball and its shadow
        using var host = DesktopWindow.OpenOrSkip(runtime);
        runtime.MakeCurrent();
        // It looks like the scene's ball but is another Material object, so that ball stays out of
        // the copies' shared call and counts as one of its own.
        var shared = new Material("shared", new Color(0.9f, 0.1f, 0.1f)) { Gloss = 0.5f };
        for (int i = 0; i < 12; i++)
        {
            var ball = new SceneObject("copy " + i);
            // Four columns and three rows, 0.6 apart for balls 0.4 wide, so that no two overlap: i
            // = 7 is column 3 of row 1, at x = -0.2 and y = 1.0.
            ball.Transform.Position = new Vector3(-2f + (i % 4) * 0.6f, 0.4f + (i / 4) * 0.6f, 1f);
            ball.Transform.LocalScale = new Vector3(0.4f);
            MeshRenderer.Add(ball, PrimitiveShape.Sphere, shared);
        }
        // A mirrored copy is drawn on its own, its other side culled.
        var mirrored = new SceneObject("mirrored");
        mirrored.Transform.Position = new Vector3(2f, 1f, 1f);
        // A negative scale on one axis reverses the triangles' winding, so this copy cannot join
        // the others' call although mesh and material are the same.
        mirrored.Transform.LocalScale = new Vector3(-0.4f, 0.4f, 0.4f);
        MeshRenderer.Add(mirrored, PrimitiveShape.Sphere, shared);
        string shot = Path.Combine(Path.GetTempPath(), "updraft-instanced-" + Guid.NewGuid().ToString("N") + ".png");

        try
        {
            // Stops once the picture is in. The frame limit ends the run if none comes, and the
            // check for a single screenshot then fails.
            host.Run(beforeTick: r => { if (host.FramesDrawn == 2) host.RequestScreenshot(shot, r.Time.GameTime); },
                shouldStop: _ => host.Screenshots.Count > 0 || host.FramesDrawn > 20);

            // The ground, the scene's ball, the twelve copies together, the mirrored copy, the sky, the ball's shadow.
            Assert.Equal(1 + 1 + 1 + 1 + 1 + 1, host.Renderer.DrawCalls);
            Assert.True(Assert.Single(host.Screenshots).Succeeded);
            Assert.True(RedPixels(shot) > 12 * 300, "the copies are not on the screen");
            Assert.Equal(0, runtime.Log.ErrorCount);
        }
        finally { File.Delete(shot); }
    }

    [SkippableTheory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    public void Meshes_out_of_view_are_not_drawn_and_far_round_ones_are_drawn_coarser(PrimitiveShape shape)
    {
        using var runtime = DesktopWindow.TinyScene(); // the camera at z = -6 looks along +z at a ground and a ball
        using var host = DesktopWindow.OpenOrSkip(runtime);
        runtime.MakeCurrent();
        var probe = new SceneObject("probe");
        probe.Transform.Position = new Vector3(-1f, 1f, 0f);
        MeshRenderer.Add(probe, shape, new Material("probe", Color.White));
        // FramesDrawn counts on over successive runs of one host, so the target grows by two a
        // call: the four positions run to 2, 4, 6 and 8 frames.
        long frames = 0;
        (int Calls, long Triangles) DrawnWith(Vector3 position)
        {
            probe.Transform.Position = position;
            frames += 2;
            host.Run(shouldStop: _ => host.FramesDrawn >= frames);
            return (host.Renderer.DrawCalls, host.Renderer.Triangles);
        }

        var near = DrawnWith(new Vector3(-1f, 1f, 0f));
        var behind = DrawnWith(new Vector3(0f, 2.5f, -12f));
        var aside = DrawnWith(new Vector3(40f, 1f, 0f));
        // About 66 units from the camera, against some 6 for the near position.
        var far = DrawnWith(new Vector3(0f, 1f, 60f));

        Assert.Equal(near.Calls - 1, behind.Calls);
        Assert.Equal(near.Calls - 1, aside.Calls);
        Assert.Equal(behind.Triangles, aside.Triangles);
        Assert.Equal(near.Calls, far.Calls);
        // The frame with the probe culled is the base, so each difference is the probe's own mesh.
        // If the near one takes 900 triangles, the far one must take fewer than 300, yet more than
        // 0, which would mean it was not drawn.
        long nearMesh = near.Triangles - behind.Triangles, farMesh = far.Triangles - behind.Triangles;
        Assert.True(farMesh > 0 && farMesh * 3 < nearMesh, $"a far {shape} takes {farMesh} triangles, a near one {nearMesh}");
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [SkippableFact]
    public void Drawing_copies_together_and_a_striped_line_allocates_nothing_a_frame()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        runtime.MakeCurrent();
        var shared = new Material("shared", new Color(0.9f, 0.1f, 0.1f));
        for (int i = 0; i < 12; i++)
        {
            var copy = new SceneObject("copy " + i);
            copy.Transform.Position = new Vector3(i * 0.3f - 1.5f, 1f, 1f);
            MeshRenderer.Add(copy, PrimitiveShape.Sphere, shared);
        }
        var rope = new SceneObject("rope").AddComponent<LineRenderer>();
        rope.StripeColor = Color.White;
        rope.SetPoints(Enumerable.Range(0, 30).Select(i => new Vector3(0f, i * 0.1f, 0f)).ToArray());
        // The objects and the points array are allocated before the count starts. The figure is a
        // sum over all hundred frames, so one allocation in one of them fails the test.
        Assert.Equal(0, DesktopWindow.BytesAllocatedInAHundredFramesOnceWarm(host));
    }

    /// <summary>
    /// Counts pixels with red over 120 and more than twice both green and blue: (200, 60, 60)
    /// counts, a pale highlight of (230, 150, 150) does not.
    /// </summary>
    private static unsafe int RedPixels(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        var colors = Raylib_cs.Raylib.LoadImageColors(image);
        try
        {
            int reds = 0;
            for (int i = 0; i < image.Width * image.Height; i++)
                if (colors[i].R > 120 && colors[i].R > 2 * colors[i].G && colors[i].R > 2 * colors[i].B) reds++;
            return reds;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(colors);
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
