namespace Updraft.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> starts it together with the last appended one, <see cref="Insert"/> places it
/// at a given time (appending always goes after everything placed so far), and intervals and
/// callbacks fill in between. The sequence's own ease maps the
/// whole timeline. Tweens put into a sequence belong to it and no longer run on their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private double _lastAppendStart; // where a joined tween starts

    private struct Entry
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    internal Sequence() : base(0f) { }

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastAppendStart = Duration;
        AddTween(Duration, tween);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the last appended (or joined) tween.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        AddTween(_lastAppendStart, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        CheckPosition(atPosition);
        Adopt(tween);
        AddTween(atPosition, tween);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        CheckPosition(interval);
        EnsureConfigurable();
        UpdateDuration(Duration + (double)interval);
        return this;
    }

    /// <summary>Moves everything placed so far later by <paramref name="interval"/> seconds.</summary>
    public Sequence PrependInterval(float interval)
    {
        CheckPosition(interval);
        EnsureConfigurable();
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Start += interval;
            _entries[i] = e;
        }
        _lastAppendStart += interval;
        UpdateDuration(Duration + (double)interval);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureConfigurable();
        _entries.Add(new Entry { Start = Duration, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckPosition(atPosition);
        EnsureConfigurable();
        _entries.Add(new Entry { Start = atPosition, Callback = callback });
        UpdateDuration(atPosition);
        return this;
    }

    protected override void OnStart() { }

    protected override void Apply(float easedProgress)
    {
        double position = easedProgress * (double)Duration;
        for (int i = 0; i < _entries.Count && IsActive; i++)
        {
            var e = _entries[i];
            double local = position - e.Start;
            if (e.Callback != null)
            {
                if (e.Fired || local < -Epsilon) continue;
                e.Fired = true;
                _entries[i] = e;
                e.Callback();
            }
            else if (e.Tween != null && local >= -Epsilon && e.Tween.IsActive)
            {
                if (e.Tween.Link is { IsDestroyed: true }) { e.Tween.Kill(); continue; }
                // Float rounding of the eased timeline must not nudge a tween off its exact start.
                e.Tween.Goto(Math.Min(local < Epsilon ? 0 : local, e.Tween.TotalDuration));
            }
        }
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureConfigurable();
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.Parent != null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (tween.HasStarted || tween.Elapsed > 0 || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not started yet can be put into a sequence.");
        if (double.IsInfinity(tween.TotalDuration))
            throw new InvalidOperationException("A tween that loops for ever cannot be put into a sequence.");
        tween.Parent = this;
        tween.System?.Detach(tween);
    }

    private void AddTween(double start, Tween tween)
    {
        _entries.Add(new Entry { Start = start, Tween = tween });
        UpdateDuration(start + tween.TotalDuration);
    }

    private void UpdateDuration(double end)
    {
        if (end > Duration) Duration = (float)end;
    }

    private static void CheckPosition(float value)
    {
        if (float.IsNaN(value) || value < 0f || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A time in a sequence must be a number of at least 0.");
    }
}
