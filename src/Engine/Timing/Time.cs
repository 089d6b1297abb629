namespace Updraft.Engine.Timing;

/// <summary>Static view of the current runtime's clocks, for game code.</summary>
public static class Time
{
    private static TimeState State => GameRuntime.Current.Time;

    /// <summary>Game time in seconds (scaled; stands still at time scale 0).</summary>
    public static float GameTime => (float)State.GameTime;
    /// <summary>Real time in seconds since the runtime started.</summary>
    public static float RealTime => (float)State.RealTime;
    /// <summary>The frame's game delta, or the fixed delta while a fixed step runs.</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float SmoothDeltaTime => State.SmoothDeltaTime;
    public static float FixedDeltaTime => State.FixedDeltaTime;
    public static long FrameCount => State.FrameCount;
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }
}
