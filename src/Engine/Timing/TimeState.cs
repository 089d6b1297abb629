namespace Updraft.Engine.Timing;

/// <summary>
/// The clocks of one runtime: the game clock (scaled, pausable), the real-time clock and the
/// fixed-step clock. The runtime advances them once a frame; everything else only reads them.
/// </summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _smoothDelta = 1f / 60f;

    /// <summary>Game time in seconds since start; stands still while the time scale is 0.</summary>
    public double GameTime { get; private set; }
    /// <summary>Real time in seconds since start, unaffected by the time scale.</summary>
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime => _smoothDelta;
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;
    /// <summary>Game time at which the last fixed step ran.</summary>
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>True while fixed steps run, so a shared delta reads the fixed one.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Advances the clocks by one frame of <paramref name="realDelta"/> seconds.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        // A long stall (a dragged window, a breakpoint) must not make the game leap ahead.
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        RealTime += realDelta;
        DeltaTime = clamped * _timeScale;
        GameTime += DeltaTime;
        if (DeltaTime > 0f) _smoothDelta += (DeltaTime - _smoothDelta) * 0.2f;
        FrameCount++;
    }

    /// <summary>Whether the game clock owes another fixed step; advances the fixed clock if so.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps 1/60 s frames from drifting into an extra or missing step.
        if (FixedTime + FixedDeltaTime > GameTime + 1e-6) return false;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
