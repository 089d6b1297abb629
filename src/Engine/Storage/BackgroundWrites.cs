using System.Collections.Concurrent;

namespace Updraft.Engine.Storage;

/// <summary>
/// File writes that no frame should wait for (a log of events, say), carried out on a worker one
/// after another in the order they were asked for. What goes wrong is reported as a warning in the
/// runtime's log on the next frame; the runtime's end waits until every write is done.
/// </summary>
public sealed class BackgroundWrites : RuntimeSystem
{
    private readonly Lock _gate = new();
    private readonly ConcurrentQueue<string> _warnings = new();
    private Task _last = Task.CompletedTask;

    public static BackgroundWrites Of(GameRuntime runtime) => runtime.GetSystem<BackgroundWrites>();

    /// <summary>Queues <paramref name="write"/>, which reports its problems through the action it is given.</summary>
    public void Enqueue(Action<Action<string>> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (_gate)
            _last = _last.ContinueWith(_ =>
            {
                try { write(_warnings.Enqueue); }
                catch (Exception ex) { _warnings.Enqueue($"A background write failed: {ex.Message}"); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every queued write is done, and reports what went wrong.</summary>
    public void Flush()
    {
        Task last;
        lock (_gate) last = _last;
        last.Wait();
        ReportWarnings();
    }

    protected internal override void Update() => ReportWarnings();

    protected internal override void Shutdown() => Flush();

    private void ReportWarnings()
    {
        while (_warnings.TryDequeue(out var warning)) Runtime.Log.Warning(warning);
    }
}
