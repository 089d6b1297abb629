namespace Updraft.Engine;

/// <summary>Runs awaited continuations on the frame loop, in the update phase of the frame.</summary>
internal sealed class FrameSynchronizationContext : SynchronizationContext
{
    // Two queues side by side, not one of pairs: the framework's queue over a tuple struct has no code
    // compiled ahead, and the first frame compiled it on the frame thread. Both change under the lock.
    private readonly Queue<SendOrPostCallback> _callbacks = new();
    private readonly Queue<object?> _states = new();
    private readonly object _lock = new();
    private readonly int _threadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock)
        {
            _callbacks.Enqueue(d);
            _states.Enqueue(state);
        }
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
        lock (_lock) count = _callbacks.Count;
        for (int i = 0; i < count; i++)
        {
            SendOrPostCallback callback;
            object? state;
            lock (_lock)
            {
                callback = _callbacks.Dequeue();
                state = _states.Dequeue();
            }
            try { callback(state); }
            catch (Exception ex) { onError(ex); }
        }
    }
}
