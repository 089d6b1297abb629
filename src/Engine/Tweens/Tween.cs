using System.Numerics;

namespace Updraft.Engine.Tweens;

/// <summary>
/// A running animation: a value tween (<see cref="Tweener{T}"/>) or a <see cref="Sequence"/>.
/// A tween is created by the static factories here, configured at once through the fluent setters
/// (<see cref="TweenSettings"/>), and starts at the next update of its type. It ends by completing
/// (its end value is set and <c>OnComplete</c> runs) or by being killed. Handles are never reused,
/// so keeping one after it ended is safe: it just reports <see cref="IsActive"/> false.
/// </summary>
public abstract class Tween
{
    // Progress within a second's fraction counts as reached, so sums of frame deltas cannot leave
    // a tween one frame short of its end.
    internal const double Epsilon = 1e-5;

    private Action? _onUpdate;
    private Action? _onComplete;
    private double _elapsed;
    private bool _started;

    internal TweenSystem? System;
    internal Sequence? Parent;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a number of at least 0.");
        Duration = duration;
    }

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration { get; private protected set; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.Linear;
    public UpdateType UpdateType { get; internal set; }
    public bool IgnoreTimeScale { get; internal set; }
    /// <summary>The scene object whose destruction kills this tween (without completing it).</summary>
    public SceneObject? Link { get; internal set; }
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }

    /// <summary>Seconds counted so far, the delay included.</summary>
    public float Elapsed => (float)_elapsed;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;
    /// <summary>Active and not paused (also while the delay runs).</summary>
    public bool IsPlaying => IsActive && !IsPaused;
    /// <summary>True once the delay is over and the start values were taken.</summary>
    public bool HasStarted => _started;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal void SetOnUpdate(Action? action) => _onUpdate = action;
    internal void SetOnComplete(Action? action) => _onComplete = action;

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end values and runs
    /// its completion; otherwise it stops where it stands and its completion never runs.
    /// Safe from inside any callback, of this tween or of another.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            GotoEnd();
            if (!IsActive) return;
        }
        IsKilled = true;
    }

    /// <summary>Captures the start values; called once, when the delay is over.</summary>
    protected abstract void OnStart();

    /// <summary>Writes the value for an eased progress (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float easedProgress);

    internal void EnsureConfigurable()
    {
        if (_started || _elapsed > 0 || !IsActive)
            throw new InvalidOperationException("A tween can only be configured before it starts.");
    }

    /// <summary>Advances a top-level tween by a time step.</summary>
    internal void Advance(double delta)
    {
        _elapsed += delta;
        Goto(_elapsed);
    }

    /// <summary>Renders the tween at a position on its own timeline (delay included).</summary>
    internal void Goto(double position)
    {
        if (!IsActive) return;
        _elapsed = position;
        if (position < Delay - Epsilon) return;
        if (!StartOnce()) return;

        double t = position - Delay;
        // A zero-length tween is done at once, even when asked to loop for ever.
        bool finished = Duration <= 0f || (Loops >= 0 && t >= (double)Duration * Loops - Epsilon);
        float linear;
        if (finished)
            linear = LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f;
        else
        {
            double loops = Math.Floor(t / Duration);
            linear = (float)((t - loops * Duration) / Duration);
            if (LoopType == LoopType.Yoyo && ((long)loops & 1) == 1) linear = 1f - linear;
        }
        Render(linear);
        if (finished && IsActive) Finish();
    }

    private void GotoEnd()
    {
        if (!StartOnce()) return;
        if (Loops >= 0)
        {
            Goto(TotalDuration);
            return;
        }
        Render(1f);
        if (IsActive) Finish();
    }

    /// <summary>Takes the start values the first time through; false when that ended the tween.</summary>
    private bool StartOnce()
    {
        if (!_started)
        {
            _started = true;
            OnStart();
        }
        return IsActive;
    }

    private void Render(float linearProgress)
    {
        Apply(Easing.Evaluate(Ease, linearProgress));
        if (IsActive) _onUpdate?.Invoke();
    }

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }

    // ---- Factories -------------------------------------------------------------------------

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float>(getter, setter, endValue, duration, TweenMath.LerpFloat, TweenMath.AddFloat));

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new Tweener<int>(getter, setter, endValue, duration, TweenMath.LerpInt, TweenMath.AddInt));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, endValue, duration, TweenMath.LerpVector2, TweenMath.AddVector2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, endValue, duration, TweenMath.LerpVector3, TweenMath.AddVector3));

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new Tweener<Quaternion>(getter, setter, endValue, duration, TweenMath.SlerpQuaternion, TweenMath.Rotate));

    /// <summary>An empty sequence to fill with <c>Append</c>, <c>Join</c>, <c>Insert</c>...</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>A tween that does nothing but wait <paramref name="delay"/> seconds, then runs <paramref name="action"/>.</summary>
    public static Sequence DelayedCall(float delay, Action action) => Sequence().AppendInterval(delay).AppendCallback(action);

    /// <summary>Kills every tween of the current runtime.</summary>
    public static void KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);

    private static T Register<T>(T tween) where T : Tween
    {
        TweenSystem.Current.Add(tween);
        return tween;
    }
}
