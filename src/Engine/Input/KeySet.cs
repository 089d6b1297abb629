namespace Updraft.Engine.Input;

/// <summary>
/// A set of keys for the input state: a flag per named key, and a list for any other value an input
/// source may send. The framework's set over this enum has no code compiled ahead, so the first frame
/// compiled its methods on the frame thread; these methods are compiled with the engine.
/// </summary>
internal sealed class KeySet
{
    private const int NamedKeys = (int)Key.RightAlt + 1;

    private readonly bool[] _named = new bool[NamedKeys];
    private List<int>? _others;
    private int _count;

    public int Count => _count;

    public bool Contains(Key key)
    {
        int k = (int)key;
        return (uint)k < NamedKeys ? _named[k] : _others != null && _others.Contains(k);
    }

    /// <summary>Adds <paramref name="key"/>; false when it was in the set already.</summary>
    public bool Add(Key key)
    {
        if (Contains(key)) return false;
        int k = (int)key;
        if ((uint)k < NamedKeys) _named[k] = true;
        else (_others ??= new List<int>()).Add(k);
        _count++;
        return true;
    }

    /// <summary>Removes <paramref name="key"/>; false when it was not in the set.</summary>
    public bool Remove(Key key)
    {
        int k = (int)key;
        if ((uint)k < NamedKeys)
        {
            if (!_named[k]) return false;
            _named[k] = false;
        }
        else if (_others == null || !_others.Remove(k)) return false;
        _count--;
        return true;
    }

    public void Clear()
    {
        if (_count == 0) return;
        Array.Clear(_named);
        _others?.Clear();
        _count = 0;
    }
}
