using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Updraft.Engine.Desktop;
using Updraft.Engine.Desktop.UI;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;
using EngineCamera = Updraft.Engine.Rendering.Camera;
using EngineColor = Updraft.Engine.Color;
using Image = Updraft.Engine.UI.Image;
using Material = Updraft.Engine.Rendering.Material;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>
/// Where an opaque card of the UI will be painted, the world is neither lit nor smoothed: its rectangles
/// are marked in depth before the world and the smoothing, and meshes showing only there are not drawn.
/// </summary>
[Collection(DesktopWindow.Collection)]
public sealed class OpaqueCoverTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-covers-" + Guid.NewGuid().ToString("N"));

    public OpaqueCoverTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // In the 540 × 960 window the 1080 × 1920 canvas is drawn at half its size: this card, centred, takes
    // x 120 to 420 and y 230 to 730, across the ground's far edge and the right of the red ball.
    private static readonly Vector2 CardSize = new(600f, 1000f);

    /// <summary>The tiny scene (ground, red ball, camera) with a white rounded card in the middle of the UI.</summary>
    private static (GameRuntime Runtime, Image Card) SceneWithCard()
    {
        var runtime = DesktopWindow.TinyScene();
        runtime.MakeCurrent();
        var canvas = UiFactory.CreateCanvas();
        var card = UiFactory.CreateImage("card", canvas, CardSize, EngineColor.White, ImageShape.RoundedRectangle);
        return (runtime, card);
    }

    public static TheoryData<string, long> Cards => new()
    {
        // corners of 12 pixels and 2 of blend: 272 × 496 across and 296 × 472 down
        { "opaque", 272L * 496 + 296L * 472 },
        { "square", 296L * 496 },
        { "soft", 264L * 488 + 288L * 464 },
        { "see-through outline", 252L * 476 + 276L * 452 },
        { "see-through", 0 },
        { "fading to the bottom", 0 },
        { "faded by its group", 0 },
        { "turned", 0 },
        { "ellipse", 0 },
        { "too small to pay", 0 }, // 50 × 50 pixels, some 2,000 inside
        { "too thin to pay", 0 }, // 500 × 18 pixels: some 7,000 inside, but only 14 high
        { "lower than a tile", 0 }, // 500 × 60 pixels: some 28,000 inside, but only 56 high
        { "a tile high", 496L * 66 }, // 500 × 70 pixels
    };

    [SkippableTheory]
    [MemberData(nameof(Cards))]
    public void Only_the_inside_of_an_opaque_upright_card_away_from_its_blended_edge_is_covered(string card, long pixels)
    {
        var (runtime, image) = SceneWithCard();
        using var _ = runtime;
        using var host = DesktopWindow.OpenOrSkip(runtime);
        host.AddModule(new UiDesktopModule());
        image.CornerRadius = 24f;
        switch (card)
        {
            case "square": image.Shape = ImageShape.Rectangle; break;
            case "soft": image.Softness = 16f; break; // 4 pixels of blend each side
            case "see-through outline":
                image.OutlineWidth = 20f;
                image.OutlineColor = new EngineColor(0f, 0f, 0f, 0.5f);
                break;
            case "see-through": image.Color = new EngineColor(1f, 1f, 1f, 0.98f); break;
            case "fading to the bottom": image.BottomColor = new EngineColor(1f, 1f, 1f, 0.5f); break;
            case "faded by its group": image.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.9f); break;
            case "turned": image.Rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f); break;
            case "ellipse": image.Shape = ImageShape.Ellipse; break;
            case "too small to pay": image.Rect.SetSize(new Vector2(100f, 100f)); break;
            case "too thin to pay":
                image.Shape = ImageShape.Rectangle;
                image.Rect.SetSize(new Vector2(1000f, 36f));
                break;
            case "lower than a tile":
                image.Shape = ImageShape.Rectangle;
                image.Rect.SetSize(new Vector2(1000f, 120f));
                break;
            case "a tile high":
                image.Shape = ImageShape.Rectangle;
                image.Rect.SetSize(new Vector2(1000f, 140f));
                break;
        }

        host.Run(shouldStop: _ => host.FramesDrawn >= 3);

        Assert.Equal(pixels, host.CoveredPixels);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_covered_rectangles_are_marked_nearest_in_depth_before_the_world_is_drawn(bool antialiasing)
    {
        var (runtime, _) = SceneWithCard();
        using var __ = runtime;
        using var host = DesktopWindow.OpenOrSkip(runtime, antialiasing: antialiasing);
        var probe = new DepthProbe();
        host.AddModule(probe);
        host.AddModule(new UiDesktopModule());

        host.Run(shouldStop: _ => host.FramesDrawn >= 3);

        // The world's depth in the middle of the card, where the ground would be, is the mark's; beside the card the ground's.
        Assert.Equal(0f, probe.WorldInside);
        Assert.InRange(probe.WorldBeside, 0.5f, 0.9999f);
        // The window's depth (the smoothing's marks, or the world drawn straight in) likewise.
        Assert.Equal(0f, probe.WindowInside);
        Assert.True(probe.WindowBeside > 0f, $"beside the card the window's depth is {probe.WindowBeside}");
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [SkippableTheory]
    [InlineData(540, "opaque")]
    [InlineData(760, "opaque")] // letterboxed: the game area starts 110 pixels in
    [InlineData(540, "see-through")]
    [InlineData(540, "mirrored")] // drawn alone, outside the sorted opaque draws
    public void A_mesh_that_shows_only_within_the_card_is_not_drawn_and_one_showing_past_its_edge_is(int width, string mesh)
    {
        var (runtime, _) = SceneWithCard();
        using var __ = runtime;
        using var host = DesktopWindow.OpenOrSkip(runtime, width: width);
        host.AddModule(new UiDesktopModule());
        runtime.MakeCurrent();
        var probe = new SceneObject("probe");
        probe.Transform.LocalScale = mesh == "mirrored" ? new Vector3(-0.3f, 0.3f, 0.3f) : new Vector3(0.3f);
        float alpha = mesh == "see-through" ? 0.5f : 1f;
        MeshRenderer.Add(probe, PrimitiveShape.Sphere, new Material("probe", new EngineColor(0.2f, 0.2f, 0.9f, alpha)));
        long frames = 0;
        (int Calls, int Hidden) DrawnAt(Vector3 position)
        {
            probe.Transform.Position = position;
            frames += 2;
            host.Run(shouldStop: _ => host.FramesDrawn >= frames);
            return (host.Renderer.DrawCalls, host.Renderer.HiddenMeshes);
        }

        var behind = DrawnAt(new Vector3(0f, 0.8f, 0f)); // where the camera looks: the middle of the card
        var nearOneSide = DrawnAt(new Vector3(-0.75f, 0.8f, 0f)); // some 100 pixels either side of the middle
        var nearTheOther = DrawnAt(new Vector3(0.75f, 0.8f, 0f));
        var past = DrawnAt(new Vector3(-1.1f, 0.8f, 0f)); // across the card's edge

        Assert.Equal((past.Calls - 1, 1), behind);
        Assert.Equal(behind, nearOneSide);
        Assert.Equal(behind, nearTheOther);
        Assert.Equal(0, past.Hidden);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [SkippableTheory]
    [InlineData(true, 540)]
    [InlineData(false, 540)]
    [InlineData(true, 760)] // letterboxed: the game area starts 110 pixels in
    public unsafe void The_picture_is_the_same_to_the_level_as_with_the_world_drawn_whole_beneath_the_card(bool antialiasing, int width)
    {
        var (runtime, _) = SceneWithCard();
        using var __ = runtime;
        // A black sky: the smoothing's reads along the ground's far edge that strayed into undrawn black would pass for sky.
        var settings = runtime.GetSystem<RenderSettings>();
        settings.SkyTop = EngineColor.Black;
        settings.SkyBottom = EngineColor.Black;
        // Two copies of one shape and material, drawn together: one behind the card, one beside it.
        runtime.MakeCurrent();
        var shared = new Material("shared", new EngineColor(0.9f, 0.8f, 0.1f)) { Gloss = 0.5f };
        foreach (float across in new[] { 0f, -1.5f })
        {
            var copy = new SceneObject("copy");
            copy.Transform.Position = new Vector3(across, 0.6f, 0f);
            copy.Transform.LocalScale = new Vector3(0.4f);
            MeshRenderer.Add(copy, PrimitiveShape.Sphere, shared);
        }
        using var host = DesktopWindow.OpenOrSkip(runtime, width: width, antialiasing: antialiasing);
        host.AddModule(new UiDesktopModule());
        string covered = Path.Combine(_folder, "covered.png"), through = Path.Combine(_folder, "through.png");

        host.Run(beforeTick: r => { if (host.FramesDrawn == 2) host.RequestScreenshot(covered, r.Time.GameTime); },
            shouldStop: _ => host.Screenshots.Count > 0 || host.FramesDrawn > 20);
        Assert.True(host.CoveredPixels > 0);
        Assert.Equal(1, host.Renderer.HiddenMeshes);
        host.DrawsCoveredWorld = false;
        long next = host.FramesDrawn + 2;
        host.Run(beforeTick: r => { if (host.FramesDrawn == next) host.RequestScreenshot(through, r.Time.GameTime); },
            shouldStop: _ => host.Screenshots.Count > 1 || host.FramesDrawn > next + 20);
        Assert.Equal(0, host.CoveredPixels);
        Assert.All(host.Screenshots, s => Assert.True(s.Succeeded));

        var a = Raylib.LoadImage(covered);
        var b = Raylib.LoadImage(through);
        var x = Raylib.LoadImageColors(a);
        var y = Raylib.LoadImageColors(b);
        try
        {
            // Across the card's border run the ground's far edge and the ball's, which the smoothing blends
            // along: up to its reach outside the card, the world beneath must be drawn.
            int differing = 0, edges = 0;
            for (int i = 0; i < a.Width * a.Height; i++)
            {
                if (!x[i].Equals(y[i])) differing++;
                if (i % a.Width + 1 < a.Width && Math.Abs(y[i].R - y[i + 1].R) > 40) edges++;
            }
            Assert.True(edges > 50, "the picture shows no edges to smooth");
            Assert.Equal(0, differing);
        }
        finally
        {
            Raylib.UnloadImageColors(x);
            Raylib.UnloadImageColors(y);
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [SkippableFact]
    public void Frames_with_a_card_over_the_world_allocate_nothing()
    {
        var (runtime, _) = SceneWithCard();
        using var __ = runtime;
        using var host = DesktopWindow.OpenOrSkip(runtime);
        host.AddModule(new UiDesktopModule());
        runtime.MakeCurrent();
        var hidden = new SceneObject("hidden");
        hidden.Transform.Position = new Vector3(0f, 0.8f, 0f);
        hidden.Transform.LocalScale = new Vector3(0.3f);
        MeshRenderer.Add(hidden, PrimitiveShape.Sphere, new Material("hidden", EngineColor.White));

        Assert.Equal(0, DesktopWindow.BytesAllocatedInAHundredFramesOnceWarm(host));
        Assert.True(host.CoveredPixels > 0);
        Assert.Equal(1, host.Renderer.HiddenMeshes);
    }

    /// <summary>Reads the depth in the middle of the card and beside it, in the world's pass and in the window's before the UI.</summary>
    private sealed class DepthProbe : IDesktopModule
    {
        private const int GlDepthComponent = 0x1902, GlFloat = 0x1406;

        [DllImport("libGL.so.1")]
        private static extern unsafe void glReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

        public float WorldInside { get; private set; } = float.NaN;
        public float WorldBeside { get; private set; } = float.NaN;
        public float WindowInside { get; private set; } = float.NaN;
        public float WindowBeside { get; private set; } = float.NaN;

        public void Initialize(GameRuntime runtime) { }
        public void AfterTick(GameRuntime runtime) { }
        public void Shutdown() { }

        public void Draw3D(GameRuntime runtime, EngineCamera camera)
        {
            Rlgl.DrawRenderBatchActive();
            // GL counts rows from the bottom: y 480 of the window is row 479, y 900 (the near ground below the card) row 59
            WorldInside = Depth(270, 479);
            WorldBeside = Depth(270, 59);
        }

        public void DrawOverlay(GameRuntime runtime)
        {
            Rlgl.DrawRenderBatchActive();
            WindowInside = Depth(270, 479);
            WindowBeside = Depth(270, 59);
        }

        private static unsafe float Depth(int x, int y)
        {
            float depth = float.NaN;
            glReadPixels(x, y, 1, 1, GlDepthComponent, GlFloat, &depth);
            return depth;
        }
    }
}
