using System.Numerics;
using Updraft.Engine.Desktop;
using Updraft.Engine.Desktop.UI;
using Updraft.Engine.Rendering;
using Updraft.Engine.Timing;
using EngineCamera = Updraft.Engine.Rendering.Camera;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>raylib has one window per process: every test that opens one joins this collection.</summary>
[CollectionDefinition(DesktopWindow.Collection, DisableParallelization = true)]
public sealed class DesktopWindowCollection { }

/// <summary>Opens the real window for a test, or skips the test when there is no display.</summary>
internal static class DesktopWindow
{
    public const string Collection = "Desktop window";

    public static readonly Color Sky = Color.FromHex("#3D8FE0");
    public static readonly Color Ground = Color.FromHex("#5DBB4A");

    /// <summary>
    /// As fast as it goes unless <paramref name="targetFps"/> says otherwise (the tests count frames,
    /// not seconds); a capped window should be given a <paramref name="clock"/> that the test drives.
    /// </summary>
    public static DesktopHost OpenOrSkip(GameRuntime runtime, int width = 540, int height = 960, bool antialiasing = true,
        int targetFps = 0, IFrameClock? clock = null, float? fixedFrameDelta = null, ShaderWarmupPlan? shaderWarmup = null)
    {
        try
        {
            // Other windows of a test run (the game's own, started by other tests) may take the focus:
            // that must not pause and dim this one.
            return new DesktopHost(runtime, new DesktopHostOptions
            {
                TargetFps = targetFps, Width = width, Height = height, Antialiasing = antialiasing, PauseOnFocusLoss = false,
                Clock = clock ?? SystemFrameClock.Instance, FixedFrameDelta = fixedFrameDelta,
                ShaderWarmup = shaderWarmup ?? ShaderWarmupPlan.Everything,
            });
        }
        catch (WindowUnavailableException ex)
        {
            throw new SkipException("No window here, so the desktop window is not tested: " + ex.Message);
        }
    }

    /// <summary>
    /// Runs the window past its 50th frame and its programs' warm-up, and returns what the frame loop
    /// allocated over the 100 frames after that: the loop runs on this thread, so its own allocations are
    /// what the frames cost. <paramref name="eachFrame"/> runs before each frame's tick, counted with it.
    /// The warm-up compiles programs as its frames have time, so on a slow machine it runs on for many
    /// frames; and the text atlases the first frames asked for are waited for before the count, so that one
    /// a busy worker finishes late is not uploaded inside it.
    /// </summary>
    public static long BytesAllocatedInAHundredFramesOnceWarm(DesktopHost host, Action<GameRuntime>? eachFrame = null)
    {
        const int FirstFrame = 50, Frames = 100, MaxFramesToWarm = 600;
        long first = -1, atFirst = 0, atLast = 0;
        host.Run(
            beforeTick: runtime =>
            {
                if (first < 0 && host.FramesDrawn >= FirstFrame - 1 && host.ShadersWarm)
                {
                    foreach (var ui in host.Modules.OfType<UiDesktopModule>()) ui.WaitForAtlases();
                    first = host.FramesDrawn + 1; // this frame uploads them
                }
                eachFrame?.Invoke(runtime);
                if (first >= 0 && host.FramesDrawn == first) atFirst = GC.GetAllocatedBytesForCurrentThread();
                if (first >= 0 && host.FramesDrawn == first + Frames) atLast = GC.GetAllocatedBytesForCurrentThread();
            },
            shouldStop: _ => first >= 0 ? host.FramesDrawn > first + Frames : host.FramesDrawn > MaxFramesToWarm);
        Assert.True(first >= 0, $"the window's programs were still not warm after {MaxFramesToWarm} frames");
        return atLast - atFirst;
    }

    /// <summary>A started runtime showing a green ground, a red ball on the right with its shadow, and a camera.</summary>
    public static GameRuntime TinyScene(string? dataPath = null)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Headless = false, DataPath = dataPath });
        runtime.Catalogue.RegisterScene("Tiny", _ =>
        {
            var settings = runtime.GetSystem<RenderSettings>();
            settings.SkyTop = Sky;

            var ground = new SceneObject("ground");
            MeshRenderer.Add(ground, PrimitiveShape.Plane, new Material("ground", Ground) { Rim = 0f });
            ground.Transform.LocalScale = new Vector3(4f, 1f, 4f);

            var ball = new SceneObject("ball");
            ball.Transform.Position = new Vector3(1.5f, 1f, 0f);
            MeshRenderer.Add(ball, PrimitiveShape.Sphere, new Material("ball", new Color(0.9f, 0.1f, 0.1f)) { Gloss = 0.5f });
            ball.AddComponent<BlobShadow>(s => s.Radius = 0.6f);

            var cam = new SceneObject("camera") { Tag = EngineCamera.MainCameraTag };
            cam.AddComponent<EngineCamera>();
            cam.Transform.Position = new Vector3(0f, 2.5f, -6f);
            cam.Transform.LookAt(new Vector3(0f, 0.8f, 0f));
        });
        runtime.Start("Tiny");
        return runtime;
    }

    /// <summary>The pixels of a saved picture, row by row.</summary>
    public static unsafe Raylib_cs.Color[] Pixels(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        var pixels = Raylib_cs.Raylib.LoadImageColors(image);
        try { return new Span<Raylib_cs.Color>(pixels, image.Width * image.Height).ToArray(); }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(pixels);
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
