/*
 * Runs each pass's tick through the stream's steps, which may drop it, complete the subscription
 * or let it reach onNext. Complete ends the subscription before it runs the completion callback,
 * so that callback already sees it as disposed. The step array is shared with the stream, so the
 * counts are kept here.
 */
namespace Updraft.Engine.Streams;

/// <summary>A subscription to a <see cref="FrameStream"/>: runs the stream's steps on each tick.</summary>
internal sealed class FrameSubscription : StreamSubscription
{
    private readonly StreamStep[] _steps;
    private readonly int[]? _taken; // per Take step: ticks passed on so far
    private Action<long>? _onNext;
    private Action? _onCompleted;
    private long _tick;

    public FrameSubscription(FramePhase phase, StreamStep[] steps, Action<long> onNext, Action? onCompleted) : base(phase)
    {
        _steps = steps;
        foreach (var s in steps)
            if (s.Kind == StepKind.Take) { _taken = new int[steps.Length]; break; }
        _onNext = onNext;
        _onCompleted = onCompleted;
    }

    internal override void Tick(GameRuntime runtime)
    {
        // Counted before the steps run, so a dropped tick still uses up its number: a Where for
        // even ticks delivers 0, 2, 4.
        long tick = _tick++;
        bool completeAfter = false;
        for (int i = 0; i < _steps.Length; i++)
        {
            var step = _steps[i];
            switch (step.Kind)
            {
                case StepKind.TakeWhile:
                    if (!step.Predicate!(tick)) { Complete(); return; }
                    break;
                case StepKind.Where:
                    if (!step.Predicate!(tick)) return;
                    break;
                case StepKind.Take:
                    // Take(0) ends here on the first tick without delivering; Take(2) alone
                    // delivers ticks 0 and 1 and completes right after the second.
                    if (_taken![i] >= step.Count) { Complete(); return; }
                    if (++_taken[i] >= step.Count) completeAfter = true;
                    break;
            }
            if (IsDisposed) return; // a predicate disposed it
        }
        _onNext?.Invoke(tick);
        if (completeAfter && !IsDisposed) Complete();
    }

    private void Complete()
    {
        // Copied first, because MarkCompleted disposes the subscription, which clears the field.
        var onCompleted = _onCompleted;
        MarkCompleted();
        onCompleted?.Invoke();
    }

    private protected override void ReleaseCallbacks()
    {
        _onNext = null;
        _onCompleted = null;
    }
}
