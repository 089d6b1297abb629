namespace Updraft.Engine.Timing;

/// <summary>The clock and the waits a <see cref="FramePacer"/> paces frames with.</summary>
public interface IFrameClock
{
    /// <summary>The time on a clock that never steps back.</summary>
    TimeSpan Now { get; }

    /// <summary>The shortest sleep worth asking for; <see cref="Sleep"/> rounds down to a multiple of it.</summary>
    TimeSpan SleepResolution { get; }

    /// <summary>Gives the processor away for about <paramref name="duration"/> (the system may wake it later).</summary>
    void Sleep(TimeSpan duration);

    /// <summary>A moment of busy waiting, for the last part of a wait where a sleep would wake too late.</summary>
    void Spin();
}
