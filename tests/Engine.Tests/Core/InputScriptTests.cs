/*
 * Checks input scripts, which are text lines of a time, an event name and its values, and how
 * pointer events travel through the input system. Scripts are parsed, fed to a headless host by
 * InputScriptPlayer, recorded again and compared with what was played. Script positions are in
 * canvas units of 1080 × 1920, while the game sees window pixels, so several tests convert between
 * the two. The other tests cover unreadable files and sinks that change the sink list while an
 * event is being delivered.
 */
using System.Numerics;
using Updraft.Engine.Input;

namespace Updraft.Engine.Tests.Core;

public class InputScriptTests
{
    /// <summary>
    /// Each row pairs a script with a part of the message it must raise. 1e30 fits a float, so it
    /// is refused as a point too far out; 1e39 overflows a float and is refused as not being a
    /// number. In the two-line scripts the fault is in the second line, and the message must say
    /// so.
    /// </summary>
    [Theory]
    [InlineData("abc down 1 2", "not a time")]
    [InlineData("1.0 down 1", "needs two numbers")]
    [InlineData("1.0 wave 1 2", "unknown event 'wave'")]
    [InlineData("2.0 down 1 2\n1.0 up 1 2", "line 2: time 1.0 is earlier")]
    [InlineData("1.0 key Nope", "needs a key name")]
    [InlineData("1.0", "an event name must follow")]
    [InlineData("1.0 down 99999999999 1e30", "line 1: the point (99999999999, 1e30) lies far outside")]
    [InlineData("0.5 down 540 960\n1.0 move 1e39 960", "line 2: 'move' needs two numbers")]
    [InlineData("1.0 up 540 -20000", "far outside the 1080 × 1920 canvas")]
    [InlineData("NaN down 1 2", "not a time")]
    [InlineData("1.0 screen 540", "'screen' needs the window's width and height")]
    [InlineData("1.0 screen 0 960", "'screen' needs")]
    [InlineData("1.0 screen 540 99999", "each from 1 to 16384")]
    public void Malformed_lines_are_named(string text, string expected)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.Contains(expected, ex.Message);
        Assert.StartsWith("s.txt line ", ex.Message);
    }

    [Fact]
    public void Scripted_events_reach_the_game_at_their_time_and_round_trip_through_the_recorder()
    {
        var script = InputScript.Parse("# test\n0.10 down 540 960\n0.20 move 700 960\n0.30 up 700 960\n0.40 key Escape\n");
        using var host = TestScenes.StartEmpty();
        var path = Path.Combine(host.Runtime.Application.PersistentDataPath, "rec.txt");
        var player = new InputScriptPlayer(script);
        bool? escapeSeen = null;
        Vector2 heldAt = default;
        // The recorder is disposed at the end of this block, before the file is read back.
        using (var recorder = new InputRecorder(host.Runtime, path))
        {
            // 40 frames of 1/60 s reach 0.67 s, past the last event at 0.40 s. QueueDue comes
            // before RunFrames so that an event is queued by the time its frame runs.
            for (int i = 0; i < 40; i++)
            {
                player.QueueDue(host.Runtime, host.FrameDelta);
                host.RunFrames(1);
                if (host.Runtime.Input.PointerHeld) heldAt = host.Runtime.Input.PointerPosition;
                if (host.Runtime.Input.GetKeyDown(Key.Escape)) escapeSeen = true;
            }
        }
        Assert.True(player.Finished);
        Assert.True(escapeSeen);
        Assert.Equal(new Vector2(350, 480), heldAt); // canvas 700,960 at half scale
        var replay = InputScript.Load(path);
        // The window's size comes first, before the first pointer.
        Assert.Equal((InputEventKind.ScreenSize, new Vector2(540, 960)), (replay.Events[0].Kind, replay.Events[0].CanvasPosition));
        // Kind, position and key must match exactly; times are not compared.
        Assert.Equal(script.Events.Select(e => (e.Kind, e.CanvasPosition, e.Key)), replay.Events.Skip(1).Select(e => (e.Kind, e.CanvasPosition, e.Key)));
    }
}

public class InputScriptFileTests
{
    [Fact]
    public void A_script_that_never_ends_is_refused_with_its_name()
    {
        if (!File.Exists("/dev/zero")) return; // a device file: only where there is one
        var path = Path.Combine(Path.GetTempPath(), "updraft-endless-" + Guid.NewGuid().ToString("N") + ".txt");
        // The device supplies zeros without end and has no useful length to check beforehand, so
        // the limit must hold while reading. The message names the link, and deleting the path
        // removes just the link.
        File.CreateSymbolicLink(path, "/dev/zero");
        try
        {
            var ex = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
            Assert.Contains(path, ex.Message);
            Assert.Contains("larger than", ex.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_script_that_is_not_utf8_is_refused_with_its_name()
    {
        var path = Path.Combine(Path.GetTempPath(), "updraft-latin1-" + Guid.NewGuid().ToString("N") + ".txt");
        // 0xE9 opens a three-byte sequence in UTF-8, but a newline follows, so the text is
        // invalid. It sits in a comment, and the file is refused all the same.
        File.WriteAllBytes(path, [.. "0.5 down 1 2 # caf"u8, 0xE9, (byte)'\n']);
        try { Assert.Contains(path, Assert.Throws<InputScriptException>(() => InputScript.Load(path)).Message); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_pointer_in_the_bars_of_a_wide_window_is_recorded_inside_the_band_scripts_accept()
    {
        // Both coordinates lie off the canvas, and a point this far left would be refused by the
        // parser if it were written unclamped.
        var far = InputScript.ClampToScriptBand(new Vector2(-50_000, 3_000));
        var line = InputScript.Format(new ScriptedInput(1, InputEventKind.PointerDown, far, Key.None));
        Assert.Single(InputScript.Parse(line).Events);
    }
}

public class PointerSinkTests
{
    private sealed class Sink(List<string> log, string id, Action? onEvent = null) : IPointerEventSink
    {
        public void OnPointerEvent(in InputEvent e)
        {
            log.Add(id);
            onEvent?.Invoke();
        }
    }

    [Fact]
    public void A_sink_that_removes_itself_does_not_make_the_next_one_miss_the_event()
    {
        using var host = TestScenes.StartEmpty();
        var input = host.Runtime.Input;
        var log = new List<string>();
        Sink? first = null;
        // The variable is declared beforehand because the callback refers to the sink being built.
        // On pointer down, first logs and removes itself while second is still waiting its turn;
        // on pointer up, second is the one left.
        first = new Sink(log, "first", () => input.RemoveSink(first!));
        input.AddSink(first);
        input.AddSink(new Sink(log, "second"));

        host.PointerDown(100, 100);
        host.RunFrames(1);
        host.PointerUp(100, 100);
        host.RunFrames(1);
        Assert.Equal(new[] { "first", "second", "second" }, log);
    }

    [Fact]
    public void A_screen_line_gives_a_headless_replay_the_recorded_window_size_and_a_window_keeps_its_own()
    {
        var script = InputScript.Parse("0.0 screen 1200 900\n0.0 down 540 960\n");
        foreach (bool follows in new[] { true, false })
        {
            using var host = TestScenes.StartEmpty();
            // Both events are due at 0.0, so they are queued together, the size before the
            // pointer. With follows set, the pointer must therefore be placed using the new size
            // of 1200 × 900.
            new InputScriptPlayer(script, follows).QueueDue(host.Runtime, host.FrameDelta);
            host.RunFrames(1);
            var size = (host.Runtime.Screen.Width, host.Runtime.Screen.Height);
            Assert.Equal(follows ? (1200, 900) : (540, 960), size);
            // The pointer lands on the same canvas point either way.
            var canvas = CanvasMapping.For(host.Runtime.Screen).ToCanvas(host.Runtime.Input.PointerPosition);
            Assert.Equal(new Vector2(540, 960), canvas);
        }
        Assert.Equal("0.000 screen 1200 900", InputScript.Format(script.Events[0]));
    }

    [Theory]
    [InlineData(540, 960, 123.4567f, 456.789f)]
    [InlineData(1920, 1080, 0.3f, 1919.94f)]
    [InlineData(333, 777, -50.06f, 10f)]
    public void Pointers_lie_on_an_eighth_pixel_grid_that_the_recording_holds_exactly(int width, int height, float x, float y)
    {
        var mapping = CanvasMapping.For(width, height);
        var snapped = InputState.SnapToCanvasGrid(mapping.ToScreen(new Vector2(x, y)), mapping);
        // Snapping a snapped point must not move it. An eighth is 0.125, which decimal text can
        // hold exactly, so the comparisons allow no tolerance.
        Assert.Equal(snapped, InputState.SnapToCanvasGrid(snapped, mapping));
        // Written and read back as a script line, then placed again: the very same window pixel.
        var line = InputScript.Format(new ScriptedInput(1, InputEventKind.PointerMove, mapping.ToCanvas(snapped), Key.None));
        var back = InputScript.Parse(line).Events[0].CanvasPosition;
        Assert.Equal(snapped, InputState.SnapToCanvasGrid(mapping.ToScreen(back), mapping));
    }
}
