/*
 * Tests the frame-time overlay in a real window: when its panel shows, which frames it times and
 * how the frame cap shapes those times. The picture test compares one corner pixel from before and
 * after the panel is switched on. The pacing test gives host and overlay the same stepped clock,
 * so that the times follow from the work the test declares and the loop's waits, not from the
 * machine's speed.
 */
using Raylib_cs;
using Updraft.Engine.Desktop;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Tests.Core;

namespace Updraft.Engine.Tests.Desktop;

[Collection(DesktopWindow.Collection)]
public sealed class FrameStatsOverlayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-overlay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The pacing cases save no picture, so the folder may not exist, and deleting a missing
        // directory throws.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public unsafe void The_overlay_times_every_frame_and_shows_its_panel_only_while_toggled_on()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        var overlay = new FrameStatsOverlay(new FrameStatistics());
        host.AddModule(overlay);
        string hidden = Path.Combine(_folder, "hidden.png"), shown = Path.Combine(_folder, "shown.png");

        host.Run(
            beforeTick: r =>
            {
                if (host.FramesDrawn == 3) host.RequestScreenshot(hidden, r.Time.GameTime);
                // Two frames away from either screenshot request, so that neither picture catches
                // the change itself.
                if (host.FramesDrawn == 5) overlay.Toggle();
                if (host.FramesDrawn == 7) host.RequestScreenshot(shown, r.Time.GameTime);
            },
            shouldStop: _ => host.Screenshots.Count == 2 || host.FramesDrawn > 30);

        Assert.All(host.Screenshots, s => Assert.True(s.Succeeded, s.Error));
        Assert.True(overlay.Visible);
        // Every frame after the first is timed.
        Assert.Equal(host.FramesDrawn - 1, overlay.Statistics.Frames);
        Assert.True(overlay.Statistics.MaxMs > 0);

        var sky = PixelAt(hidden, 20, 20);
        var panel = PixelAt(shown, 20, 20);
        Assert.True(sky.B > 150, $"the sky in the corner is {sky}");
        // Measured against the sky pixel: if that has a blue of 224, the panel must stay under
        // 112.
        Assert.True(panel.B < sky.B / 2, $"the corner under the panel is {panel}, the sky {sky}");
    }

    [SkippableTheory]
    [InlineData(60)]
    [InlineData(0)]
    public void Frames_are_held_to_the_cap_on_schedule_and_timed_from_one_frame_end_to_the_next(int targetFps)
    {
        using var runtime = DesktopWindow.TinyScene();
        var clock = new SteppedClock();
        using var host = DesktopWindow.OpenOrSkip(runtime, targetFps: targetFps, clock: clock);
        var overlay = new FrameStatsOverlay(new FrameStatistics(), clock);
        host.AddModule(overlay);

        // The ticks take 1 and 9 ms in turn: at the cap each frame still ends one period after the last.
        host.Run(beforeTick: _ => clock.Work(host.FramesDrawn % 2 == 0 ? 1 : 9), shouldStop: _ => host.FramesDrawn >= 20);

        var s = overlay.Statistics;
        // Twenty frame ends enclose 19 intervals.
        Assert.Equal(19, s.Frames);
        if (targetFps == 0)
        {
            Assert.Equal(TimeSpan.Zero, clock.Slept + clock.Spun); // uncapped waits for nothing
            // The low percentile stands for the shortest frames and MaxMs for the longest, so
            // uncapped they show the bare 1 and 9 ms of work.
            Assert.InRange(s.Percentile(0.01), 1.0, 1.01);
            Assert.Equal(9.0, s.MaxMs, 3);
        }
        else
        {
            Assert.Equal(0, s.SlowFrames);
            // One period is 1000 / 60 = 16.667 ms: the loop waits about 15.7 ms after 1 ms of work
            // and 7.7 ms after 9 ms, so shortest and longest must both land on it.
            Assert.InRange(s.Percentile(0.01), 16.66, 16.68);
            Assert.InRange(s.MaxMs, 16.66, 16.68);
        }
    }

    private static unsafe Raylib_cs.Color PixelAt(string path, int x, int y)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            // Pixels lie row by row: (20, 20) in a picture 540 wide is index 20 * 540 + 20 =
            // 10820. The value is read before the finally block frees the buffer.
            try { return colors[y * image.Width + x]; }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
