namespace Updraft.Engine.Timing;

/// <summary>
/// Holds a frame loop to a frame rate on an absolute schedule: each frame's deadline is one period
/// after the previous deadline, not after the previous frame's end, so a wait that wakes a little
/// late does not push every later frame back. The wait sleeps most of the way and spins the last
/// <see cref="SpinMargin"/>, as a sleep can wake late. A frame that ends past
/// its deadline is not waited for; one that ends more than half a period late starts the schedule
/// again from its end instead of racing through short frames to catch up.
/// </summary>
public sealed class FramePacer(IFrameClock clock)
{
    /// <summary>
    /// The spin margin for a thread that may wait for a core once its sleep ends: on a busy machine an
    /// ordinary thread often wakes a millisecond or two late.
    /// </summary>
    public static readonly TimeSpan DefaultSpinMargin = TimeSpan.FromMilliseconds(2);

    private readonly IFrameClock _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    private TimeSpan _period;
    private TimeSpan _start;     // where the schedule began
    private long _framesSinceStart;
    private bool _scheduled;
    private int _framesPerSecond;
    private TimeSpan _spinMargin = DefaultSpinMargin;

    /// <summary>Frames a second to hold to; 0 waits for nothing (as fast as it goes).</summary>
    public int FramesPerSecond
    {
        get => _framesPerSecond;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _framesPerSecond) return;
            _framesPerSecond = value;
            _period = value == 0 ? TimeSpan.Zero : TimeSpan.FromTicks(TimeSpan.TicksPerSecond / value);
            _scheduled = false; // a new rate starts its schedule at the next frame's end
        }
    }

    /// <summary>How much of the end of each wait is spun rather than slept.</summary>
    public TimeSpan SpinMargin
    {
        get => _spinMargin;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            _spinMargin = value;
        }
    }

    /// <summary>The length of a frame at <see cref="FramesPerSecond"/>; zero when uncapped.</summary>
    public TimeSpan Period => _period;

    /// <summary>Frames that ended so late that the schedule started again from them.</summary>
    public int Resynchronisations { get; private set; }

    /// <summary>Call as each frame's work is done: returns at the frame's deadline (at once if it has passed).</summary>
    public void EndFrame()
    {
        if (_framesPerSecond == 0) return;
        var now = _clock.Now;
        if (!_scheduled)
        {
            // The first frame's start is unknown: its end is where the schedule begins.
            StartAt(now);
            _scheduled = true;
            return;
        }
        _framesSinceStart++;
        // Counted from the start rather than added up, so the period's rounding to ticks never adds up.
        var deadline = _start + TimeSpan.FromTicks(_framesSinceStart * TimeSpan.TicksPerSecond / _framesPerSecond);
        var late = now - deadline;
        if (late >= TimeSpan.Zero)
        {
            if (late > _period / 2)
            {
                StartAt(now);
                Resynchronisations++;
            }
            return;
        }
        WaitUntil(deadline, now);
    }

    private void StartAt(TimeSpan now)
    {
        _start = now;
        _framesSinceStart = 0;
    }

    private void WaitUntil(TimeSpan deadline, TimeSpan now)
    {
        // A sleep can end early (a signal) as well as late: sleep again while there is room to.
        while (true)
        {
            var sleep = deadline - now - _spinMargin;
            if (sleep < _clock.SleepResolution) break;
            _clock.Sleep(sleep);
            now = _clock.Now;
        }
        while (_clock.Now < deadline) _clock.Spin();
    }
}
