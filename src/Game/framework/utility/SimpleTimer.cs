using Updraft.Engine;
using Updraft.Engine.Streams;

namespace MyLib.Utility;

/// <summary>
/// A restartable timer owned by a component. Once started it counts the game clock (or the real-time
/// clock) once a frame, reports elapsed and remaining time, calls an optional per-frame and an optional
/// completion callback, and stops by itself when its owner's scene object is destroyed.
/// An end time below 0 runs open-ended; an end time of 0 completes at once.
/// </summary>
public class SimpleTimer : IDisposable
{
    private IDisposable? _selfDisposable;
    private readonly Component _addToComponent;
    private bool _isUnscaled;
    private float _startTime;

    /// <summary>Multiplies every frame's time step of this timer.</summary>
    public float TimeScale = 1f;

    public SimpleTimer(Component component)
    {
        _addToComponent = component ?? throw new ArgumentNullException(nameof(component));
    }

    /// <summary>Duration of the current run in seconds; negative: open-ended; 0: already complete.</summary>
    public float EndTime { get; private set; }
    public float ElapsedTime { get; private set; }

    /// <summary>The chosen clock's step of the current frame, times <see cref="TimeScale"/>.</summary>
    public float DeltaTime => (_isUnscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime) * TimeScale;
    public float ElapsedTimeRatio => ElapsedTime / EndTime;
    public float RemainingTime
    {
        get
        {
            float remaining = EndTime - ElapsedTime;
            return remaining <= 0f ? 0f : remaining;
        }
    }
    public float RemainingTimeRatio => RemainingTime / EndTime;
    public bool IsComplete => EndTime >= 0f && ElapsedTime >= EndTime;

    /// <summary>True while a run with a non-zero end time is counting (not after its owner was destroyed).</summary>
    public bool IsRunning => _selfDisposable is StreamSubscription { IsDisposed: false };

    private Updraft.Engine.Timing.TimeState Clock => _addToComponent.Runtime.Time;
    private float NowTime => (float)(_isUnscaled ? Clock.RealTime : Clock.GameTime);

    public void StartTimer() => StartTimerCore(-1f, false, null, null);
    public void StartTimer(float endTime, Action? onComplete) => StartTimerCore(endTime, false, null, onComplete);
    public void StartTimer(float endTime, Action<SimpleTimer>? onUpdate, Action? onComplete) => StartTimerCore(endTime, false, onUpdate, onComplete);

    public void StartTimerUnscaled() => StartTimerCore(-1f, true, null, null);
    public void StartTimerUnscaled(float endTime, Action? onComplete) => StartTimerCore(endTime, true, null, onComplete);
    public void StartTimerUnscaled(float endTime, Action<SimpleTimer>? onUpdate, Action? onComplete) => StartTimerCore(endTime, true, onUpdate, onComplete);

    /// <summary>Stops the timer without calling any callback and resets it.</summary>
    public void ClearTimer()
    {
        var running = _selfDisposable;
        _selfDisposable = null;
        running?.Dispose();
        _startTime = 0f;
        EndTime = 0f;
        ElapsedTime = 0f;
    }

    /// <summary>Disposing the timer stops it like <see cref="ClearTimer"/>.</summary>
    public void Dispose()
    {
        ClearTimer();
        GC.SuppressFinalize(this);
    }

    private void StartTimerCore(float endTime, bool isUnscaled, Action<SimpleTimer>? onUpdate, Action? onComplete)
    {
        if (float.IsNaN(endTime)) throw new ArgumentOutOfRangeException(nameof(endTime), endTime, "A timer's end time must be a number.");
        ClearTimer();
        _isUnscaled = isUnscaled;
        EndTime = endTime;
        _startTime = NowTime;
        ElapsedTime = 0f;
        if (EndTime == 0f)
        {
            onComplete?.Invoke();
            return;
        }

        StreamSubscription? self = null;
        self = FrameStream.EveryUpdate()
            .TakeWhile(_ => EndTime < 0f || ElapsedTime < EndTime)
            .Subscribe(
                _ =>
                {
                    UpdateTimer();
                    onUpdate?.Invoke(this);
                },
                () =>
                {
                    // Emptied before the callback, so the callback may start a new run.
                    if (_selfDisposable == self) _selfDisposable = null;
                    onComplete?.Invoke();
                })
            .AddTo(_addToComponent.SceneObject);
        // An owner that is already gone ends the run at once.
        _selfDisposable = self.IsDisposed ? null : self;
    }

    private void UpdateTimer()
    {
        // The frame in which the timer was started is not counted.
        if (MathF.Abs(NowTime - _startTime) < float.Epsilon) return;
        float s = ElapsedTime + DeltaTime;
        ElapsedTime = EndTime > 0f && s > EndTime ? EndTime : s;
    }
}
