using Updraft.Engine.Tests.Core;

namespace Updraft.Engine.Tests.Desktop;

[Collection(DesktopWindow.Collection)]
public sealed class FixedFramePacingTests
{
    [SkippableFact]
    public void At_a_cap_of_the_game_step_every_drawn_frame_runs_exactly_one_game_frame()
    {
        using var runtime = DesktopWindow.TinyScene();
        var clock = new SteppedClock();
        using var host = DesktopWindow.OpenOrSkip(runtime, targetFps: 60, clock: clock, fixedFrameDelta: 1f / 60f);

        // Game frames of uneven work, one in nine longer than a frame (the next one makes up for it):
        // each drawn frame still owes one step, never none and then two. Fifteen seconds of frames, as
        // the step in single precision and the timed frames differ by nanoseconds a frame, which add up.
        double[] work = [1, 9, 4, 12, 0.5, 20, 3, 15, 7];
        var gameFramesPerDraw = new List<int>();
        long drawn = -1;
        host.Run(
            beforeTick: _ =>
            {
                if (host.FramesDrawn != drawn)
                {
                    drawn = host.FramesDrawn;
                    gameFramesPerDraw.Add(0);
                }
                gameFramesPerDraw[^1]++;
                clock.Work(work[gameFramesPerDraw.Count % work.Length]);
            },
            shouldStop: _ => host.FramesDrawn >= 900);

        Assert.Equal(900, gameFramesPerDraw.Count);
        Assert.All(gameFramesPerDraw, n => Assert.Equal(1, n));
    }
}
