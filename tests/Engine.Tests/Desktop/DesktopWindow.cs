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
    /// Runs the window to its 150th frame and returns what the frame loop allocated from the 50th on:
    /// the loop runs on this thread, so its own allocations are what the frames cost. <paramref name="eachFrame"/>
    /// runs before each frame's tick, counted with it. The text atlases the first frames asked for are
    /// waited for before the count, so that one a busy worker finishes late is not uploaded inside it.
    /// </summary>
    public static long BytesAllocatedFromFrame50To150(DesktopHost host, Action<GameRuntime>? eachFrame = null)
    {
        long atFrame50 = 0, atFrame150 = 0;
        host.Run(
            beforeTick: runtime =>
            {
                if (host.FramesDrawn == 49)
                    foreach (var ui in host.Modules.OfType<UiDesktopModule>()) ui.WaitForAtlases();
                eachFrame?.Invoke(runtime);
                if (host.FramesDrawn == 50) atFrame50 = GC.GetAllocatedBytesForCurrentThread();
                if (host.FramesDrawn == 150) atFrame150 = GC.GetAllocatedBytesForCurrentThread();
            },
            shouldStop: _ => host.FramesDrawn > 150);
        return atFrame150 - atFrame50;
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
}
