/*
 * Checks that a window's position, size and full-screen state survive a round trip through a JSON
 * file and are corrected when they no longer fit the screens. The first class works on the file
 * and on plain rectangles, so it needs no window. The second writes a placement file, then calls
 * Open, whose host starts from that file, and drives the host with Run until enough frames are
 * drawn. It then reads the result from Raylib, the runtime, the screenshots or the file left
 * behind. Both classes keep their files in a temporary folder that Dispose deletes.
 */
using Raylib_cs;
using Updraft.Engine.Desktop;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Tests.Core;
using Updraft.Engine.Timing;

namespace Updraft.Engine.Tests.Desktop;

public class WindowPlacementFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets an
    /// empty folder and no case sees another's file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("updraft-placement-").FullName;
    private string File1 => Path.Combine(_folder, WindowPlacement.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_placement_saves_and_reads_back()
    {
        var placement = new WindowPlacement(120, -30, 800, 1000, true);
        placement.Save(File1, null);
        // Load builds its result from the text, so this equality compares values, not references.
        // The negative y must survive too, as a screen may lie above the primary one.
        Assert.Equal(placement, WindowPlacement.Load(File1, null));
        Assert.Null(WindowPlacement.Load(Path.Combine(_folder, "none.json"), null));
    }

    [Fact]
    public void A_file_written_by_an_earlier_version_reads_and_is_written_again_to_the_byte()
    {
        // As the game wrote it before its JSON was generated at build time.
        const string earlier = "{\n  \"x\": -1280,\n  \"y\": 24,\n  \"width\": 540,\n  \"height\": 960,\n  \"fullscreen\": true\n}";
        File.WriteAllText(File1, earlier);
        var placement = WindowPlacement.Load(File1, null);
        Assert.Equal(new WindowPlacement(-1280, 24, 540, 960, true), placement);

        // With the file gone, the text read below can only come from Save.
        File.Delete(File1);
        placement!.Save(File1, null);
        // Line endings are evened out on both sides, so only they may differ by platform. Property
        // order, indentation and the missing newline at the end still have to match.
        Assert.Equal(earlier.ReplaceLineEndings(), File.ReadAllText(File1).ReplaceLineEndings());
    }

    /// <summary>
    /// The rows cover text that is not JSON, a wrong value type, missing or out-of-range sizes, a
    /// coordinate too big for a 32-bit integer (1e12), and valid JSON that is an array instead of
    /// an object. Load must return null for all of them instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":900}")]
    [InlineData("{\"x\":1,\"y\":2}")]                                   // no size
    [InlineData("{\"x\":1,\"y\":2,\"width\":50,\"height\":900}")]        // too small
    [InlineData("{\"x\":1,\"y\":2,\"width\":540,\"height\":9000000}")]   // too large
    [InlineData("{\"x\":1e12,\"y\":2,\"width\":540,\"height\":960}")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_is_ignored_with_one_warning(string text)
    {
        File.WriteAllText(File1, text);
        var log = new RuntimeLog();
        Assert.Null(WindowPlacement.Load(File1, log));
        // The predicate limits the count to warnings that name the file, so a second such warning
        // fails the test while unrelated entries do not.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(File1));
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>
    /// Each row holds the stored placement and the one expected back. Centring gives (1920 - 540) /
    /// 2 = 690 and (1080 - 960) / 2 = 60. The sliver at (1850, 1050) shows only 70 by 30 pixels of
    /// the window. The 3000 by 2000 window is first cut to 1920 by 1080, which leaves 0 for both
    /// offsets.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Placements() => new()
    {
        // On the primary screen, or on the second one: kept.
        { new(100, 100, 540, 960, false), new(100, 100, 540, 960, false) },
        { new(2000, 50, 540, 960, true), new(2000, 50, 540, 960, true) },
        // Only a sliver on screen: brought back, centred on the primary screen.
        { new(1850, 1050, 540, 960, false), new(690, 60, 540, 960, false) },
        { new(-40000, -40000, 540, 960, false), new(690, 60, 540, 960, false) },
        // Larger than the primary screen: shrunk to it as well.
        { new(9000, 0, 3000, 2000, false), new(0, 0, 1920, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_window_off_every_screen_comes_back_on_the_primary_one(WindowPlacement stored, WindowPlacement expected)
    {
        // The first entry acts as the primary screen. The second begins at x = 1920, where the
        // first ends, so a window at x = 2000 lies wholly on it and is kept.
        var screens = new[] { new ScreenArea(0, 0, 1920, 1080), new ScreenArea(1920, 0, 1280, 1024) };
        Assert.Equal(expected, stored.OnScreen(screens));
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel. The window tests share this one because a
/// second host cannot be opened while another is open.
/// </summary>
[Collection(DesktopWindow.Collection)]
public class WindowModeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("updraft-window-").FullName;
    private string PlacementFile => Path.Combine(_folder, WindowPlacement.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The host takes its starting placement from PlacementFile, so a test must save that file
    /// before it calls Open. A machine without a display turns into a skipped test through
    /// SkipException, which works only under SkippableFact or SkippableTheory.
    /// </summary>
    private DesktopHost Open(GameRuntime runtime, bool keepSize = false, IFrameClock? clock = null)
    {
        try
        {
            return new DesktopHost(runtime, new DesktopHostOptions
            {
                TargetFps = 0, Width = 540, Height = 960, KeepSize = keepSize, PlacementPath = PlacementFile, FixedFrameDelta = 1f / 60f,
                PauseOnFocusLoss = false, // other windows of a test run may take the focus
                Clock = clock ?? SystemFrameClock.Instance,
            });
        }
        catch (WindowUnavailableException ex) { throw new SkipException("No window here: " + ex.Message); }
    }

    [SkippableFact]
    public void The_window_comes_back_where_it_was_off_screen_places_are_corrected_and_full_screen_is_remembered()
    {
        // x = -50000 is off any real screen, so the host must centre the window on monitor 0 but
        // keep its 600 by 800 size.
        new WindowPlacement(-50000, 40, 600, 800, false).Save(PlacementFile, null);
        using (var runtime = DesktopWindow.TinyScene())
        using (var host = Open(runtime))
        {
            var p = Raylib.GetWindowPosition();
            int monitorW = Raylib.GetMonitorWidth(0), monitorH = Raylib.GetMonitorHeight(0);
            Assert.Equal(((monitorW - 600) / 2, (monitorH - 800) / 2), ((int)p.X, (int)p.Y));
            Assert.Equal((600, 800), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

            host.ToggleFullscreen();
            // The switch is checked after some frames have been drawn, when runtime.Screen has
            // taken on the monitor's size.
            host.Run(shouldStop: _ => host.FramesDrawn >= 3);
            Assert.True(host.IsFullscreen);
            Assert.Equal((monitorW, monitorH), (runtime.Screen.Width, runtime.Screen.Height));
        }
        // The host is disposed by now, so this reads what it left on disk for the next start.
        var saved = WindowPlacement.Load(PlacementFile, null)!;
        Assert.True(saved.Fullscreen);
        Assert.Equal((600, 800), (saved.Width, saved.Height)); // the window's own size, to come back to

        using (var runtime = DesktopWindow.TinyScene())
        using (var host = Open(runtime))
        {
            // FramesDrawn starts from zero with the new host, so the limits here count this
            // window's frames only.
            host.Run(shouldStop: _ => host.FramesDrawn >= 2);
            Assert.True(host.IsFullscreen, "the window did not open full screen again");
            host.ToggleFullscreen();
            host.Run(shouldStop: _ => host.FramesDrawn >= 3);
            Assert.False(host.IsFullscreen);
            Assert.Equal((600, 800), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        Assert.False(WindowPlacement.Load(PlacementFile, null)!.Fullscreen);
    }

    [SkippableFact]
    public void A_size_asked_for_wins_over_the_remembered_one()
    {
        // The remembered 700 by 700 differs from the 540 by 960 in the options, so the size shows
        // which of the two was used.
        new WindowPlacement(10, 10, 700, 700, false).Save(PlacementFile, null);
        using var runtime = DesktopWindow.TinyScene();
        using var host = Open(runtime, keepSize: true);
        Assert.Equal((540, 960), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    [SkippableFact]
    public unsafe void A_paused_game_stands_still_under_a_dimmed_overlay_until_it_resumes()
    {
        // Each drawn frame takes one game step on the test's clock, so every frame owes a game frame
        // whatever the machine's speed: uncapped, five real frames may all fit inside one step.
        var clock = new SteppedClock();
        using var runtime = DesktopWindow.TinyScene();
        using var host = Open(runtime, clock: clock);
        // Used as the stop condition, so it runs once per pass of the loop. Its side effect
        // matters: it moves the clock on by 1000 / 60 = 16.7 ms, one frame at 60 per second,
        // before it compares the count.
        bool Drawn(long frames)
        {
            clock.Work(1000.0 / 60);
            return host.FramesDrawn >= frames;
        }
        var shots = new[] { Path.Combine(_folder, "running.png"), Path.Combine(_folder, "paused.png") };
        host.Run(shouldStop: _ => Drawn(3));
        host.RequestScreenshot(shots[0], runtime.Time.GameTime);
        host.Run(shouldStop: _ => host.Screenshots.Count >= 1);

        runtime.SetApplicationPaused(true);
        long frames = runtime.Time.FrameCount;
        // The game time stands still during the pause, so the shot is due at the present time. A
        // later time would not come until the game resumed.
        host.RequestScreenshot(shots[1], runtime.Time.GameTime);
        long drawn = host.FramesDrawn;
        host.Run(shouldStop: _ => Drawn(drawn + 5));
        // Five more frames were drawn, yet the game's own frame count has not moved: drawing goes
        // on while the simulation waits.
        Assert.Equal(frames, runtime.Time.FrameCount);
        Assert.All(host.Screenshots, s => Assert.True(s.Succeeded, s.Error));

        // Averages R + G + B over every seventh pixel, giving 0 for black and 765 for white.
        // Dividing by n / 7.0 is off by less than one sample, and by the same amount for both
        // shots. Raylib allocates the image and its colours outside the garbage collector, hence
        // the explicit unloading.
        double Brightness(string path)
        {
            var image = Raylib.LoadImage(path);
            var colors = Raylib.LoadImageColors(image);
            try
            {
                double sum = 0;
                int n = image.Width * image.Height;
                for (int i = 0; i < n; i += 7) sum += colors[i].R + colors[i].G + colors[i].B;
                return sum / (n / 7.0);
            }
            finally { Raylib.UnloadImageColors(colors); Raylib.UnloadImage(image); }
        }
        // The bound is relative, so it does not depend on the scene's colours: a running frame
        // averaging 400 needs a paused one below 280.
        Assert.True(Brightness(shots[1]) < 0.7 * Brightness(shots[0]), "the paused frame is not dimmed");

        runtime.SetApplicationPaused(false);
        // Read again because the paused run has raised FramesDrawn; with the old value the stop
        // condition would already hold.
        drawn = host.FramesDrawn;
        host.Run(shouldStop: _ => Drawn(drawn + 5));
        Assert.True(runtime.Time.FrameCount > frames, "the game did not go on after resuming");
    }
}
