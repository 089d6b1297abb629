using Updraft.Engine.Desktop;
using Updraft.Engine.Timing;

namespace Updraft.Bench;

/// <summary>
/// The system's frame clock, noting how each frame's wait went: how long the sleeps were asked for and
/// took, and the longest gap between two readings of the clock while spinning (a spin that lost its
/// core). Read and reset once a frame with <see cref="TakeFrame"/>.
/// </summary>
internal sealed class WaitTimingClock : IFrameClock
{
    private readonly IFrameClock _inner = SystemFrameClock.Instance;
    private TimeSpan _lastReading;
    private bool _spinning;
    private FrameWait _frame;

    public TimeSpan Now
    {
        get
        {
            var now = _inner.Now;
            if (_spinning) _frame.LongestSpinGap = Max(_frame.LongestSpinGap, now - _lastReading);
            _lastReading = now;
            return now;
        }
    }

    public TimeSpan SleepResolution => _inner.SleepResolution;

    public void Sleep(TimeSpan duration)
    {
        var before = _inner.Now;
        _inner.Sleep(duration);
        var slept = _inner.Now - before;
        var asked = TimeSpan.FromTicks(duration.Ticks / SleepResolution.Ticks * SleepResolution.Ticks);
        _frame.Sleeps++;
        _frame.Asked += asked;
        _frame.Slept += slept;
        _frame.LongestOversleep = Max(_frame.LongestOversleep, slept - asked);
        _spinning = false;
    }

    public void Spin()
    {
        if (!_spinning) _frame.SpinStart = _lastReading;
        _spinning = true;
        _inner.Spin();
        _frame.SpinEnd = _inner.Now;
        _frame.SpinEndStamp = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>The last frame's wait, and a fresh start for the next.</summary>
    public FrameWait TakeFrame()
    {
        var frame = _frame;
        _frame = default;
        _spinning = false;
        return frame;
    }

    /// <summary><paramref name="options"/> with this clock pacing the frames.</summary>
    public DesktopHostOptions Pacing(DesktopHostOptions options) => new()
    {
        Width = options.Width, Height = options.Height, Title = options.Title, Resizable = options.Resizable,
        TargetFps = options.TargetFps, Antialiasing = options.Antialiasing, VSync = options.VSync,
        FixedFrameDelta = options.FixedFrameDelta, PlacementPath = options.PlacementPath,
        PauseOnFocusLoss = options.PauseOnFocusLoss, ShaderWarmup = options.ShaderWarmup, KeepSize = options.KeepSize,
        Clock = this,
    };

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    internal struct FrameWait
    {
        public int Sleeps;
        public TimeSpan Asked, Slept, LongestOversleep, LongestSpinGap, SpinStart, SpinEnd;
        public long SpinEndStamp; // the Stopwatch's reading as the spin ended
        public readonly TimeSpan Spun => SpinEnd - SpinStart;
    }
}
