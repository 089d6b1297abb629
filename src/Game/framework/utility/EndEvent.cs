namespace MyLib.Utility;

/// <summary>
/// A parameterless event with listeners set up with the scene (kept) and listeners added by
/// code (removed by <see cref="RemoveAllListeners"/>).
/// </summary>
public sealed class EndEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _listeners = new();
    // The listeners as the call began, so that listeners added or removed by one take effect with
    // the next call; kept between calls, and a call made by a listener takes a copy of its own.
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _invoking;

    public int ListenerCount => _persistent.Count + _listeners.Count;

    public void AddPersistentListener(Action listener)
    {
        _persistent.Add(listener);
        MakeRoom();
    }

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        MakeRoom();
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    /// <summary>Removes the listeners added by code; those set up with the scene stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int count = _persistent.Count + _listeners.Count;
        if (count == 0) return;
        if (_invoking)
        {
            InvokeAll(Snapshot(new Action[count]), count);
            return;
        }
        MakeRoom();
        _invoking = true;
        try { InvokeAll(Snapshot(_snapshot), count); }
        finally
        {
            Array.Clear(_snapshot, 0, count); // no listener is kept alive by the copy
            _invoking = false;
        }
    }

    // The copy is sized as listeners are added (while a scene is set up), not when the event fires.
    private void MakeRoom()
    {
        int count = _persistent.Count + _listeners.Count;
        if (_snapshot.Length < count) _snapshot = new Action[Math.Max(count, 2 * _snapshot.Length)];
    }

    private Action[] Snapshot(Action[] into)
    {
        _persistent.CopyTo(into, 0);
        _listeners.CopyTo(into, _persistent.Count);
        return into;
    }

    private static void InvokeAll(Action[] listeners, int count)
    {
        for (int i = 0; i < count; i++) listeners[i]();
    }
}
