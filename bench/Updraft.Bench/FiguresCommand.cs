using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Project.Game;

namespace Updraft.Bench;

/// <summary>
/// "figures": every figure of the game's budgets in one run, each next to its budget: headless frame
/// cost and allocations by phase, bytes per tap, first-use stalls of a first run, start-up of a cold
/// process (headless and windowed) beside a bare hello world, memory over 100 attempts, and the
/// window's frame time and draw calls by phase (when a display is there: run it under xvfb-run).
/// </summary>
internal static class FiguresCommand
{
    /// <summary>
    /// The children print their numbers in the invariant culture, so parsing "2.35" here must use
    /// the same one whatever the machine's decimal separator is.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The parts, by the names "figures" takes to run only some of them.</summary>
    private static readonly (string Name, Action Run)[] Parts =
    {
        ("headless", HeadlessPhases), ("taps", Taps), ("first-run", FirstRun), ("startup", StartUp), ("memory", Memory), ("window", Windowed),
    };

    /// <summary>Every part, or only those named in <paramref name="only"/>.</summary>
    public static int Run(IReadOnlyList<string> only)
    {
        var unknown = only.Where(name => !Parts.Any(p => p.Name == name)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"figures: no part '{unknown[0]}' (parts: {string.Join(", ", Parts.Select(p => p.Name))})");
            return 2;
        }
        Line($"machine: {Machine()}");
        Line("");
        foreach (var (name, run) in Parts)
            if (only.Count == 0 || only.Contains(name)) run();
        return 0;
    }

    private static void Line(string text) => Console.WriteLine(text);
    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is known. A plain
    /// interpolated string given to Line is formatted in the current culture, so text with measured
    /// decimals goes through here first.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(C);

    private static string Machine()
    {
        string cpu = "unknown CPU";
        try
        {
            var model = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            if (model != null) cpu = model[(model.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        string load = "";
        try { load = ", load average " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { }
        // Software GL under a virtual display is what a machine without a GPU draws with.
        string display = HasDisplay() ? ", display " + Environment.GetEnvironmentVariable("DISPLAY") : ", no display";
        string build = BenchProcesses.IsNative ? "natively compiled" : "run by the dotnet host, with the JIT (behind ReadyToRun code where published)";
        return $"{cpu}, {Environment.ProcessorCount} logical cores{load}, {RuntimeInformation.OSDescription}, .NET {Environment.Version}{display}; this bench {build}";
    }

    // ---- (a)(b) one headless frame and its allocations, by phase ----

    /// <summary>Also alone, as "child headless-phases", for quick comparisons.</summary>
    internal static void HeadlessPhases()
    {
        Line("headless frame by phase (budget: mean <= 50 us, no frame over 2 ms, 0 B a frame, no collection; cpu: the frame thread's processor time a frame)");
        Line("  phase        frames   mean us   p99 us   max us   B/frame   gen0 gen1 gen2   cpu us");
        using var game = new BenchGame();
        game.WaitUntilPlayable();
        game.WaitUntilMusicIsMade();
        // Its first call binds the system's library (natively some 3.6 KB of the first timed frames' bytes).
        ThreadCpu.Milliseconds();
        var phases = new (GameState Phase, string Name, int Frames)[]
        {
            (GameState.Inflate, "inflating", 600), (GameState.Fly, "flying", 240), (GameState.Fall, "falling", 100), (GameState.Result, "result", 600),
        };
        // Warm-up: every phase again and again until the code is compiled at its final tier.
        var (rounds, settled) = BenchGame.WarmUpUntilCompiled(() =>
        {
            foreach (var p in phases) { game.Restart(); game.Enter(p.Phase); game.Host.RunFrames(p.Frames); }
        });
        // Natively compiled there is nothing to compile: the rounds only fill the caches and the pools.
        Line(BenchProcesses.IsNative ? $"  (warm-up: {rounds} rounds of every phase; natively compiled, no JIT)"
            : settled ? $"  (warm-up: {rounds} rounds of every phase until the JIT compiled nothing more)"
            : $"  (warm-up: the JIT was still compiling after {rounds} rounds of every phase; the figures may be high)");

        foreach (var (phase, name, frames) in phases)
        {
            var times = new List<double>(frames * 5);
            long bytes = 0;
            var gc = new int[3];
            double? cpuMs = 0;
            for (int attempt = 0; attempt < 5; attempt++)
            {
                game.Restart();
                game.Enter(phase);
                game.Host.RunFrames(10);
                game.Require(phase, "before timing");
                // Only the timed frames count: the reload before them allocates and may collect.
                int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                double? cpuStart = ThreadCpu.Milliseconds();
                for (int i = 0; i < frames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    game.Host.RunFrames(1);
                    times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                }
                cpuMs += ThreadCpu.Milliseconds() - cpuStart;
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                gc[0] += GC.CollectionCount(0) - gen0;
                gc[1] += GC.CollectionCount(1) - gen1;
                gc[2] += GC.CollectionCount(2) - gen2;
                game.Require(phase, "after timing");
            }
            times.Sort();
            // The frame thread's own processor time a frame: on a loaded machine the wall time also holds waiting for a core.
            string cpu = cpuMs is { } ms ? F($"{ms * 1000 / times.Count,8:0.0}") : "       -";
            Line(F($"  {name,-10} {times.Count,8} {times.Average(),9:0.0} {times[(int)(times.Count * 0.99)],8:0.0} {times[^1],8:0.0} {bytes / (double)times.Count,9:0.0}   {gc[0],4} {gc[1],4} {gc[2],4} ") + cpu);
        }
        Line("");
    }

    // ---- (b) a tap ----

    private static void Taps()
    {
        using (var tap = new GalleryTap())
        {
            for (int i = 0; i < 20; i++) tap.Tap();
            const int taps = 50;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < taps; i++) tap.Tap();
            long perTap = (GC.GetAllocatedBytesForCurrentThread() - allocated) / taps;
            Line(F($"tap on a gallery button with its settling frames (budget 0 B): {perTap} B a tap"));
        }
        Line("");
    }

    // ---- child processes ----

    /// <summary>
    /// Runs a process; returns each line of its output with the milliseconds since the start at which it arrived, the total,
    /// and the last lines of its standard error (to tell why a process failed).
    /// </summary>
    private static (List<(double Ms, string Text)> Lines, double TotalMs, int ExitCode, string Errors) Spawn(ProcessCommand command)
    {
        var info = new ProcessStartInfo(command.FileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Arguments) info.ArgumentList.Add(a);
        var lines = new List<(double, string)>();
        var errors = new Queue<string>();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add((clock.Elapsed.TotalMilliseconds, e.Data)); };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > 8) errors.Dequeue();
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        double total = clock.Elapsed.TotalMilliseconds;
        return (lines, total, process.ExitCode, string.Join('\n', errors));
    }

    private static string Said(string errors) => errors.Length == 0 ? "." : "; its standard error ended:\n" + errors;

    private static List<(double Ms, string Text)> Child(string name)
    {
        var run = Spawn(BenchProcesses.Bench(Environment.ProcessPath, AppContext.BaseDirectory).With("child", name));
        if (run.ExitCode != 0) throw new BenchSetupException($"The figure child '{name}' failed with exit code {run.ExitCode}{Said(run.Errors)}");
        return run.Lines;
    }

    // ---- first-use stalls ----

    private static void FirstRun()
    {
        var lines = Child("first-run");
        var stalls = lines.Where(l => l.Text.StartsWith("stall ", StringComparison.Ordinal)).Select(l => l.Text.Split(' ')).ToList();
        var summary = lines.Single(l => l.Text.StartsWith("summary ", StringComparison.Ordinal)).Text.Split(' ');
        // A minute of frames with no attempt ended is a game that never got into play: its frames say nothing of play's.
        if (summary[6] == "0") throw new BenchSetupException("The first run's bot ended no attempt in 60 s of game time: the game did not get into play.");
        Line($"first run, headless, fresh process, the bot playing 60 s (budget: no frame over 2 ms from the first frame on)");
        Line($"  {summary[1]} frames, {summary[6]} attempts: p50 {summary[2]} ms, p99 {summary[3]} ms, max {summary[4]} ms, {summary[5]} frames over 2 ms");
        var start = lines.Single(l => l.Text.StartsWith("start ", StringComparison.Ordinal)).Text.Split(' ');
        Line($"  before the first frame: {start[1]} ms of the frame thread's processor time; {start[2]} methods compiled in it, {start[3]} ms");
        foreach (var s in stalls.OrderByDescending(s => double.Parse(s[2], C)).Take(12))
            Line($"  frame {s[1],5}: {s[2],7} ms  ({s[3]}{(s[4] != "-" ? $"; {s[4]} ms of the frame thread's processor time" : "")}; {s[5]} methods compiled in it, {s[6]} ms)");
        Line("");
    }

    // ---- (c) start-up ----

    private static void StartUp()
    {
        const int runs = 5;
        var hello = BenchProcesses.HelloWorld(AppContext.BaseDirectory);
        var nativeHello = BenchProcesses.NativeHelloWorld(AppContext.BaseDirectory);
        // The first run of anything pays for the disk cache.
        Spawn(hello);
        if (nativeHello is { } n) Spawn(n);
        Child("startup-headless");
        var helloTimes = HelloWorldTimes(hello, runs);
        var nativeHelloTimes = nativeHello is { } native ? HelloWorldTimes(native, runs) : null;
        var headlessRuns = Enumerable.Range(0, runs).Select(_ => Child("startup-headless")).ToList();
        var headless = headlessRuns.Select(h => StartUpSteps.At(h, "interactive", "headless")).Order().ToList();
        Line($"start-up from a cold process (median of 5; this bench and its game {(BenchProcesses.IsNative ? "natively compiled" : "run by the dotnet host")})");
        Line(F($"  hello world process (dotnet hello/HelloWorld.dll: the budget's yardstick)  {helloTimes[runs / 2],7:0} ms"));
        Line(nativeHelloTimes is { } nh ? F($"  hello world process, natively compiled (hello-native/)        {nh[runs / 2],7:0} ms")
            : "  hello world process, natively compiled: none (a publish of the bench makes hello-native/)");
        Line(F($"  headless to the first interactive frame  {headless[runs / 2],7:0} ms  ({headless[runs / 2] / helloTimes[runs / 2]:0.0}x the dotnet hello world; budget 3x)"));
        Line("  headless, each step ended at: " + StartUpSteps.Medians(headlessRuns, "headless"));
        if (!HasDisplay()) { Line("  windowed: no display (run under xvfb-run)"); Line(""); return; }
        var windowed = Enumerable.Range(0, runs).Select(_ => Child("startup-windowed")).ToList();
        var firstFrame = windowed.Select(w => StartUpSteps.At(w, "first-frame", "windowed")).Order().ToList();
        var interactive = windowed.Select(w => StartUpSteps.At(w, "interactive", "windowed")).Order().ToList();
        Line(F($"  windowed to the first frame              {firstFrame[runs / 2],7:0} ms  (budget 300 ms)"));
        Line(F($"  windowed to the first interactive frame  {interactive[runs / 2],7:0} ms  (budget 1000 ms)"));
        Line("  windowed, each step ended at: " + StartUpSteps.Medians(windowed, "windowed"));
        Line("");
    }

    /// <summary>The sorted process times of <paramref name="runs"/> runs of a hello world, each checked to have greeted.</summary>
    private static List<double> HelloWorldTimes(ProcessCommand hello, int runs) =>
        Enumerable.Range(0, runs).Select(_ => Spawn(hello)).Select(r => r.ExitCode == 0 && r.Lines.Count == 1 ? r.TotalMs
            : throw new BenchSetupException($"The hello world {hello.FileName} {string.Join(' ', hello.Arguments)} did not greet (exit code {r.ExitCode}){Said(r.Errors)}")).Order().ToList();

    /// <summary>
    /// Looks only at whether an X11 or Wayland variable is set and does not try to connect.
    /// </summary>
    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // ---- memory ----

    private static void Memory()
    {
        var lines = Child("memory").Select(l => l.Text.Split(' ')).ToList();
        Line("memory over 100 attempts by the bot, headless (budget: no growth)");
        foreach (var m in lines)
            Line($"  after attempt {m[1],3} ({m[4],4} s of game time): managed heap {m[2]} MB, resident {m[3]} MB"
                + $" (collector holds {m[5]}; private {m[6]}, binaries {m[7]}, compiled code {m[8]})");
        Line("");
    }

    // ---- (d) the window ----

    private static void Windowed()
    {
        Line("window 540 x 960, uncapped, the bot playing (budget: p99 <= 8 ms in every phase; resident <= 200 MB)");
        if (!HasDisplay()) { Line("  no display (run under xvfb-run)"); return; }
        Line("  phase        frames   p50 ms   p99 ms   max ms   draw calls (mean, max; of them the UI's, mean), triangles (mean), CPU ms a frame (process, frame thread), pixels under the UI's opaque cards and meshes left out behind them (means)");
        foreach (var line in Child("windowed-phases"))
        {
            var p = line.Text.Split(' ');
            if (p[0] == "phase") Line($"  {p[1],-10} {p[2],8} {p[3],8} {p[4],8} {p[5],8}   {p[6]}, {p[7]}; UI {p[11]}   {p[8]}   {p[9]}, {p[10]}   {p[12]} px, {p[13]}");
            else if (p[0] == "resident") Line($"  peak resident {p[1]} MB");
        }
        CappedFlight();
    }

    /// <summary>The game itself in its window at its 60 fps cap, the bot playing for a minute, measured by its own --stats.</summary>
    private static void CappedFlight()
    {
        var game = BenchProcesses.Game(BenchProcesses.IsNative, AppContext.BaseDirectory);
        string data = Path.Combine(Path.GetTempPath(), "updraft-figures-" + Guid.NewGuid().ToString("N"));
        var run = Spawn(game.With("--autoplay", "--seconds", "60", "--stats", "--report", "--data-dir", data));
        var json = string.Join('\n', run.Lines.Select(l => l.Text));
        int start = json.IndexOf('{');
        if (run.ExitCode != 0 || start < 0) throw new BenchSetupException($"The game did not run windowed (exit code {run.ExitCode}){Said(run.Errors)}");
        var report = System.Text.Json.Nodes.JsonNode.Parse(json[start..])!;
        var stats = report["stats"]!;
        Line($"window at the 60 fps cap, the bot playing 60 s, the game's own --stats ({string.Join(' ', [game.FileName, .. game.Arguments])}; budget: no frame over 16.7 ms)");
        Line(F($"  {(int)report["frames"]!} frames, {(int)report["attempts"]!} attempts: p50 {(double)stats["p50Ms"]!} ms, p99 {(double)stats["p99Ms"]!} ms, max {(double)stats["maxMs"]!} ms, {(int)stats["slowFrames"]!} frames over 16.7 ms"));
        Line(F($"  collections gen0 {(int)stats["gen0"]!} gen1 {(int)stats["gen1"]!} gen2 {(int)stats["gen2"]!}, {(long)stats["allocatedBytesAfterWarmup"]!} bytes allocated after the warm-up, peak resident {(double)stats["peakResidentMB"]!} MB"));
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
