namespace Updraft.Engine.Streams;

/// <summary>
/// A stream of frame ticks: once per pass of its phase it delivers the number of ticks seen by the
/// subscription (0, 1, 2...). Operators return new streams; nothing runs until <see cref="Subscribe"/>.
/// </summary>
public sealed class FrameStream
{
    private readonly StreamStep[] _steps;

    private FrameStream(FramePhase phase, StreamStep[] steps)
    {
        Phase = phase;
        _steps = steps;
    }

    public FramePhase Phase { get; }

    /// <summary>One tick a frame, after the components' updates.</summary>
    public static FrameStream EveryUpdate() => new(FramePhase.Update, Array.Empty<StreamStep>());
    /// <summary>One tick a frame, after the components' late updates.</summary>
    public static FrameStream EveryLateUpdate() => new(FramePhase.LateUpdate, Array.Empty<StreamStep>());
    /// <summary>One tick per fixed (physics) step.</summary>
    public static FrameStream EveryFixedUpdate() => new(FramePhase.FixedUpdate, Array.Empty<StreamStep>());

    /// <summary>Passes ticks on while <paramref name="predicate"/> holds; the first tick for which it fails completes the stream instead.</summary>
    public FrameStream TakeWhile(Func<long, bool> predicate) => With(new StreamStep(StepKind.TakeWhile, predicate ?? throw new ArgumentNullException(nameof(predicate)), 0));

    /// <summary>Passes on only the ticks for which <paramref name="predicate"/> holds.</summary>
    public FrameStream Where(Func<long, bool> predicate) => With(new StreamStep(StepKind.Where, predicate ?? throw new ArgumentNullException(nameof(predicate)), 0));

    /// <summary>Passes on the first <paramref name="count"/> ticks, then completes.</summary>
    public FrameStream Take(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return With(new StreamStep(StepKind.Take, null, count));
    }

    /// <summary>
    /// Starts delivering at the next pass of the stream's phase. <paramref name="onNext"/> gets each
    /// tick; <paramref name="onCompleted"/> runs once if the stream completes (never on disposal).
    /// </summary>
    public StreamSubscription Subscribe(Action<long> onNext, Action? onCompleted = null)
    {
        ArgumentNullException.ThrowIfNull(onNext);
        var subscription = new FrameSubscription(Phase, _steps, onNext, onCompleted);
        StreamSystem.Current.Add(subscription);
        return subscription;
    }

    private FrameStream With(StreamStep step)
    {
        var steps = new StreamStep[_steps.Length + 1];
        _steps.CopyTo(steps, 0);
        steps[^1] = step;
        return new FrameStream(Phase, steps);
    }
}

internal enum StepKind { TakeWhile, Where, Take }

internal readonly record struct StreamStep(StepKind Kind, Func<long, bool>? Predicate, int Count);
