using Updraft.Engine.Timing;

namespace Updraft.Engine.Tests.Core;

/// <summary>A frame clock that moves only when told: each sleep wakes <see cref="Oversleep"/> late, each spin takes <see cref="SpinStep"/>.</summary>
internal sealed class SteppedClock : IFrameClock
{
    public static readonly TimeSpan SpinStep = TimeSpan.FromMicroseconds(10);

    public TimeSpan Now { get; private set; } = TimeSpan.FromSeconds(100);
    public TimeSpan Oversleep { get; init; }
    /// <summary>When set, the sleeps wake late by these in turn instead of by <see cref="Oversleep"/>.</summary>
    public TimeSpan[]? Oversleeps { get; init; }
    private int _sleeps;
    public TimeSpan Slept { get; private set; }
    public TimeSpan Spun { get; private set; }

    public TimeSpan SleepResolution { get; init; } = TimeSpan.FromMilliseconds(1);

    public void Sleep(TimeSpan duration)
    {
        var late = Oversleeps is { Length: > 0 } turns ? turns[_sleeps++ % turns.Length] : Oversleep;
        var span = TimeSpan.FromTicks(duration.Ticks / SleepResolution.Ticks * SleepResolution.Ticks) + late;
        Now += span;
        Slept += span;
    }

    public void Spin()
    {
        Now += SpinStep;
        Spun += SpinStep;
    }

    /// <summary>Time that a frame's own work takes.</summary>
    public void Work(double milliseconds) => Now += TimeSpan.FromMilliseconds(milliseconds);
}
