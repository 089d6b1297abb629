using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Rendering;
using Updraft.Engine.Timing;

namespace Updraft.Engine.Desktop;

/// <summary>
/// Times every window frame (from one frame's end to the next, drawing and waiting included) into
/// a <see cref="FrameStatistics"/>, and on F3 shows its figures live in the top left corner. The
/// lines are rebuilt twice a second while shown, so the overlay itself allocates only then.
/// </summary>
public sealed class FrameStatsOverlay : IDesktopModule
{
    private const double RefreshSeconds = 0.5;
    private const int FontSize = 18, Padding = 8, LineHeight = 22;

    private readonly string[] _lines = new string[5];
    private readonly IFrameClock _clock;
    private TimeSpan? _lastFrameEnd;
    private long _lastRefresh;
    private bool _visible;

    public FrameStatsOverlay(FrameStatistics statistics) : this(statistics, SystemFrameClock.Instance) { }

    /// <summary>Times the frames on <paramref name="clock"/> (the host's, for a test that drives it).</summary>
    internal FrameStatsOverlay(FrameStatistics statistics, IFrameClock clock)
    {
        Statistics = statistics ?? throw new ArgumentNullException(nameof(statistics));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public FrameStatistics Statistics { get; }
    public bool Visible => _visible;

    public void Initialize(GameRuntime runtime) => _lastFrameEnd = null;

    public void AfterTick(GameRuntime runtime)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Toggle();
    }

    // Timed here rather than after the tick: the interval then is the frame as shown, not shifted by
    // how much longer this frame's tick took than the last one's.
    public void FrameEnded(GameRuntime runtime)
    {
        var now = _clock.Now;
        if (_lastFrameEnd is { } last) Statistics.RecordFrame((now - last).TotalMilliseconds);
        _lastFrameEnd = now;
    }

    /// <summary>Shows or hides the figures.</summary>
    public void Toggle()
    {
        _visible = !_visible;
        _lastRefresh = 0;
    }

    public void Draw3D(GameRuntime runtime, Camera camera) { }

    public void DrawOverlay(GameRuntime runtime)
    {
        if (!_visible) return;
        if (_lastRefresh == 0 || Stopwatch.GetElapsedTime(_lastRefresh).TotalSeconds >= RefreshSeconds) Refresh();
        int width = 0;
        foreach (var line in _lines) width = Math.Max(width, Raylib.MeasureText(line, FontSize));
        Raylib.DrawRectangle(0, 0, width + Padding * 2, _lines.Length * LineHeight + Padding * 2, new Raylib_cs.Color(0, 0, 0, 170));
        for (int i = 0; i < _lines.Length; i++)
            Raylib.DrawText(_lines[i], Padding, Padding + i * LineHeight, FontSize, Raylib_cs.Color.RayWhite);
    }

    private void Refresh()
    {
        _lastRefresh = Stopwatch.GetTimestamp();
        var s = Statistics.Snapshot();
        var c = CultureInfo.InvariantCulture;
        _lines[0] = string.Create(c, $"frame p50 {s.P50Ms:0.00} ms  p99 {s.P99Ms:0.00} ms");
        _lines[1] = string.Create(c, $"max {s.MaxMs:0.00} ms  slow {s.SlowFrames} of {s.Frames}");
        _lines[2] = string.Create(c, $"GC gen0 {s.Gen0}  gen1 {s.Gen1}  gen2 {s.Gen2}");
        _lines[3] = string.Create(c, $"allocated {s.AllocatedBytesAfterWarmup / 1024.0:0.0} KB after warm-up");
        _lines[4] = string.Create(c, $"peak resident {s.PeakResidentMB:0.0} MB");
    }

    public void Shutdown() { }
}
