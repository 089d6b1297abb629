namespace MyLib.Utility;

/// <summary>
/// A parameterless event with listeners set up with the scene (kept) and listeners added by
/// code (removed by <see cref="RemoveAllListeners"/>).
/// </summary>
public sealed class EndEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _persistent.Count + _listeners.Count;

    public void AddPersistentListener(Action listener) => _persistent.Add(listener);
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    /// <summary>Removes the listeners added by code; those set up with the scene stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _persistent.ToArray()) l();
        foreach (var l in _listeners.ToArray()) l();
    }
}
