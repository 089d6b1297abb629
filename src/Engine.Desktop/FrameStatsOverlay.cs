using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Desktop;

/// <summary>
/// Times every window frame (from one frame's end to the next, drawing and waiting included) into
/// a <see cref="FrameStatistics"/>, and on F3 shows its figures live in the top left corner. The
/// lines are rebuilt twice a second while shown, so the overlay itself allocates only then.
/// </summary>
public sealed class FrameStatsOverlay(FrameStatistics statistics) : IDesktopModule
{
    private const double RefreshSeconds = 0.5;
    private const int FontSize = 18, Padding = 8, LineHeight = 22;

    private readonly string[] _lines = new string[5];
    private long _lastFrameEnd;
    private long _lastRefresh;
    private bool _visible;

    public FrameStatistics Statistics { get; } = statistics;
    public bool Visible => _visible;

    public void Initialize(GameRuntime runtime) => _lastFrameEnd = 0;

    public void AfterTick(GameRuntime runtime)
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastFrameEnd != 0) Statistics.RecordFrame(Stopwatch.GetElapsedTime(_lastFrameEnd, now).TotalMilliseconds);
        _lastFrameEnd = now;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Toggle();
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
