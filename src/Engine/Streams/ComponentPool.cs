namespace Updraft.Engine.Streams;

/// <summary>
/// A pool of components whose objects are switched on when rented and off when returned, so
/// short-lived objects are reused instead of built and destroyed. Subclasses say how a new
/// instance is made.
/// </summary>
public abstract class ComponentPool<T> : IDisposable where T : Component
{
    private readonly Stack<T> _idle = new();

    /// <summary>How many returned instances wait to be rented again.</summary>
    public int Count => _idle.Count;

    protected abstract T CreateInstance();

    protected virtual void OnBeforeRent(T instance) => instance.SceneObject.SetActive(true);
    protected virtual void OnBeforeReturn(T instance) => instance.SceneObject.SetActive(false);
    protected virtual void OnClear(T instance) => instance.SceneObject.Destroy();

    /// <summary>An idle instance (the last returned), or a new one when none is idle.</summary>
    public T Rent()
    {
        T instance;
        do
        {
            if (_idle.Count == 0) { instance = CreateInstance(); break; }
            instance = _idle.Pop();
        } while (instance.IsDestroyed); // one destroyed while idle is simply forgotten
        OnBeforeRent(instance);
        return instance;
    }

    public void Return(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.IsDestroyed) return;
        if (_idle.Contains(instance)) throw new InvalidOperationException($"'{instance.Name}' was returned to the pool twice.");
        OnBeforeReturn(instance);
        _idle.Push(instance);
    }

    /// <summary>Destroys every idle instance.</summary>
    public void Clear()
    {
        while (_idle.Count > 0)
        {
            var instance = _idle.Pop();
            if (!instance.IsDestroyed) OnClear(instance);
        }
    }

    public void Dispose() => Clear();
}
