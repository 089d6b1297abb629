using Updraft.Engine.Desktop;
using Updraft.Engine.Rendering;
using Updraft.Engine.Scenes;
using Updraft.Engine.Tests.Core;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>
/// The warm-up's draws go where a loading frame has room: a frame whose own work is already long, or
/// whose tick opened a scene (that scene's first draw is the frame's work), draws none.
/// </summary>
[Collection(DesktopWindow.Collection)]
public sealed class ShaderWarmupPacingTests
{
    [SkippableFact]
    public void The_first_frame_draws_with_the_modules_programs_for_its_share_and_the_world_s_wait_for_the_second()
    {
        var clock = new SteppedClock();
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime, clock: clock);
        var warmup = new EndlessWarmup(clock, () => host.FramesDrawn + 1); // the frame being drawn
        host.AddModule(warmup);
        runtime.MakeCurrent();
        int worldProgramsAfterFirst = -1;
        host.Run(
            beforeTick: _ => { if (host.FramesDrawn == 1) worldProgramsAfterFirst = host.Renderer.ProgramUsesDrawn; },
            shouldStop: _ => host.FramesDrawn >= 2);

        // A draw a millisecond of the test's clock: as many as the first frame's share holds.
        Assert.Equal((int)DesktopHost.FirstFrameWarmupTime.TotalMilliseconds, warmup.StepsIn(1));
        // The second frame goes to the world's programs, which the first frame's own draw began.
        Assert.Equal(0, warmup.StepsIn(2));
        Assert.True(host.Renderer.ProgramUsesDrawn > worldProgramsAfterFirst);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [SkippableFact]
    public void A_frame_with_a_long_tick_or_a_scene_just_opened_draws_no_warm_up()
    {
        var clock = new SteppedClock();
        using var runtime = DesktopWindow.TinyScene();
        runtime.Catalogue.RegisterScene("Other", _ => new SceneObject("other"));
        using var host = DesktopWindow.OpenOrSkip(runtime, clock: clock);
        var warmup = new EndlessWarmup(clock, () => host.FramesDrawn + 1); // the frame being drawn
        host.AddModule(warmup);
        runtime.MakeCurrent();

        // Frame 20's tick takes 5 ms of work; frame 30's opens a scene.
        const long LongTick = 20, SceneOpens = 30;
        host.Run(
            beforeTick: rt =>
            {
                long frame = host.FramesDrawn + 1;
                if (frame == LongTick) clock.Work(5);
                if (frame == SceneOpens) rt.Scenes.LoadScene("Other");
            },
            shouldStop: _ => host.FramesDrawn >= SceneOpens + 2);

        // The world's programs are warm well before frame 20: from then on every frame warms the endless module.
        Assert.True(host.Renderer.ProgramUsesDrawn > 0);
        Assert.Equal(4, warmup.StepsIn(LongTick - 1)); // a light frame: draws until its work reaches 4 ms
        Assert.Equal(0, warmup.StepsIn(LongTick));
        Assert.Equal(4, warmup.StepsIn(LongTick + 1));
        Assert.Equal("Other", runtime.Scenes.ActiveScene?.Key);
        Assert.Equal(0, warmup.StepsIn(SceneOpens));
        Assert.Equal(4, warmup.StepsIn(SceneOpens + 1));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
