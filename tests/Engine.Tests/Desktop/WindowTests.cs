/*
 * Drives a real desktop window over a tiny scene and checks what reaches the screen, the
 * screenshot files, the primitive meshes and the modules' call order. Most tests open a host with
 * OpenOrSkip and call Run, whose beforeTick callback acts before a frame and whose shouldStop
 * callback ends the loop. The picture tests ask for a screenshot after a few frames, load the
 * saved file and judge its pixels by colour. Closing is tested too: a host holds the window until
 * it is disposed, and only then can another be made.
 */
using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Desktop;
using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.Rendering;
using EngineCamera = Updraft.Engine.Rendering.Camera;

namespace Updraft.Engine.Tests.Desktop;

[Collection(DesktopWindow.Collection)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Only a name at this point. The folder is not created here, so the first screenshot test also
    /// proves that the host makes missing folders, and Dispose has to check that the folder exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Compares channel by channel and ignores alpha. Bytes subtract as int, so a negative
    /// difference does not wrap: with 100 expected and a tolerance of 12, values from 88 to 112
    /// pass.
    /// </summary>
    private static bool Near(Raylib_cs.Color pixel, Color expected, int tolerance) =>
        Math.Abs(pixel.R - expected.ToBytes().R) <= tolerance
        && Math.Abs(pixel.G - expected.ToBytes().G) <= tolerance
        && Math.Abs(pixel.B - expected.ToBytes().B) <= tolerance;

    [SkippableFact]
    public unsafe void Renders_the_scene_and_saves_a_screenshot_of_it()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        var shot = Path.Combine(_folder, "nested", "frame.png");

        // The request is made before the fourth frame, which then takes the shot, so the loop ends
        // with FramesDrawn at 4. The limit of 30 keeps a shot that never arrives from hanging the
        // test.
        host.Run(
            beforeTick: r => { if (host.FramesDrawn == 3) host.RequestScreenshot(shot, r.Time.GameTime); },
            shouldStop: _ => host.Screenshots.Count > 0 || host.FramesDrawn > 30);

        var result = Assert.Single(host.Screenshots);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(Path.GetFullPath(shot), result.Path);
        Assert.Equal(4, host.FramesDrawn);
        Assert.Equal((540, 960), (runtime.Screen.Width, runtime.Screen.Height));

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int width = image.Width;
                // Pixels lie row by row from the top left, so (270, 2) is index 2 * 540 + 270 =
                // 1350.
                Raylib_cs.Color At(int x, int y) => colors[y * width + x];

                Assert.True(Near(At(270, 2), DesktopWindow.Sky, 12), $"the top of the sky is {At(270, 2)}");
                // The top must differ from the bottom colour, or a sky filled with one flat colour
                // could pass.
                Assert.False(Near(At(270, 2), new RenderSettings().SkyBottom, 12), "the sky has no gradient");
                var ground = At(270, 930);
                Assert.True(ground.G > ground.R + 30 && ground.G > ground.B + 30, $"the ground below the camera is {ground}");

                // The red ball stands on the camera's right: mirroring into GL must keep it there.
                long reds = 0, sumX = 0;
                for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                    {
                        var p = At(x, y);
                        // Counts a pixel as red when red is strong and more than twice each other
                        // channel: (200, 60, 60) counts, (200, 110, 60) does not. Shaded parts of
                        // the ball can pass while sky and ground stay out.
                        if (p.R > 120 && p.R > 2 * p.G && p.R > 2 * p.B) { reds++; sumX += x; }
                    }
                Assert.True(reds > 2000, $"only {reds} pixels of the ball are red");
                // The picture's middle is x = 270, so a mean column above 300 puts the ball
                // clearly to the right; a mirrored picture would put it below 270.
                Assert.True(sumX / reds > 300, $"the ball is drawn at x = {sumX / reds}, not on the right");
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public unsafe void A_wide_window_letterboxes_the_world_into_the_game_area_where_the_camera_projects_it()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime, 1280, 720);
        var shot = Path.Combine(_folder, "wide.png");
        host.Run(
            beforeTick: r => { if (host.FramesDrawn == 3) host.RequestScreenshot(shot, r.Time.GameTime); },
            shouldStop: _ => host.Screenshots.Count > 0 || host.FramesDrawn > 30);
        var result = Assert.Single(host.Screenshots);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal((1280, 720), (runtime.Screen.Width, runtime.Screen.Height));
        // The ball's centre goes through the engine's own camera, which must agree with the drawn
        // picture, bars included. The runtime must still be at the window's 1280 by 720 size here.
        var ballOnScreen = EngineCamera.Main!.WorldToScreenPoint(new Vector3(1.5f, 1f, 0f));

        var image = Raylib.LoadImage(shot);
        var colors = Raylib.LoadImageColors(image);
        try
        {
            // A 9:16 area 720 pixels high is 720 * 9 / 16 = 405 wide and starts at (1280 - 405) /
            // 2 = 437.5. The probes at 430 and 850 therefore lie just outside its two edges, and
            // those at 10 and 1270 near the window's edges.
            int width = image.Width;
            Raylib_cs.Color At(int x, int y) => colors[y * width + x];

            // the game area is 405 pixels wide in the middle; the bars beside it are dark
            foreach (int x in new[] { 10, 430, 850, 1270 })
                Assert.True(Near(At(x, 360), GameViewport.BarColor, 6), $"the bar at x = {x} is {At(x, 360)}");
            Assert.True(Near(At(640, 2), DesktopWindow.Sky, 12), $"the top of the sky is {At(640, 2)}");

            long reds = 0, sumX = 0, sumY = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var p = At(x, y);
                    if (p.R > 120 && p.R > 2 * p.G && p.R > 2 * p.B) { reds++; sumX += x; sumY += y; }
                }
            // The bound is lower than in the upright window because the area shrinks from 540 to
            // 405 pixels wide, which leaves the ball about 0.56 of its pixels.
            Assert.True(reds > 300, $"only {reds} pixels of the ball are red");
            // The mean position of the red pixels stands for the ball's centre. The cast to float
            // keeps the fraction that integer division would drop.
            var drawn = new Vector2(sumX / (float)reds, sumY / (float)reds);
            Assert.True(Vector2.Distance(drawn, new Vector2(ballOnScreen.X, ballOnScreen.Y)) < 4f,
                $"the ball is drawn at {drawn} but the camera projects it to {ballOnScreen}");
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Screenshots_that_cannot_be_saved_or_never_come_due_fail_with_the_reason()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "a file where a folder should be");
        // The parent of this path is an ordinary file, so no folder can be made there on any
        // platform, whatever the user's rights.
        var unwritable = Path.Combine(blocker, "shot.png");
        var late = Path.Combine(_folder, "late.png");

        // A wrong file type or time is refused at the call and leaves no entry: the results below
        // hold only the two accepted requests.
        Assert.Throws<ArgumentException>(() => host.RequestScreenshot(Path.Combine(_folder, "shot.bmp"), 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.RequestScreenshot(late, double.NaN));
        host.RequestScreenshot(unwritable, 0);
        // Two frames cannot reach a game time of 1e6, so this request is still waiting when Run
        // ends and must be turned into a failure, not left pending.
        host.RequestScreenshot(late, 1e6);
        host.Run(shouldStop: _ => host.FramesDrawn == 2);

        Assert.Collection(host.Screenshots,
            r => { Assert.False(r.Succeeded); Assert.Contains(unwritable, r.Error); },
            r => { Assert.False(r.Succeeded); Assert.Contains("before the screenshot time", r.Error); });
        Assert.False(File.Exists(late));
        Assert.Equal(0, host.PendingScreenshots);
        Assert.True(runtime.Log.ErrorCount >= 2);
    }

    [SkippableFact]
    public void Every_primitive_mesh_fills_its_documented_unit_shape()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        var expected = new (PrimitiveShape Shape, Vector3 Min, Vector3 Max)[]
        {
            (PrimitiveShape.Box, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)),
            (PrimitiveShape.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)),
            (PrimitiveShape.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f)),
            (PrimitiveShape.Cylinder, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f)),
            (PrimitiveShape.Cone, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)),
            (PrimitiveShape.Plane, new(-5f, 0f, -5f), new(5f, 0f, 5f)),
            (PrimitiveShape.Dome, new(-0.5f, 0f, -0.5f), new(0.5f, 0.5f, 0.5f)),
        };
        // Forces a new PrimitiveShape to get a row here; without it the loop would pass over the
        // shape silently.
        Assert.Equal(Enum.GetValues<PrimitiveShape>().Length, expected.Length);
        foreach (var (shape, min, max) in expected)
        {
            var box = host.Renderer.Meshes.BoundsOf(shape);
            // The tolerance is the distance between corners, not a limit per axis: an error of
            // 0.01 on all three axes gives 0.017 and passes.
            Assert.True(Vector3.Distance(box.Min, min) < 0.02f && Vector3.Distance(box.Max, max) < 0.02f,
                $"{shape} spans {box.Min} to {box.Max}, not {min} to {max}");
        }
    }

    /// <summary>
    /// Modules share one list, so it records how their calls interleave as well as the order within
    /// each.
    /// </summary>
    private sealed class RecordingModule(string name, List<string> calls) : IDesktopModule
    {
        public void Initialize(GameRuntime runtime) => calls.Add(name + ".init");
        public void AfterTick(GameRuntime runtime) => calls.Add($"{name}.after{runtime.Time.FrameCount}");
        public void Draw3D(GameRuntime runtime, EngineCamera camera) => calls.Add(name + ".3d");
        public void DrawOverlay(GameRuntime runtime) => calls.Add(name + ".overlay");
        public void Shutdown() => calls.Add(name + ".shutdown");
    }

    [SkippableFact]
    public void Modules_run_in_order_and_quitting_ends_the_loop()
    {
        using var runtime = DesktopWindow.TinyScene();
        var calls = new List<string>();
        using (var host = DesktopWindow.OpenOrSkip(runtime))
        {
            host.AddModule(new RecordingModule("a", calls));
            host.AddModule(new RecordingModule("b", calls));
            // Quit is called before the second tick, yet that frame is still ticked and drawn in
            // full, which gives two frames.
            host.Run(beforeTick: r => { if (r.Time.FrameCount == 1) r.Application.Quit(); });
            Assert.Equal(2, host.FramesDrawn);
            Assert.False(host.IsRunning);
        }
        // Compared after the host is disposed, so the shutdown calls are in the list. Each phase
        // runs through all modules before the next phase starts, in the order they were added.
        Assert.Equal(new[]
        {
            "a.init", "b.init",
            "a.after1", "b.after1", "a.3d", "b.3d", "a.overlay", "b.overlay",
            "a.after2", "b.after2", "a.3d", "b.3d", "a.overlay", "b.overlay",
            "a.shutdown", "b.shutdown",
        }, calls);
    }

    /// <summary>
    /// Disposes the host from AfterTick, in the middle of a frame, when the loop still has drawing
    /// to do.
    /// </summary>
    private sealed class ClosingModule(Func<DesktopHost> host) : IDesktopModule
    {
        public void Initialize(GameRuntime runtime) { }
        public void AfterTick(GameRuntime runtime) => host().Dispose();
        public void Draw3D(GameRuntime runtime, EngineCamera camera) { }
        public void DrawOverlay(GameRuntime runtime) { }
        public void Shutdown() { }
    }

    [SkippableFact]
    public void Closing_from_inside_the_loop_ends_it_after_the_frame_and_frees_the_window()
    {
        using var runtime = DesktopWindow.TinyScene();
        // Has no using, since the module disposes this host during Run.
        var host = DesktopWindow.OpenOrSkip(runtime);
        host.AddModule(new ClosingModule(() => host));
        Assert.Throws<InvalidOperationException>(() => new DesktopHost(runtime));
        // Must return normally although the host is disposed on the way: the frame under way is
        // finished and counted, and no second one starts.
        host.Run();
        Assert.Equal(1, host.FramesDrawn);
        Assert.Throws<ObjectDisposedException>(() => host.Run());
        // Opening a second host on the same runtime shows that the first gave up the window and
        // left the runtime usable.
        using var again = new DesktopHost(runtime, new DesktopHostOptions { TargetFps = 0 });
        again.Run(shouldStop: _ => again.FramesDrawn == 1);
        Assert.Equal(1, again.FramesDrawn);
    }
}
