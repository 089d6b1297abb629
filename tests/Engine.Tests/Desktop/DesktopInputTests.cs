/*
 * Checks how desktop input reaches the engine. Mouse samples, one per frame, go through a
 * PointerTracker into the runtime's input, and the events of each frame are compared as text. A
 * second test inspects the keyboard map, to make sure no engine key is left without a desktop key
 * and no desktop key is listed twice.
 */
using System.Numerics;
using Updraft.Engine.Desktop;
using Updraft.Engine.Input;

namespace Updraft.Engine.Tests.Desktop;

public class DesktopInputTests
{
    // Each step: held?, x, y; then the events the runtime sees for that frame.
    [Theory]
    [InlineData("still pointer queues nothing", "0,10,10|0,10,10", "|")]
    [InlineData("press in place", "0,10,10|1,10,10|1,10,10|0,10,10", "|PointerDown@10,10||PointerUp@10,10")]
    [InlineData("drag", "1,5,5|1,8,9|0,8,9", "PointerDown@5,5|PointerMove@8,9|PointerUp@8,9")]
    [InlineData("press after moving", "0,0,0|1,4,4", "|PointerMove@4,4 PointerDown@4,4")]
    [InlineData("hover moves", "0,0,0|0,1,0|0,2,0", "|PointerMove@1,0|PointerMove@2,0")]
    public void Pointer_samples_become_events(string name, string samples, string expected)
    {
        _ = name;
        using var host = TestScenes.StartEmpty();
        // Remembers the previous sample, so one tracker must serve the whole sequence. The first
        // sample only sets the starting position: a pointer already pressed there gives a
        // PointerDown without a move.
        var tracker = new PointerTracker();
        var frames = new List<string>();
        foreach (var sample in samples.Split('|'))
        {
            // The invariant culture keeps parsing the same on machines that write decimals with a
            // comma.
            var p = sample.Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            tracker.Sample(p[0] != 0, new Vector2(p[1], p[2]), host.Runtime.Input);
            // Running a frame after each sample keeps its events apart from those of the next.
            host.RunFrames(1);
            frames.Add(string.Join(" ", host.Runtime.Input.FrameEvents.Select(e => $"{e.Kind}@{e.Position.X},{e.Position.Y}")));
        }
        // Bars separate frames, so silent frames count too: four samples with an empty first and
        // third frame read as "|PointerDown@10,10||PointerUp@10,10". Within a frame a move comes
        // before the press, which therefore lands at the new position.
        Assert.Equal(expected, string.Join("|", frames));
    }

    [Fact]
    public void Every_engine_key_has_a_desktop_key_and_no_desktop_key_means_two()
    {
        var pairs = DesktopKeyMap.Pairs.ToArray();
        var mapped = pairs.Select(p => p.Engine).ToHashSet();
        // The gamepad's keys come from the pad, not the keyboard.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !k.ToString().StartsWith("Gamepad") && !mapped.Contains(k)).ToList();
        Assert.Empty(missing);
        // Only the desktop side has to be unique. Two desktop keys may share an engine key, but
        // one listed twice would have two meanings.
        Assert.Equal(pairs.Length, pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.Contains(pairs, p => p.Raylib == Raylib_cs.KeyboardKey.Escape && p.Engine == Key.Escape);
        Assert.Contains(pairs, p => p.Raylib == Raylib_cs.KeyboardKey.Q && p.Engine == Key.Q);
        Assert.Contains(pairs, p => p.Raylib == Raylib_cs.KeyboardKey.Seven && p.Engine == Key.Digit7);
        Assert.Contains(pairs, p => p.Raylib == Raylib_cs.KeyboardKey.F12 && p.Engine == Key.F12);
    }
}
