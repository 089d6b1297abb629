namespace Updraft.Engine.Streams;

/// <summary>
/// A live subscription to a frame stream or a timer. Disposing it ends it without its completion;
/// binding it to a component or object (<see cref="AddTo(Component)"/>) ends it the same way when
/// that one is destroyed.
/// </summary>
public abstract class StreamSubscription : IDisposable
{
    private Component? _ownerComponent;
    private SceneObject? _ownerObject;

    internal StreamSubscription(FramePhase phase) => Phase = phase;

    public FramePhase Phase { get; }
    /// <summary>True once ended: completed, fired, disposed or its owner destroyed.</summary>
    public bool IsDisposed { get; private set; }
    /// <summary>True if it ended by completing (a stream's completion or a timer's firing).</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Ends the subscription when <paramref name="component"/> (or its object) is destroyed.</summary>
    public StreamSubscription AddTo(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        _ownerComponent = component;
        if (component.IsDestroyed) Dispose();
        return this;
    }

    /// <summary>Ends the subscription when <paramref name="sceneObject"/> is destroyed.</summary>
    public StreamSubscription AddTo(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        _ownerObject = sceneObject;
        if (sceneObject.IsDestroyed) Dispose();
        return this;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        ReleaseCallbacks();
        _ownerComponent = null;
        _ownerObject = null;
    }

    internal bool OwnerDestroyed =>
        (_ownerComponent != null && _ownerComponent.IsDestroyed) || (_ownerObject != null && _ownerObject.IsDestroyed);

    /// <summary>Called once in every pass of its phase while it lives.</summary>
    internal abstract void Tick(GameRuntime runtime);

    /// <summary>Ends as completed; the caller then runs the completion callback.</summary>
    private protected void MarkCompleted()
    {
        IsCompleted = true;
        Dispose();
    }

    /// <summary>Drops the callbacks so an ended subscription holds nothing alive.</summary>
    private protected abstract void ReleaseCallbacks();
}
