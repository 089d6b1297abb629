using System.Diagnostics;
using System.Globalization;
using Project.Common;
using Project.Game;
using Updraft.Engine;
using Updraft.Engine.Desktop;
using Updraft.Engine.Hosting;
using Updraft.Engine.Diagnostics;

namespace Updraft.Bench;

/// <summary>
/// The game's window at its 60 fps cap, the bot playing for a minute as `--autoplay --seconds 60`
/// does: every frame over 16.7 ms is printed with where its time went, then a summary by cause.
/// A frame's work is its tick and draw up to the hand-over to the display; the rest is the wait for
/// its deadline. A frame whose work alone is over the period could not have made it; one whose work
/// fits was kept late by the wait (a sleep or a spin that got the processor back late). Beside each,
/// the processor time the frame took on the frame thread and in the whole process (the GL driver's
/// workers in it): a frame long in wall time but not in processor time waited for a core. With
/// --loads, every frame of the start and of the reloads is printed too, slow or not, with the
/// collector's pause in it, the methods compiled on the frame thread, where its draw went, the UI shape
/// programs it drew with for the first time and whether the shader warm-up was still running. Every
/// frame whose tick opened a scene is printed, and the frame after it, with whether each was shown.
/// With --start, the run ends a second after the first interactive frame: the start alone, to compare
/// many starts of two builds.
/// </summary>
internal static class CappedFramesChild
{
    private const double RunSeconds = 60, AfterStartSeconds = 1;

    public static int Run(bool everyLoadingFrame, bool startOnly)
    {
        var data = Path.Combine(Path.GetTempPath(), "updraft-figures-" + Guid.NewGuid().ToString("N"));
        var options = new LaunchOptions { Autoplay = true, Seconds = RunSeconds, DataDirectory = data };
        using var runtime = new GameRuntime(new RuntimeOptions { DataPath = data, LogWriter = TextWriter.Null });
        var first = GameLauncher.Prepare(runtime, options); // attaches the bot
        CodeWarmup.WarmPhysicsWorldNow(); // as the launcher does
        GameLauncher.WarmComponentHooks();
        var clock = new WaitTimingClock();
        var hostOptions = clock.Pacing(DesktopLauncher.HostOptions(options, scripted: false, Path.Combine(data, WindowPlacement.FileName)));
        using var host = new DesktopHost(runtime, hostOptions);
        foreach (var module in DesktopModules.Create()) host.AddModule(module);
        var log = new SlowFrameLog(host, clock, everyLoadingFrame);
        host.AddModule(log);
        runtime.Start(first);
        host.Run(
            beforeTick: _ =>
            {
                if (host.FramesDrawn != 1) return;
                GameLauncher.StartCodeWarmup(); // as the launcher does
                StartupProfile.Start(data);
            },
            shouldStop: rt => rt.Time.RealTime >= (startOnly && log.InteractiveAt is { } start ? start + AfterStartSeconds : RunSeconds));
        // A start that failed, or a bot that never played, would print a clean minute of nothing.
        if (!log.Interactive) throw new BenchSetupException("The window never reached its first interactive frame: there are no frames of play to judge.");
        if (!startOnly && Director.Instance.Attempts.Count == 0) throw new BenchSetupException("The bot ended no attempt in the minute: the frames judged were not those of play.");
        log.PrintSummary();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return 0;
    }

    private sealed class SlowFrameLog : IDesktopModule
    {
        private const double PeriodMs = 1000.0 / 60.0;
        private readonly DesktopHost _host;
        private readonly WaitTimingClock _clock;
        // Over the waits of the frames of play: sleeps that woke over 1, 2 and 3 ms late, spins with a gap over 0.1, 0.5 and 1 ms.
        private readonly int[] _oversleeps = new int[3], _spinGaps = new int[3];
        private int _waits;
        // The scheduler's view of the frame thread as its wait began; over the late waits, those that
        // waited for a core for over half their lateness, and those blocked more often than they slept.
        private ThreadSchedule.Reading _beforeWait;
        private int _lateQueued, _lateBlocked;
        // Over every wait of play: waited for a core over 0.5 and 2 ms; blocked more often than they slept.
        private readonly int[] _waitsQueued = new int[2];
        private int _waitsBlocked;
        private TimeSpan? _slice; // the frame thread's scheduler slice in play
        private double _lastAfterSpin; // the last frame's end, read this long after its spin ended (-1: it did not spin)
        private long _frameStart, _ticked, _presented;
        // With --loads: where the frame's draw went (the world with its effects, the overlays, the rest).
        private long _tickPass, _worldDrawn, _overlaysDrawn;
        private int _collections;
        private long _framesRun, _framesShown;
        private string? _opened;      // the scenes this frame's tick opened
        private bool _afterOpening;
        private double _threadCpu, _processCpu;
        private bool _interactive;
        private int _frames, _loading, _workOver, _wokeLate, _reloads;
        private double _longestReload, _longestLoading, _longestWork, _longestLate;

        // With --loads: every frame of the loads is printed, with the collector's pause in it.
        private readonly bool _everyLoadingFrame;
        private bool _wasLoading;
        private TimeSpan _paused;
        private long _compiled;
        private int _uiPrograms;
        private double _compilingMs;

        public SlowFrameLog(DesktopHost host, WaitTimingClock clock, bool everyLoadingFrame)
        {
            _host = host;
            _clock = clock;
            _everyLoadingFrame = everyLoadingFrame;
            host.PassEnded = pass =>
            {
                long now = Stopwatch.GetTimestamp();
                if (pass is FramePass.Present or FramePass.Unshown)
                {
                    _presented = now;
                    _beforeWait = ThreadSchedule.Now();
                }
                else if (pass == FramePass.Tick) _tickPass = now;
                else if (pass == FramePass.Effects) _worldDrawn = now;
                else if (pass == FramePass.Overlay) _overlaysDrawn = now;
            };
        }

        public void Initialize(GameRuntime runtime)
        {
            _collections = GC.CollectionCount(0);
            runtime.Scenes.SceneLoaded += scene => _opened = _opened == null ? scene.Key : _opened + ", " + scene.Key;
        }
        public void Draw3D(GameRuntime runtime, Updraft.Engine.Rendering.Camera camera) { }
        public void DrawOverlay(GameRuntime runtime) { }
        public void Shutdown() { }

        public void AfterTick(GameRuntime runtime) => _ticked = Stopwatch.GetTimestamp();

        public void FrameEnded(GameRuntime runtime)
        {
            long now = Stopwatch.GetTimestamp();
            double threadCpu = CpuTime.Milliseconds(CpuTime.Thread), processCpu = CpuTime.Milliseconds(CpuTime.Process);
            double threadMs = threadCpu - _threadCpu, processMs = processCpu - _processCpu;
            _threadCpu = threadCpu;
            _processCpu = processCpu;
            int collections = GC.CollectionCount(0);
            bool collected = collections != _collections;
            _collections = collections;
            _framesRun++;
            bool shown = _host.FramesDrawn != _framesShown; // a frame not shown drew only the world
            _framesShown = _host.FramesDrawn;
            var waited = _clock.TakeFrame();
            var scheduled = ThreadSchedule.Now() - _beforeWait;
            if (_frameStart != 0) Judge(runtime, now, collected, threadMs, processMs, shown, waited, scheduled);
            _lastAfterSpin = waited.SpinEndStamp == 0 ? -1 : Ms(waited.SpinEndStamp, now);
            _frameStart = now;
            _afterOpening = _opened != null;
            _opened = null;
            if (!_interactive && RunStatistics.IsInteractive)
            {
                InteractiveAt = runtime.Time.RealTime;
                _slice = Updraft.Engine.Desktop.Platform.FrameThreadSlice.Current();
            }
            _interactive |= RunStatistics.IsInteractive;
        }

        private void Judge(GameRuntime runtime, long now, bool collected, double threadCpuMs, double processCpuMs, bool shown, WaitTimingClock.FrameWait waited, ThreadSchedule.Reading scheduled)
        {
            _frames++;
            double total = Ms(_frameStart, now), tick = Ms(_frameStart, _ticked), draw = Ms(_ticked, _presented), wait = Ms(_presented, now);
            if (collected)
            {
                _reloads++;
                _longestReload = Math.Max(_longestReload, total);
            }
            var paused = GC.GetTotalPauseDuration();
            double pausedMs = (paused - _paused).TotalMilliseconds;
            _paused = paused;
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            double compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
            long compiledNow = compiled - _compiled;
            double compilingMs = compiling - _compilingMs;
            _compiled = compiled;
            _compilingMs = compiling;
            int uiPrograms = UiProgramsDrawn(), uiProgramsNow = uiPrograms - _uiPrograms;
            _uiPrograms = uiPrograms;
            string phase = Phase();
            if (_opened != null || _afterOpening)
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"scene-frame {_framesRun} {total:0.00} ms ({(_opened != null ? "opened " + _opened : "the next")}; {(shown ? "shown" : "not shown")}): tick {tick:0.00}, draw {draw:0.00}, wait {wait:0.00}"));
            if (_everyLoadingFrame && (phase is "starting" || _wasLoading))
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"load-frame {_framesRun} {total:0.00} ms ({phase}{(collected ? ", collected" : "")}): tick {tick:0.00}, draw {draw:0.00}, wait {wait:0.00}; processor {threadCpuMs:0.0} ms on the frame thread, {processCpuMs:0.0} in all; paused {pausedMs:0.00}; compiled {compiledNow} in {compilingMs:0.00} ms; {(shown ? DrawParts() : string.Create(CultureInfo.InvariantCulture, $"draw: warm-up and world {Ms(_tickPass, _worldDrawn):0.00}, not shown"))}; UI programs first drawn {uiProgramsNow}{(_host.ShadersWarm ? "" : "; warming")}"));
            _wasLoading = phase is "starting";
            if (_interactive && waited.Sleeps + (waited.Spun > TimeSpan.Zero ? 1 : 0) > 0)
            {
                _waits++;
                if (scheduled.QueuedNs > 500_000) _waitsQueued[0]++;
                if (scheduled.QueuedNs > 2_000_000) _waitsQueued[1]++;
                if (scheduled.Blocked > waited.Sleeps) _waitsBlocked++;
                for (int i = 0; i < 3; i++)
                {
                    if (waited.LongestOversleep.TotalMilliseconds > i + 1) _oversleeps[i]++;
                    if (waited.LongestSpinGap.TotalMilliseconds > (i == 0 ? 0.1 : i == 1 ? 0.5 : 1.0)) _spinGaps[i]++;
                }
            }
            if (total <= FrameStatistics.SlowFrameMs) return;
            string cause;
            if (!_interactive) { cause = "loading"; _loading++; _longestLoading = Math.Max(_longestLoading, total); }
            else if (tick + draw > PeriodMs) { cause = "work"; _workOver++; _longestWork = Math.Max(_longestWork, total); }
            else { cause = "woke-late"; _wokeLate++; _longestLate = Math.Max(_longestLate, total); }
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"slow {_framesRun} at {runtime.Time.RealTime:0.00} s: {total:0.00} ms ({cause}, {Phase()}{(collected ? ", collected" : "")}): tick {tick:0.00}, draw {draw:0.00}, wait {wait:0.00}; processor {threadCpuMs:0.0} ms on the frame thread, {processCpuMs:0.0} in all"));
            if (tick + draw <= PeriodMs) // the work fitted: the wait ended late
            {
                double queuedMs = scheduled.QueuedNs / 1e6;
                long extraBlocks = scheduled.Blocked - waited.Sleeps;
                if (_interactive && queuedMs >= (total - PeriodMs) / 2) _lateQueued++;
                if (_interactive && extraBlocks > 0) _lateBlocked++;
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  its wait: {waited.Sleeps} sleeps of {waited.Asked.TotalMilliseconds:0.00} ms took {waited.Slept.TotalMilliseconds:0.00} (the latest woke {waited.LongestOversleep.TotalMilliseconds:0.00} late), then {waited.Spun.TotalMilliseconds:0.00} ms spun (the longest gap {waited.LongestSpinGap.TotalMilliseconds:0.00}; the frame's end read {(waited.SpinEndStamp == 0 ? 0 : Ms(waited.SpinEndStamp, now)):0.000} ms after it, the last frame's {_lastAfterSpin:0.000}); the scheduler: ran {scheduled.RanNs / 1e6:0.00} ms, waited for a core {queuedMs:0.00}, blocked {scheduled.Blocked} times, preempted {scheduled.Preempted}, major faults {scheduled.MajorFaults}"));
            }
        }

        private string DrawParts() => string.Create(CultureInfo.InvariantCulture,
            $"draw: warm-up and world {Ms(_tickPass, _worldDrawn):0.00}, smoothing and overlays {Ms(_worldDrawn, _overlaysDrawn):0.00}, present {Ms(_overlaysDrawn, _presented):0.00}");

        /// <summary>Whether the game reached its first interactive frame.</summary>
        public bool Interactive => _interactive;

        /// <summary>The real time of the first interactive frame's end; null before it.</summary>
        public double? InteractiveAt { get; private set; }

        public void PrintSummary()
        {
            var c = CultureInfo.InvariantCulture;
            Console.Out.WriteLine(string.Create(c, $"frames {_frames}, over {FrameStatistics.SlowFrameMs} ms: {_loading + _workOver + _wokeLate}"));
            Console.Out.WriteLine(string.Create(c, $"  loading, before the first interactive frame: {_loading} (longest {_longestLoading:0.00} ms)"));
            Console.Out.WriteLine(string.Create(c, $"  tick and draw over the period: {_workOver} (longest {_longestWork:0.00} ms)"));
            Console.Out.WriteLine(string.Create(c, $"  work within the period, the wait ended late: {_wokeLate} (longest {_longestLate:0.00} ms)"));
            Console.Out.WriteLine(string.Create(c, $"  waits of the frames of play: {_waits}; a sleep woke over 1, 2, 3 ms late in {_oversleeps[0]}, {_oversleeps[1]}, {_oversleeps[2]}; a spin lost its core over 0.1, 0.5, 1 ms in {_spinGaps[0]}, {_spinGaps[1]}, {_spinGaps[2]}"));
            Console.Out.WriteLine(string.Create(c, $"  the frame thread's scheduler slice: {(_slice is { } slice ? slice.TotalMilliseconds.ToString("0.000", c) + " ms" : "not reported")}"));
            Console.Out.WriteLine(string.Create(c, $"  waits that waited for a core over 0.5, 2 ms: {_waitsQueued[0]}, {_waitsQueued[1]}; blocked more often than they slept: {_waitsBlocked}"));
            Console.Out.WriteLine(string.Create(c, $"  of the late waits, waiting for a core over half the lateness: {_lateQueued}; blocked more often than they slept: {_lateBlocked}"));
            Console.Out.WriteLine(string.Create(c, $"  frames with a collection (the loads behind the splash and the fade): {_reloads}, the longest {_longestReload:0.00} ms"));
        }

        private int UiProgramsDrawn()
        {
            int drawn = 0;
            foreach (var module in _host.Modules)
                if (module is Updraft.Engine.Desktop.UI.UiDesktopModule ui) drawn += ui.ShapeProgramsDrawn;
            return drawn;
        }

        private static string Phase() =>
            GameSceneManager.ExistsInstance && GameSceneManager.IsInit ? GameSceneManager.Instance.State.ToString() : "starting";

        private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
    }
}
