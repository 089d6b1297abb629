using System.Diagnostics;
using System.Globalization;

namespace Updraft;

/// <summary>
/// A one-line progress display for long headless runs, on standard error when it is a terminal:
/// game time, wall time and the rate between them, refreshed about once a second after the first few.
/// </summary>
public sealed class RunProgress
{
    /// <summary>Runs shorter than this (in wall time) show nothing.</summary>
    public static readonly TimeSpan Delay = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    private readonly TextWriter? _terminal;
    private readonly double _targetGameTime;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private TimeSpan _nextShow = Delay;
    private bool _shown;

    /// <param name="terminal">Where to draw, or null to stay silent (standard error is not a terminal).</param>
    public RunProgress(TextWriter? terminal, double targetGameTime)
    {
        _terminal = terminal;
        _targetGameTime = targetGameTime;
    }

    /// <summary>Standard error when a person watches it; null when it goes to a file or a pipe.</summary>
    public static TextWriter? TerminalOrNull(TextWriter errors) =>
        ReferenceEquals(errors, Console.Error) && !Console.IsErrorRedirected ? errors : null;

    /// <summary>Called every frame; draws at most once a second, so it costs a clock read otherwise.</summary>
    public void Update(double gameTime)
    {
        if (_terminal == null) return;
        var wall = _wall.Elapsed;
        if (wall < _nextShow) return;
        _nextShow = wall + Interval;
        _shown = true;
        _terminal.Write("\r" + Line(gameTime, _targetGameTime, wall.TotalSeconds) + "\u001b[K");
        _terminal.Flush();
    }

    /// <summary>Ends the progress line so that what follows starts on a line of its own.</summary>
    public void Finish()
    {
        if (_terminal == null || !_shown) return;
        _terminal.Write("\r\u001b[K");
        _terminal.Flush();
    }

    /// <summary>"game 120.0 s of 1000000000 s (0.0 %) · wall 4.0 s · 30.0× real time".</summary>
    public static string Line(double gameTime, double target, double wallSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        double share = target > 0 ? Math.Min(1, gameTime / target) * 100 : 0;
        double rate = wallSeconds > 0 ? gameTime / wallSeconds : 0;
        return string.Create(c, $"game {gameTime:0.0} s of {target:0.###} s ({share:0.0} %) · wall {wallSeconds:0.0} s · {rate:0.0}× real time");
    }
}
