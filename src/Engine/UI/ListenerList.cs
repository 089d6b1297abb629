namespace Updraft.Engine.UI;

/// <summary>
/// The listeners of a <see cref="UiEvent"/>, read through a snapshot that is only rebuilt after a
/// change, so listeners changed during an invocation wait for the next one and invoking does not allocate.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[] _snapshot = Array.Empty<TDelegate>();
    private bool _dirty;

    public int Count => _listeners.Count;
    public void Add(TDelegate listener) { _listeners.Add(listener); _dirty = true; }
    public void Remove(TDelegate listener) { if (_listeners.Remove(listener)) _dirty = true; }
    public void Clear() { _listeners.Clear(); _dirty = true; }

    public TDelegate[] Snapshot()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        return _snapshot;
    }
}
