using System.Runtime.CompilerServices;

namespace Updraft.Engine.Assets;

/// <summary>
/// An asynchronous catalogue operation. It completes on a later frame of the runtime (or at
/// once through <see cref="WaitForCompletion"/>), with a status and a result; it can be awaited,
/// and the continuation runs on the frame loop.
/// </summary>
public abstract class AsyncOperationHandle
{
    private TaskCompletionSource<bool>? _tcs;
    private Action<AsyncOperationHandle>? _completedUntyped;

    internal AsyncOperationHandle(AssetCatalogue catalogue, string key, int priority)
    {
        Catalogue = catalogue;
        Key = key;
        Priority = priority;
    }

    internal AssetCatalogue Catalogue { get; }
    public string Key { get; }
    public int Priority { get; }
    public OperationStatus Status { get; private set; }
    public bool IsDone => Status != OperationStatus.None;
    public Exception? OperationException { get; private set; }
    public bool IsValid { get; internal set; } = true;
    public abstract object? UntypedResult { get; }
    internal long RequestedFrame { get; set; }
    /// <summary>Released while pending: the catalogue gives back what it loads as soon as it completes.</summary>
    internal bool ReleaseWhenDone { get; set; }
    /// <summary>An asset load, which holds one of the asset's references once it succeeds (scene loads and unloads hold none).</summary>
    internal bool HoldsAsset { get; init; }

    /// <summary>Called once when the operation completes (at once if it already has).</summary>
    public event Action<AsyncOperationHandle> CompletedUntyped
    {
        add { if (IsDone) value(this); else _completedUntyped += value; }
        remove => _completedUntyped -= value;
    }

    /// <summary>Completes with the operation; never faults (read <see cref="Status"/>).</summary>
    public Task Task => (_tcs ??= NewSource(IsDone)).Task;

    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();

    /// <summary>Blocks until the operation is done (it is carried out now if still pending).</summary>
    public void WaitForCompletion()
    {
        if (!IsDone) Catalogue.CompleteNow(this);
    }

    /// <summary>Releases what the operation loaded.</summary>
    public void Release() => Catalogue.Release(this);

    internal abstract void Execute();

    protected void Finish(OperationStatus status, Exception? error)
    {
        Status = status;
        OperationException = error;
        var handlers = _completedUntyped;
        _completedUntyped = null;
        try
        {
            try { OnFinished(); }
            finally { handlers?.Invoke(this); }
        }
        finally { _tcs?.TrySetResult(true); }
    }

    protected virtual void OnFinished() { }

    private static TaskCompletionSource<bool> NewSource(bool done)
    {
        var tcs = new TaskCompletionSource<bool>();
        if (done) tcs.SetResult(true);
        return tcs;
    }
}

/// <summary>An operation that yields a <typeparamref name="T"/>.</summary>
public class AsyncOperationHandle<T> : AsyncOperationHandle
{
    private readonly Func<T?> _work;
    // The work is one step of several: a null result means "not done yet, step again next frame".
    private readonly bool _stepwise;
    private Action<AsyncOperationHandle<T>>? _completed;

    internal AsyncOperationHandle(AssetCatalogue catalogue, string key, int priority, Func<T?> work, bool stepwise = false)
        : base(catalogue, key, priority)
    {
        _work = work;
        _stepwise = stepwise;
    }

    public T? Result { get; private set; }
    public override object? UntypedResult => Result;

    public event Action<AsyncOperationHandle<T>> Completed
    {
        add { if (IsDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    public new TaskAwaiter<T?> GetAwaiter() => Task.ContinueWith(_ => Result, TaskContinuationOptions.ExecuteSynchronously).GetAwaiter();

    /// <summary>Waits and returns the result (default when the operation failed).</summary>
    public new T? WaitForCompletion()
    {
        base.WaitForCompletion();
        return Result;
    }

    internal override void Execute()
    {
        if (IsDone) return;
        OperationStatus status;
        Exception? error = null;
        try
        {
            var result = _work();
            if (_stepwise && result is null) return;
            Result = result;
            status = OperationStatus.Succeeded;
        }
        catch (Exception ex)
        {
            Result = default;
            status = OperationStatus.Failed;
            error = ex;
        }
        // Callbacks run outside the try: their own faults are theirs, not the load's.
        Finish(status, error);
    }

    protected override void OnFinished()
    {
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
