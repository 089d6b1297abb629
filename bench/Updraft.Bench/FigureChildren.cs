using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Project.Game;
using Project.Game.Bot;
using Updraft.Engine;
using Updraft.Engine.Desktop;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Storage;

namespace Updraft.Bench;

/// <summary>
/// The parts of the figures that need a process of their own (a cold start, a first run, a window):
/// the figures command starts this executable again with "child" and one of these names, and reads
/// the lines it prints.
/// </summary>
internal static class FigureChildren
{
    /// <summary>The game frame the game's window runs in, as its launcher sets it (that of the headless host).</summary>
    private const float GameFrame = 1f / 60f;

    public static int Run(string name, string[] options) => name switch
    {
        "startup-headless" => StartUpHeadless(options),
        "startup-windowed" => StartUpWindowed(),
        "first-run" => FirstRun(listCompiled: options.Contains("--jit"), everyLoadingFrame: options.Contains("--loads")),
        "memory" => Memory(),
        "windowed-phases" => WindowedPhases(antialiasing: !options.Contains("--no-aa"), quick: options.Contains("--quick"),
            passes: options.Contains("--passes"), size: SizeOption(options), wholeWorld: options.Contains("--whole-world")),
        "profile" => Profile(options),
        "physics" => PhysicsTimings(),
        "headless-phases" => HeadlessPhases(),
        "physics-growth" => PhysicsProbes.Growth(options),
        "physics-trace" => PhysicsProbes.Trace(options),
        "capped-frames" => CappedFramesChild.Run(everyLoadingFrame: options.Contains("--loads"), startOnly: options.Contains("--start")),
        "compare-shots" => ScreenshotComparer.Run(options),
        _ => throw new ArgumentException($"no figure child '{name}'"),
    };

    private static string TempDataFolder() => Path.Combine(Path.GetTempPath(), "updraft-figures-" + Guid.NewGuid().ToString("N"));

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>
    /// The real headless launcher from a cold process; says each step of the start as it ends (with
    /// --frames each frame too, with the processor time the frame thread has used so far) and
    /// "interactive" at the first interactive frame, and ends there.
    /// </summary>
    private static int StartUpHeadless(string[] flags)
    {
        bool sayFrames = flags.Contains("--frames");
        Action<string> step = sayFrames ? s => Say(s + " " + StepDetail()) : Say;
        step("main");
        HeadlessLauncher.StartUpStep = step;
        int frames = 0;
        HeadlessLauncher.AfterFrame = _ =>
        {
            if (sayFrames) Say(FormattableString.Invariant($"frame {++frames} {ThreadCpu.Milliseconds():0.0}"));
            if (!RunStatistics.IsInteractive) return;
            step("interactive");
            if (sayFrames) Say(FormattableString.Invariant($"process {Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:0}"));
            Environment.Exit(0);
        };
        var options = new LaunchOptions { Headless = true, Seconds = 60, DataDirectory = TempDataFolder() };
        return GameLauncher.Run(options, TextWriter.Null, TextWriter.Null);
    }

    private static string StepDetail()
    {
        string status = File.ReadAllText($"/proc/thread-self/status");
        string Field(string name) => status.Split('\n').First(l => l.StartsWith(name, StringComparison.Ordinal)).Split('\t')[1];
        return FormattableString.Invariant($"cpu {ThreadCpu.Milliseconds():0.0} vcs {Field("voluntary_ctxt_switches:")} ivcs {Field("nonvoluntary_ctxt_switches:")}");
    }

    /// <summary>
    /// The game's own windowed start (its launcher, as `dotnet Updraft.dll` runs it) from a cold process;
    /// says each step as it ends, "first-frame" once the first frame is shown and "interactive" at the
    /// first interactive frame, and ends there.
    /// </summary>
    private static int StartUpWindowed()
    {
        Say("main");
        DesktopLauncher.StartUpStep = Say;
        DesktopLauncher.BeforeTick = (host, _) =>
        {
            if (host.FramesDrawn == 1 && !_firstFrameSaid) { Say("first-frame"); _firstFrameSaid = true; }
            if (!RunStatistics.IsInteractive) return;
            Say("interactive");
            Environment.Exit(0);
        };
        // A run with a clock goes on without the focus, as nothing under a virtual display gives it.
        var options = new LaunchOptions { Seconds = 60, DataDirectory = TempDataFolder() };
        return GameLauncher.Run(options, TextWriter.Null, TextWriter.Null);
    }

    private static bool _firstFrameSaid;

    /// <summary>
    /// A first run of the game in a fresh process, the bot playing for a minute of game time: every frame
    /// over 2 ms, with where the game was, its processor time on the frame thread and the methods the
    /// runtime compiled on that thread during it (their count and compiling time; with --jit their names);
    /// with --loads also every frame of the loads, with the collections in it and the collector's pause.
    /// </summary>
    private static int FirstRun(bool listCompiled, bool everyLoadingFrame)
    {
        using var jitLog = listCompiled ? new JitLog() : null;
        long frameThread = listCompiled ? ThreadCpu.OsThreadId() : 0;
        var started = DateTime.UtcNow;
        var atStart = ThreadWork.SoFar();
        using var game = new BenchGame();
        // Frame 0: the game's start before its first frame (registration, the host, the first scene).
        var startWork = ThreadWork.SoFar().Since(atStart);
        Say(FormattableString.Invariant($"start {startWork.CpuMs:0.00} {startWork.Compiled} {startWork.CompilingMs:0.00}"));
        var slow = new List<(int Frame, DateTime From, DateTime To)> { (0, started, DateTime.UtcNow) };
        AutoPlayer.Attach(game.Runtime, seed: 1);
        var stats = new FrameStatistics();
        int overBudget = 0;
        for (int frame = 1; frame <= 3600; frame++)
        {
            string where = Where();
            var before = ThreadWork.SoFar();
            var from = DateTime.UtcNow;
            var pausedBefore = GC.GetTotalPauseDuration();
            int fullBefore = GC.CollectionCount(2), anyBefore = GC.CollectionCount(0);
            long start = Stopwatch.GetTimestamp();
            game.Host.RunFrames(1);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var work = ThreadWork.SoFar().Since(before);
            stats.RecordFrame(ms);
            // With --loads, every frame of a load (those begun or ended outside a phase of play), collected or not.
            if (everyLoadingFrame && (!InPlay(where) || !InPlay(Where())))
                Say(FormattableString.Invariant($"load-frame {frame} {ms:0.00} {where} {(work.CpuMs is { } lc ? lc.ToString("0.00", CultureInfo.InvariantCulture) : "-")} collections {GC.CollectionCount(0) - anyBefore} full {GC.CollectionCount(2) - fullBefore} paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:0.00}"));
            if (ms > 2.0)
            {
                overBudget++;
                // The frame thread's own processor time beside it: on a loaded machine the wall time also holds waiting for a core.
                Say(FormattableString.Invariant($"stall {frame} {ms:0.00} {where} {(work.CpuMs is { } c ? c.ToString("0.00", CultureInfo.InvariantCulture) : "-")} {work.Compiled} {work.CompilingMs:0.00}"));
                slow.Add((frame, from, DateTime.UtcNow));
            }
        }
        var s = stats.Snapshot();
        Say(FormattableString.Invariant($"summary {s.Frames} {s.P50Ms:0.000} {s.P99Ms:0.000} {s.MaxMs:0.00} {overBudget} {game.AttemptsEnded}"));
        if (jitLog != null)
        {
            Thread.Sleep(1500); // the runtime hands its events to the listener a little late
            foreach (var (frame, from, to) in slow)
                foreach (var (method, ms) in jitLog.CompiledBetween(from, to, frameThread))
                    Say(FormattableString.Invariant($"compiled {frame} {ms:0.000} {method}"));
        }
        return 0;
    }

    /// <summary>
    /// What the calling thread has done so far: its processor time (null where it cannot be read) and the
    /// methods the runtime compiled on it, with the time that took.
    /// </summary>
    private readonly record struct ThreadWork(double? CpuMs, long Compiled, double CompilingMs)
    {
        public static ThreadWork SoFar() => new(ThreadCpu.Milliseconds(),
            System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true),
            System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);

        public ThreadWork Since(ThreadWork earlier) => new(CpuMs - earlier.CpuMs, Compiled - earlier.Compiled, CompilingMs - earlier.CompilingMs);
    }

    private static readonly (string Name, GameState Phase)[] Phases =
    {
        ("inflating", GameState.Inflate), ("flying", GameState.Fly), ("falling", GameState.Fall), ("result", GameState.Result),
    };

    /// <summary>
    /// Every phase again and again for 20 s, or only the phases named (inflating, flying, falling,
    /// result), for a profiler attached to this process (dotnet-trace or perf, see README). The
    /// frames of the phases themselves run in <see cref="PhaseFrames"/>, so that a profile can be cut
    /// down to them and leave the setup of each attempt out.
    /// </summary>
    private static int Profile(string[] options)
    {
        var phases = options.Length == 0 ? Phases.Select(p => p.Phase).ToArray()
            : options.Select(o => Phases.FirstOrDefault(p => p.Name == o) is { Name: not null } p ? p.Phase
                : throw new ArgumentException($"no phase '{o}' (inflating, flying, falling, result)")).ToArray();
        using var game = new BenchGame();
        game.WaitUntilPlayable();
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (clock.Elapsed.TotalSeconds < 20)
            foreach (var phase in phases)
            {
                game.Restart();
                game.Enter(phase);
                // As many frames as the phase lasts at least (as the figures time them).
                int count = phase switch { GameState.Fall => 100, GameState.Fly => 240, _ => 600 };
                PhaseFrames(game, count);
                frames += count;
                game.Require(phase, "after the profiled frames");
            }
        Say($"{frames} frames of the phases profiled");
        return 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PhaseFrames(BenchGame game, int frames) => game.Host.RunFrames(frames);

    /// <summary>The headless frame figures of "figures" alone (about 30 s), to compare two builds back to back.</summary>
    private static int HeadlessPhases()
    {
        FiguresCommand.HeadlessPhases();
        return 0;
    }

    /// <summary>The physics engine's own timings of its stages, per step, in each phase: where a step's time goes.</summary>
    private static int PhysicsTimings()
    {
        using var game = new BenchGame();
        game.WaitUntilPlayable();
        var pw = game.Runtime.GetSystem<Updraft.Engine.Physics.PhysicsWorld>();
        var world = pw.World;
        foreach (var phase in new[] { GameState.Inflate, GameState.Fly, GameState.Fall, GameState.Result })
        {
            var sum = new double[(int)Jitter2.World.Timings.Last];
            BenchGame.WarmUpUntilCompiled(() => { game.Restart(); game.Enter(phase); game.Host.RunFrames(100); });
            game.Restart();
            game.Enter(phase);
            game.Host.RunFrames(10);
            int steps0 = pw.StepCount;
            long t0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < 100; f++)
            {
                int before = pw.StepCount;
                game.Host.RunFrames(1);
                if (pw.StepCount != before) { var d = world.DebugTimings; for (int i = 0; i < sum.Length; i++) sum[i] += d[i]; }
            }
            double total = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            int steps = pw.StepCount - steps0;
            Say(FormattableString.Invariant($"{phase}: 100 frames in {total:0} us, {steps} steps, {world.RigidBodies.Count} bodies in the world ({world.RigidBodies.ActiveCount} awake), {world.Islands.Count} islands ({world.Islands.ActiveCount} awake)"));
            var tree = world.DynamicTree;
            var raw = world.RawData;
            Say(FormattableString.Invariant($"   broad phase: {tree.Proxies.Count} proxies ({tree.Proxies.ActiveCount} active, {tree.UpdatedProxyCount} moved in the last step), pair set {tree.HashSetInfo.Count} pairs in {tree.HashSetInfo.TotalSize} slots"));
            Say(FormattableString.Invariant($"   solver: {raw.ActiveContacts.Length} contacts, {raw.ActiveConstraints.Length} constraints, {raw.ActiveSmallConstraints.Length} small constraints awake; {world.SolverIterations.solver}+{world.SolverIterations.relaxation} iterations, {world.SubstepCount} sub-steps"));
            for (int i = 0; i < sum.Length; i++) Say(FormattableString.Invariant($"   {(Jitter2.World.Timings)i,-18} {sum[i] * 1000 / Math.Max(1, steps),7:0.0} us a step"));
        }
        return 0;
    }

    private static bool InPlay(string where) => where is "Home" or "Inflate" or "Fly" or "Fall" or "Result";

    private static string Where()
    {
        if (!GameSceneManager.ExistsInstance) return GameRuntime.Current.Scenes.ActiveScene?.Key ?? "-";
        return GameSceneManager.IsInit ? GameSceneManager.Instance.State.ToString() : "loading";
    }

    /// <summary>
    /// 100 attempts by the bot headless: after the 10th, 25th, 50th, 75th and 100th, the managed heap
    /// (after a full collection), the resident memory, and where the resident memory is: the memory the
    /// collector holds, native allocations and the rest of the private memory (anon), the code and data of
    /// the binaries (file) and the compiled code (shmem: the runtime keeps it in a shared mapping).
    /// </summary>
    private static int Memory()
    {
        using var game = new BenchGame();
        AutoPlayer.Attach(game.Runtime, seed: 1);
        foreach (int attempts in new[] { 10, 25, 50, 75, 100 })
        {
            if (!game.Host.RunUntil(() => game.AttemptsEnded >= attempts && BenchGame.IsPlayable, 60 * 60 * 60))
                throw new BenchSetupException($"The bot did not end {attempts} attempts in an hour of game time.");
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            using var process = Process.GetCurrentProcess();
            double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
            var (anon, file, shmem) = ResidentParts();
            Say(FormattableString.Invariant(
                $"memory {attempts} {heap / 1048576.0:0.0} {process.WorkingSet64 / 1048576.0:0.0} {game.Runtime.Time.GameTime:0} {committed:0.0} {anon:0.0} {file:0.0} {shmem:0.0}"));
        }
        return 0;
    }

    /// <summary>The resident memory's kinds in MB, from /proc/self/status (zeros where there is none).</summary>
    private static (double Anon, double File, double Shmem) ResidentParts()
    {
        double anon = 0, file = 0, shmem = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                var parts = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 2 || !double.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out double kb)) continue;
                if (parts[0] == "RssAnon:") anon = kb / 1024;
                else if (parts[0] == "RssFile:") file = kb / 1024;
                else if (parts[0] == "RssShmem:") shmem = kb / 1024;
            }
        }
        catch (IOException) { }
        return (anon, file, shmem);
    }

    /// <summary>
    /// The window at 540 × 960, uncapped, on the game's own frame steps, the bot playing until it has
    /// won a stage and looked at the result: the time, the draw calls (world and UI) and the world's triangles of every
    /// drawn frame, by the phase it was drawn in.
    /// </summary>
    private static int WindowedPhases(bool antialiasing, bool quick, bool passes, (int Width, int Height) size, bool wholeWorld)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { DataPath = TempDataFolder(), LogWriter = TextWriter.Null });
        var first = GameLauncher.Prepare(runtime, new LaunchOptions());
        AutoPlayer.Attach(runtime, seed: 1);
        using var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            TargetFps = 0, Width = size.Width, Height = size.Height, Antialiasing = antialiasing, FixedFrameDelta = GameFrame,
            ShaderWarmup = GameShaderWarmup.Plan, // as the game warms up
        });
        // --whole-world: the world drawn beneath the UI's opaque cards too, to compare the two in one build.
        host.DrawsCoveredWorld = !wholeWorld;
        Updraft.Engine.Desktop.UI.UiDesktopModule? ui = null;
        foreach (var module in DesktopModules.Create())
        {
            host.AddModule(module);
            ui ??= module as Updraft.Engine.Desktop.UI.UiDesktopModule;
        }
        var meter = new PhaseMeter(host, ui);
        host.AddModule(meter);
        var passTimer = passes ? new PassTimer(host) : null;
        runtime.Start(first);
        host.Run(shouldStop: rt => rt.Time.GameTime > (quick ? 20 : 150) || meter.Stats[3].Frames >= 200);
        for (int i = 0; i < PhaseMeter.Names.Length; i++)
        {
            var s = meter.Stats[i].Snapshot();
            double meanCalls = s.Frames == 0 ? 0 : (double)meter.DrawCalls[i] / s.Frames;
            double meanTriangles = s.Frames == 0 ? 0 : (double)meter.Triangles[i] / s.Frames;
            double cpu = s.Frames == 0 ? 0 : meter.ProcessCpuMs[i] / s.Frames, mainCpu = s.Frames == 0 ? 0 : meter.ThreadCpuMs[i] / s.Frames;
            double meanUiCalls = s.Frames == 0 ? 0 : (double)meter.UiDrawCalls[i] / s.Frames;
            double covered = s.Frames == 0 ? 0 : (double)meter.CoveredPixels[i] / s.Frames, hidden = s.Frames == 0 ? 0 : (double)meter.HiddenMeshes[i] / s.Frames;
            Say(FormattableString.Invariant($"phase {PhaseMeter.Names[i]} {s.Frames} {s.P50Ms:0.00} {s.P99Ms:0.00} {s.MaxMs:0.00} {meanCalls:0} {meter.MaxDrawCalls[i]} {meanTriangles:0} {cpu:0.00} {mainCpu:0.00} {meanUiCalls:0} {covered:0} {hidden:0.0}"));
            if (passTimer != null) Say("  passes (mean ms of wall time, and of processor time on the frame thread / in all): " + passTimer.Describe(i));
        }
        using var process = Process.GetCurrentProcess();
        Say(FormattableString.Invariant($"resident {process.PeakWorkingSet64 / 1048576.0:0}"));
        return 0;
    }

    /// <summary>"--size 720x1280": the window's size; 540 × 960 unless told.</summary>
    private static (int, int) SizeOption(string[] options)
    {
        int at = Array.IndexOf(options, "--size");
        if (at < 0) return (540, 960);
        var parts = at + 1 < options.Length ? options[at + 1].Split('x') : [];
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w > 0 && h > 0) return (w, h);
        throw new ArgumentException("--size wants WIDTHxHEIGHT, such as 540x960");
    }

    /// <summary>
    /// Waits for GL to finish each part of a frame and times it, by phase: where a frame's time goes.
    /// The waits serialise the GPU's work with the program's, so the parts add up to more than an
    /// unprofiled frame; they show the shares, not the frame time.
    /// </summary>
    private sealed class PassTimer
    {
        private static readonly FramePass[] Passes = Enum.GetValues<FramePass>();
        private readonly double[,] _sums = new double[PhaseMeter.Names.Length, Passes.Length];
        private readonly int[,] _counts = new int[PhaseMeter.Names.Length, Passes.Length];
        // The frame thread's own processor time in each part before its wait for GL: handing the work to the driver.
        private readonly double[,] _threadSums = new double[PhaseMeter.Names.Length, Passes.Length];
        // The whole process's processor time in each part, its wait included: the GL driver's workers drawing it.
        private readonly double[,] _processSums = new double[PhaseMeter.Names.Length, Passes.Length];
        private long _last;
        private double _lastThread, _lastProcess;

        public PassTimer(DesktopHost host) => host.PassEnded = Ended;

        [System.Runtime.InteropServices.DllImport("libGL.so.1")]
        private static extern void glFinish();

        private void Ended(FramePass pass)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            double handedOver = ThreadCpu.Milliseconds() ?? 0;
            glFinish();
            long now = Stopwatch.GetTimestamp();
            double process = CpuTime.Milliseconds(CpuTime.Process);
            int phase = PhaseIndex();
            // A frame's first part is timed from the end of the last frame: the game's tick and input are in it.
            if (phase >= 0 && _last != 0)
            {
                _sums[phase, (int)pass] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
                _threadSums[phase, (int)pass] += handedOver - _lastThread;
                _processSums[phase, (int)pass] += process - _lastProcess;
                _counts[phase, (int)pass]++;
            }
            _last = now;
            _lastThread = ThreadCpu.Milliseconds() ?? 0;
            _lastProcess = process;
        }

        /// <summary>
        /// Each part's mean wall time, and in brackets the frame thread's processor time before the wait and
        /// the whole process's.
        /// </summary>
        public string Describe(int phase) => string.Join(", ", Passes.Select(p =>
        {
            int n = Math.Max(_counts[phase, (int)p], 1);
            return FormattableString.Invariant(
                $"{p} {_sums[phase, (int)p] / n:0.00} ({_threadSums[phase, (int)p] / n:0.00} / {_processSums[phase, (int)p] / n:0.00})");
        }));
    }

    /// <summary>Times each drawn frame (from one frame's end to the next) and counts its draw calls (the world's and the UI's), under the phase it was drawn in.</summary>
    private sealed class PhaseMeter(DesktopHost host, Updraft.Engine.Desktop.UI.UiDesktopModule? ui) : IDesktopModule
    {
        public static readonly string[] Names = { "inflating", "flying", "falling", "result" };
        public readonly FrameStatistics[] Stats = Names.Select(_ => new FrameStatistics()).ToArray();
        public readonly long[] DrawCalls = new long[Names.Length];
        public readonly int[] MaxDrawCalls = new int[Names.Length];
        public readonly long[] Triangles = new long[Names.Length];
        public readonly long[] UiDrawCalls = new long[Names.Length];
        // The window's pixels left to the UI's opaque cards (the world not drawn there) and the meshes left out behind them.
        public readonly long[] CoveredPixels = new long[Names.Length];
        public readonly long[] HiddenMeshes = new long[Names.Length];
        // CPU time a frame of the whole process (the GL driver's workers included) and of the frame loop's thread:
        // the work a frame takes, which a busy machine does not inflate as it does the wall-clock time.
        public readonly double[] ProcessCpuMs = new double[Names.Length];
        public readonly double[] ThreadCpuMs = new double[Names.Length];
        private double _lastProcessCpu, _lastThreadCpu;
        private long _lastFrame;
        private int _phase = -1;

        public void Initialize(GameRuntime runtime) { }
        public void Draw3D(GameRuntime runtime, Updraft.Engine.Rendering.Camera camera) { }
        public void DrawOverlay(GameRuntime runtime) { }
        public void Shutdown() { }

        public void AfterTick(GameRuntime runtime)
        {
            long now = Stopwatch.GetTimestamp();
            double processCpu = CpuTime.Milliseconds(CpuTime.Process), threadCpu = CpuTime.Milliseconds(CpuTime.Thread);
            // The frame that just ended was drawn in the phase noted when it began.
            if (_phase >= 0 && _lastFrame != 0)
            {
                ProcessCpuMs[_phase] += processCpu - _lastProcessCpu;
                ThreadCpuMs[_phase] += threadCpu - _lastThreadCpu;
                Stats[_phase].RecordFrame(Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds);
                int uiCalls = ui?.DrawCalls ?? 0;
                int calls = host.Renderer.DrawCalls + uiCalls;
                UiDrawCalls[_phase] += uiCalls;
                DrawCalls[_phase] += calls;
                MaxDrawCalls[_phase] = Math.Max(MaxDrawCalls[_phase], calls);
                Triangles[_phase] += host.Renderer.Triangles;
                CoveredPixels[_phase] += host.CoveredPixels;
                HiddenMeshes[_phase] += host.Renderer.HiddenMeshes;
            }
            _lastFrame = now;
            _lastProcessCpu = processCpu;
            _lastThreadCpu = threadCpu;
            _phase = PhaseIndex();
        }
    }

    private static int PhaseIndex()
    {
        if (!GameSceneManager.ExistsInstance || !GameSceneManager.IsInit) return -1;
        var manager = GameSceneManager.Instance;
        return manager.State switch
        {
            GameState.Inflate when manager._inflateGame is { State: InflateGameManager.GameState.Run } => 0,
            GameState.Fly => 1,
            GameState.Fall => 2,
            GameState.Result => 3,
            _ => -1,
        };
    }
}
