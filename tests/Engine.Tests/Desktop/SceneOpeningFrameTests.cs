using Updraft.Engine.Desktop;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Rendering;
using Updraft.Engine.Scenes;
using Updraft.Engine.Tests.Core;

namespace Updraft.Engine.Tests.Desktop;

/// <summary>
/// At a frame rate cap, a frame whose tick opened a scene after a long tick draws the new scene's world
/// but does not show it, and the next frame draws the whole picture and shows it; the game's frames, the
/// frame statistics and screenshots are as if it had shown its picture.
/// </summary>
[Collection(DesktopWindow.Collection)]
public sealed class SceneOpeningFrameTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-scene-frames-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Notes, by frame run, whether the frame drew the world and its overlays (with the scene open as it did) and showed them.</summary>
    private sealed class DrawProbe(DesktopHost host) : IDesktopModule
    {
        private long _shown;
        public long FramesRun { get; private set; }
        public HashSet<long> WorldDrawn { get; } = new();
        public Dictionary<long, string?> Drawn { get; } = new();
        public HashSet<long> Shown { get; } = new();

        public void Initialize(GameRuntime runtime) { }
        public void AfterTick(GameRuntime runtime) { }
        public void Draw3D(GameRuntime runtime, Camera camera) => WorldDrawn.Add(FramesRun + 1);
        public void DrawOverlay(GameRuntime runtime) => Drawn[FramesRun + 1] = runtime.Scenes.ActiveScene?.Key;

        public void FrameEnded(GameRuntime runtime)
        {
            FramesRun++;
            if (host.FramesDrawn != _shown) Shown.Add(FramesRun);
            _shown = host.FramesDrawn;
        }

        public void Shutdown() { }
    }

    /// <summary>What a frame's tick does: how long it works before the game's frame, whether it opens a scene and asks for a screenshot.</summary>
    private readonly record struct FrameEvent(double WorkMs, bool OpensScene, bool Screenshot = false);

    private (DrawProbe Probe, DesktopHost Host, GameRuntime Runtime, FrameStatistics Statistics, long GameFrames) Run(
        int targetFps, Dictionary<long, FrameEvent> events, long frames, Func<SteppedClock, DrawProbe, IDesktopModule>? extra = null)
    {
        var clock = new SteppedClock();
        var runtime = DesktopWindow.TinyScene();
        for (int i = 0; i < 6; i++)
            runtime.Catalogue.RegisterScene("Other" + i, _ => new SceneObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
        var host = DesktopWindow.OpenOrSkip(runtime, targetFps: targetFps, clock: clock);
        var probe = new DrawProbe(host);
        var statistics = new FrameStatistics();
        host.AddModule(probe);
        host.AddModule(new FrameStatsOverlay(statistics, clock));
        if (extra != null) host.AddModule(extra(clock, probe));
        runtime.MakeCurrent();
        long gameFramesBefore = runtime.Time.FrameCount;
        int opened = 0;
        host.Run(
            beforeTick: rt =>
            {
                if (!events.TryGetValue(probe.FramesRun + 1, out var e)) return;
                clock.Work(e.WorkMs);
                if (e.OpensScene) rt.Scenes.LoadScene("Other" + opened++);
                if (e.Screenshot) host.RequestScreenshot(Path.Combine(_folder, "opening.png"), rt.Time.GameTime);
            },
            shouldStop: _ => probe.FramesRun >= frames);
        return (probe, host, runtime, statistics, runtime.Time.FrameCount - gameFramesBefore);
    }

    [SkippableFact]
    public void At_the_cap_a_long_tick_that_opens_a_scene_draws_its_world_unshown_and_the_next_frame_shows_it()
    {
        var events = new Dictionary<long, FrameEvent>
        {
            [1] = new(3, OpensScene: true),                // the first frame has no last picture to show
            [10] = new(3, OpensScene: true),               // the world only, shown by frame 11
            [20] = new(0.5, OpensScene: true),             // a short tick: drawn at once
            [30] = new(3, OpensScene: false),              // a long tick without a scene: drawn
            [40] = new(3, OpensScene: true),               // unshown; frame 41 opens another:
            [41] = new(3, OpensScene: true),               // never two frames unshown in a row
            [50] = new(3, OpensScene: true, Screenshot: true), // a screenshot is of a drawn frame
        };
        var (probe, host, runtime, statistics, gameFrames) = Run(60, events, 60);
        using (runtime)
        using (host)
        {
            var unshown = Enumerable.Range(1, 60).Where(f => !probe.Shown.Contains(f)).ToArray();
            Assert.Equal([10, 40], unshown);
            Assert.Equal(unshown, Enumerable.Range(1, 60).Where(f => !probe.Drawn.ContainsKey(f)));
            Assert.Equal(60, probe.WorldDrawn.Count); // the world in every frame, shown or not
            Assert.Equal(58, host.FramesDrawn);
            Assert.Equal("Other1", probe.Drawn[11]); // the scene frame 10 opened, first shown in frame 11
            Assert.Equal("Other2", probe.Drawn[20]);
            Assert.Equal("Other4", probe.Drawn[41]);

            var shot = Assert.Single(host.Screenshots);
            Assert.True(shot.Succeeded, shot.Error);
            Assert.True(File.Exists(shot.Path));
            Assert.Equal("Other5", probe.Drawn[50]);

            // The game ran a frame in every frame, and the statistics timed every frame, drawn or not.
            Assert.Equal(60, gameFrames);
            Assert.Equal(59, statistics.Snapshot().Frames);
            Assert.Equal(0, runtime.Log.ErrorCount);
        }
    }

    [SkippableFact]
    public void The_frame_that_first_shows_a_scene_opened_unshown_draws_no_warm_up()
    {
        EndlessWarmup? warmup = null;
        var events = new Dictionary<long, FrameEvent> { [10] = new(3, OpensScene: true) };
        var (probe, host, runtime, _, _) = Run(60, events, 14, (clock, p) => warmup = new EndlessWarmup(clock, () => p.FramesRun + 1));
        using (runtime)
        using (host)
        {
            Assert.DoesNotContain(10, probe.Shown);
            Assert.Contains(11, probe.Shown);
            // The overlays' first draw of the scene is frame 11's work: the warm-up waits for frame 12.
            Assert.DoesNotContain(10L, warmup!.StepFrames);
            Assert.DoesNotContain(11L, warmup.StepFrames);
            Assert.Contains(12L, warmup.StepFrames);
            Assert.Contains(9L, warmup.StepFrames);
        }
    }

    [SkippableFact]
    public void Uncapped_every_frame_is_shown()
    {
        var events = new Dictionary<long, FrameEvent> { [10] = new(3, OpensScene: true), [11] = new(3, OpensScene: true) };
        var (probe, host, runtime, _, _) = Run(0, events, 15);
        using (runtime)
        using (host)
        {
            Assert.Equal(15, probe.Shown.Count);
            Assert.Equal(15, probe.Drawn.Count);
            Assert.Equal("Other0", probe.Drawn[10]);
        }
    }
}
