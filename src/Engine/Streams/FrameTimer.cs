namespace Updraft.Engine.Streams;

/// <summary>
/// One-shot timers on the frame loop. A timer fires in the first frame update in which its clock
/// has advanced by the due time since the frame it was started in (a due time of 0 fires at the
/// next update). Game-time timers stand still at time scale 0; real-time timers do not.
/// </summary>
public static class FrameTimer
{
    public static StreamSubscription Once(TimeSpan dueTime, Action action, bool ignoreTimeScale = false) =>
        Once(dueTime.TotalSeconds, action, ignoreTimeScale);

    public static StreamSubscription Once(double seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A due time must be a number.");
        var system = StreamSystem.Current;
        var subscription = new TimerSubscription(system.Runtime, Math.Max(0, seconds), action, ignoreTimeScale);
        system.Add(subscription);
        return subscription;
    }
}

internal sealed class TimerSubscription : StreamSubscription
{
    // Frame deltas summed in single precision must not leave a timer one frame late.
    private const double Tolerance = 1e-6;

    private readonly bool _ignoreTimeScale;
    private readonly double _dueAt;
    private Action? _action;

    public TimerSubscription(GameRuntime runtime, double seconds, Action action, bool ignoreTimeScale) : base(FramePhase.Update)
    {
        _ignoreTimeScale = ignoreTimeScale;
        _dueAt = Clock(runtime) + seconds;
        _action = action;
    }

    public bool IgnoreTimeScale => _ignoreTimeScale;

    internal override void Tick(GameRuntime runtime)
    {
        if (Clock(runtime) < _dueAt - Tolerance) return;
        var action = _action;
        MarkCompleted();
        action?.Invoke();
    }

    private double Clock(GameRuntime runtime) => _ignoreTimeScale ? runtime.Time.RealTime : runtime.Time.GameTime;

    private protected override void ReleaseCallbacks() => _action = null;
}
