namespace Updraft.Engine.Tweens;

/// <summary>A tween of one value, read through a getter when it starts and written through a setter each step.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T> _add;
    private readonly T _endSetting;
    private T? _from;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _add = add;
        _endSetting = endValue;
        EndValue = endValue;
    }

    /// <summary>The value at the start, taken when the delay is over.</summary>
    public T StartValue { get; private set; }
    /// <summary>The value at the end (the start plus the given value for a relative tween, once started).</summary>
    public T EndValue { get; private set; }
    public bool IsRelative { get; private set; }

    /// <summary>Makes the end value the start value plus the given value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    /// <summary>Starts from <paramref name="startValue"/> instead of the value read when the tween starts.</summary>
    public Tweener<T> From(T startValue)
    {
        _from = startValue;
        return this;
    }

    /// <summary>Repeats the tween <paramref name="loops"/> times (-1: for ever).</summary>
    public Tweener<T> SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (for ever) or at least 1.");
        Loops = loops;
        LoopType = loopType;
        return this;
    }

    protected override void OnStart()
    {
        StartValue = _from ?? _getter();
        EndValue = IsRelative ? _add(StartValue, _endSetting) : _endSetting;
    }

    protected override void Apply(float easedProgress) => _setter(_lerp(StartValue, EndValue, easedProgress));
}
