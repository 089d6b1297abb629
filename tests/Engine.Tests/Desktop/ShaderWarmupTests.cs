using Raylib_cs;
using Updraft.Engine.Desktop;
using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.Desktop.UI;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>
/// Software GL builds a program's machine code on its first draw with it: the window draws once with
/// every program while the game loads, so no later frame showing a new shape or surface stalls.
/// </summary>
[Collection(DesktopWindow.Collection)]
public sealed class ShaderWarmupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-warmup-" + Guid.NewGuid().ToString("N"));

    public ShaderWarmupTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_program_is_drawn_with_in_the_first_frames_and_none_of_it_shows(bool antialiasing)
    {
        // A still scene that uses few programs (matt and glossy, the shadow, the sky) and no UI at all.
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime, antialiasing: antialiasing);
        var ui = new UiDesktopModule();
        host.AddModule(ui);
        runtime.MakeCurrent();
        string during = Path.Combine(_folder, "during.png"), after = Path.Combine(_folder, "after.png");

        // The second frame is the first that warms up.
        host.Run(beforeTick: r => { if (host.FramesDrawn == 1) host.RequestScreenshot(during, r.Time.GameTime); },
            shouldStop: _ => host.ShadersWarm && host.Screenshots.Count > 0 || host.FramesDrawn > 300);

        Assert.Equal(WorldShaders.ProgramUseCount, host.Renderer.ProgramUsesDrawn);
        Assert.Equal(UiShapeShader.ProgramCount, ui.ShapeProgramsDrawn);
        Assert.True(host.ShadersWarm);

        long warmAt = host.FramesDrawn;
        host.Run(beforeTick: r => { if (host.FramesDrawn == warmAt + 1) host.RequestScreenshot(after, r.Time.GameTime); },
            shouldStop: _ => host.Screenshots.Count > 1 || host.FramesDrawn > warmAt + 30);
        Assert.All(host.Screenshots, shot => Assert.True(shot.Succeeded, shot.Error));
        Assert.Equal(2, host.Screenshots.Count);
        Assert.Equal(Pixels(after), Pixels(during));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [SkippableFact]
    public void A_plan_warms_only_the_programs_it_names()
    {
        // The still scene draws matt and glossy opaque surfaces itself; the plan names two it never draws.
        using var runtime = DesktopWindow.TinyScene();
        var plan = ShaderWarmupPlan.Only(
            [new(SurfaceLook.Unlit, SurfaceDraw.Instanced), new(SurfaceLook.Coated, SurfaceDraw.SeeThrough)],
            [UiShapeWarmup.Icon(Updraft.Engine.UI.IconShape.Lock), UiShapeWarmup.Ellipse(outline: true, gloss: false)]);
        using var host = DesktopWindow.OpenOrSkip(runtime, shaderWarmup: plan);
        var ui = new UiDesktopModule();
        host.AddModule(ui);
        runtime.MakeCurrent();

        host.Run(shouldStop: _ => host.ShadersWarm || host.FramesDrawn > 300);

        Assert.True(host.ShadersWarm);
        var surfaces = host.Renderer.SurfacesDrawn.ToList();
        Assert.Contains(new SurfaceWarmup(SurfaceLook.Unlit, SurfaceDraw.Instanced), surfaces);
        Assert.Contains(new SurfaceWarmup(SurfaceLook.Coated, SurfaceDraw.SeeThrough), surfaces);
        Assert.DoesNotContain(surfaces, s => s.Look is SurfaceLook.GlossyCoated || s.Draw == SurfaceDraw.SeeThrough && s.Look != SurfaceLook.Coated);
        Assert.Equal([UiShapeWarmup.Ellipse(outline: true, gloss: false), UiShapeWarmup.Icon(Updraft.Engine.UI.IconShape.Lock)], ui.ShapesDrawn.OrderBy(s => s.ToString()));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    private static unsafe byte[] Pixels(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try { return new ReadOnlySpan<byte>(colors, image.Width * image.Height * 4).ToArray(); }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
