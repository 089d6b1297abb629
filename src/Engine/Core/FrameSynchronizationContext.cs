namespace Updraft.Engine;

/// <summary>Runs awaited continuations on the frame loop, in the update phase of the frame.</summary>
internal sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly object _lock = new();
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock) _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _threadId) d(state);
        else throw new InvalidOperationException("Send from another thread is not supported on the frame loop.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; continuations queued meanwhile wait a frame.</summary>
    public void Pump(Action<Exception> onError)
    {
        int count;
        lock (_lock) count = _queue.Count;
        for (int i = 0; i < count; i++)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (_lock) item = _queue.Dequeue();
            try { item.Callback(item.State); }
            catch (Exception ex) { onError(ex); }
        }
    }
}
