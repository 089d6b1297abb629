/*
 * Checks that the event list hands back what was added, in order, through growth, clearing and
 * bulk appending, and that it refuses an index at or past its count.
 */
using System.Numerics;
using Updraft.Engine.Input;

namespace Updraft.Engine.Tests.Core;

public class InputEventListTests
{
    private static InputEvent Event(int i) => new(InputEventKind.PointerMove, new Vector2(i, -i));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(8)] // exactly the first room
    [InlineData(9)] // one past it: the list grows
    [InlineData(100)]
    public void Events_come_back_in_order_after_growing_and_after_a_clear(int count)
    {
        var list = new InputEventList();
        // The second round adds events shifted by one, so any left over from the first would show
        // as wrong values.
        for (int round = 0; round < 2; round++)
        {
            list.Clear();
            for (int i = 0; i < count; i++) list.Add(Event(i + round));
            Assert.Equal(count, list.Count);
            Assert.Equal(Enumerable.Range(round, count).Select(Event), list);
            for (int i = 0; i < count; i++) Assert.Equal(Event(i + round), list[i]);
        }
        var copy = new InputEventList();
        copy.Add(Event(-1));
        // Appends after an existing event: with a count of 8 the copy reaches 9 and must grow.
        copy.AddRange(list);
        Assert.Equal(new[] { Event(-1) }.Concat(list), copy);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)] // past the count, though within the room
    public void An_index_outside_the_events_throws(int index)
    {
        var list = new InputEventList();
        for (int i = 0; i < 3; i++) list.Add(Event(i));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[index]);
    }
}
