using System.Collections;

namespace Updraft.Engine.Input;

/// <summary>
/// The input state's events in order. The framework's list over this struct has no code compiled
/// ahead, so the first frames compiled its methods on the frame thread; these are compiled with the
/// engine. It keeps the room it grew to, so a frame's events allocate nothing once it has.
/// </summary>
internal sealed class InputEventList : IReadOnlyList<InputEvent>
{
    private InputEvent[] _items = new InputEvent[8];
    private int _count;

    public int Count => _count;

    public InputEvent this[int index] =>
        (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {_count} events.");

    public void Add(in InputEvent e)
    {
        if (_count == _items.Length)
        {
            // Not Array.Resize: that generic method over this struct would be compiled on first growth.
            var grown = new InputEvent[_items.Length * 2];
            Array.Copy(_items, grown, _count);
            _items = grown;
        }
        _items[_count++] = e;
    }

    /// <summary>Adds the events of <paramref name="other"/>, in their order.</summary>
    public void AddRange(InputEventList other)
    {
        for (int i = 0; i < other._count; i++) Add(other._items[i]);
    }

    public void Clear() => _count = 0;

    public IEnumerator<InputEvent> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return _items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
