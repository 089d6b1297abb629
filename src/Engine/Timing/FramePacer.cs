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
    private TimeSpan _wakeLateness;

    /// <summary>How fast a late wake-up's share of the margin fades, a wait at a time (0.3 ms over some 5 s).</summary>
    private static readonly TimeSpan LatenessFade = TimeSpan.FromMicroseconds(1);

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

    /// <summary>
    /// The margin of the next wait: the one set, or wider where recent sleeps woke later than it covers (an
    /// idle core can take a few tenths of a millisecond to wake, and a short margin alone would end such a
    /// wait late), never wider than the default margin.
    /// </summary>
    public TimeSpan EffectiveSpinMargin
    {
        get
        {
            if (_spinMargin >= DefaultSpinMargin || _wakeLateness <= TimeSpan.Zero) return _spinMargin;
            var widened = _wakeLateness + _clock.SleepResolution; // a sleep step to spare
            if (widened < _spinMargin) return _spinMargin;
            return widened < DefaultSpinMargin ? widened : DefaultSpinMargin;
        }
    }

    private void WaitUntil(TimeSpan deadline, TimeSpan now)
    {
        var margin = EffectiveSpinMargin;
        var latest = TimeSpan.Zero;
        // A sleep can end early (a signal) as well as late: sleep again while there is room to.
        while (true)
        {
            var sleep = deadline - now - margin;
            if (sleep < _clock.SleepResolution) break;
            var asleepAt = now;
            _clock.Sleep(sleep);
            now = _clock.Now;
            var late = now - asleepAt - sleep;
            if (late > latest) latest = late;
        }
        // Remember the latest wake-up and let it fade slowly.
        var faded = _wakeLateness - LatenessFade;
        _wakeLateness = latest > faded ? latest : (faded > TimeSpan.Zero ? faded : TimeSpan.Zero);
        while (_clock.Now < deadline) _clock.Spin();
    }
}
