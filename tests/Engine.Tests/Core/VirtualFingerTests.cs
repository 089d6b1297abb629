/*
 * Checks the virtual finger, which turns press keys, steering keys and the stick into pointer
 * events. The tests feed raw input to a headless host, run frames and compare the pointer events
 * of the latest frame, written as text in canvas units. The finger starts at the rest point (540,
 * 1000) and slides by its speed times the frame length, here 1/60 s. Further tests cover its
 * meeting with a real pointer and what a recording keeps.
 */
using System.Numerics;
using Updraft.Engine.Hosting;
using Updraft.Engine.Input;

namespace Updraft.Engine.Tests.Core;

public class VirtualFingerTests
{
    /// <summary>
    /// Describes only the most recent frame, in event order, so a test must call it before running
    /// more frames. Key events are filtered out, and positions are converted from screen to canvas
    /// and rounded, which makes the text independent of the screen size.
    /// </summary>
    private static string Frame(HeadlessHost host)
    {
        var mapping = CanvasMapping.For(host.Runtime.Screen);
        return string.Join(" ", host.Runtime.Input.FrameEvents.Where(e => e.IsPointer).Select(e =>
        {
            var c = mapping.ToCanvas(e.Position);
            return $"{e.Kind}@{MathF.Round(c.X)},{MathF.Round(c.Y)}";
        }));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadA)]
    public void A_held_press_key_is_a_finger_held_at_the_rest_point(Key key)
    {
        using var host = TestScenes.StartEmpty();
        var input = host.Runtime.Input;
        input.KeyDown(key);
        host.RunFrames(1);
        Assert.Equal("PointerDown@540,1000", Frame(host));
        Assert.True(input.PointerHeld);
        Assert.True(input.GetKey(key), "the key is still a key for the game");
        host.RunFrames(5);
        // Holding the key repeats nothing: a finger at rest raises no events between its down and
        // its up.
        Assert.Equal("", Frame(host));
        input.KeyUp(key);
        host.RunFrames(1);
        Assert.Equal("PointerUp@540,1000", Frame(host));
        Assert.False(input.PointerHeld);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.GamepadRight, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void A_steering_key_puts_the_finger_down_and_slides_it_at_a_steady_speed(Key key, int direction)
    {
        using var host = TestScenes.StartEmpty();
        var input = host.Runtime.Input;
        input.KeyDown(key);
        host.RunFrames(1);
        // At 1000 canvas units a second this is about 16.67 a frame, so the first move ends at 557
        // to the right or 523 to the left.
        float step = VirtualFinger.DefaultSpeed / 60f;
        // The finger goes down at the rest point and moves within the same frame, so the press
        // starts from a known place before any sliding.
        Assert.Equal($"PointerDown@540,1000 PointerMove@{MathF.Round(540 + direction * step)},1000", Frame(host));
        host.RunFrames(9);
        // Ten steps in all, counting the first frame: about 706.67 or 373.33. The unrounded
        // position is compared, so a rounding error in each step would show.
        Assert.Equal(540 + direction * step * 10, input.Finger.CanvasPosition.X, 2);
        input.KeyUp(key);
        host.RunFrames(1);
        Assert.StartsWith("PointerUp@", Frame(host));
    }

    [Fact]
    public void Steering_while_pressing_keeps_the_finger_down_and_the_stick_steers_in_proportion()
    {
        using var host = TestScenes.StartEmpty();
        var input = host.Runtime.Input;
        input.KeyDown(Key.Space);
        input.StickMove(new Vector2(0.5f, 0f));
        host.RunFrames(1);
        // Half a stick gives half a step, 8.33, which puts the finger at 548.33.
        Assert.Equal(540 + 0.5f * VirtualFinger.DefaultSpeed / 60f, input.Finger.CanvasPosition.X, 2);
        input.StickMove(new Vector2(0.1f, 0.2f)); // inside the dead zone: at rest
        host.RunFrames(1);
        Assert.Equal("", Frame(host));
        Assert.True(input.PointerHeld, "letting the stick go does not lift a finger that Space holds");
    }

    [Fact]
    public void Where_steering_must_not_touch_the_arrows_only_slide_a_finger_the_press_holds()
    {
        using var host = TestScenes.StartEmpty();
        var input = host.Runtime.Input;
        // With this off, a steering key alone never puts the finger down; it only moves one that a
        // press key is holding.
        input.Finger.SteerTouches = false;
        input.KeyDown(Key.Right);
        host.RunFrames(3);
        Assert.False(input.PointerHeld);
        input.KeyDown(Key.Space);
        host.RunFrames(1);
        // The three frames of steering without a press haven't shifted the finger: it still goes
        // down at 540 and takes a single step.
        Assert.Equal($"PointerDown@540,1000 PointerMove@{MathF.Round(540 + 1000f / 60f)},1000", Frame(host));
        input.KeyUp(Key.Space);
        host.RunFrames(1);
        Assert.StartsWith("PointerUp@", Frame(host));
    }

    [Fact]
    public void At_the_edge_the_finger_takes_hold_again_in_the_middle()
    {
        using var host = TestScenes.StartEmpty();
        var input = host.Runtime.Input;
        input.KeyDown(Key.Right);
        // 540 → 1060 at 1000/60 px a frame: the 32nd step would pass the edge.
        host.RunFrames(31);
        Assert.DoesNotContain("Up", Frame(host));
        host.RunFrames(1);
        // After 31 steps the finger is at 1056.67, and one more would reach 1073.33, beyond 1060.
        // It lifts where it is, goes down again at the rest point and takes its step from there,
        // all in one frame, so steering goes on without a gap.
        Assert.Equal($"PointerUp@1057,1000 PointerDown@540,1000 PointerMove@{MathF.Round(540 + 1000f / 60f)},1000", Frame(host));
    }

    [Fact]
    public void The_finger_never_lifts_a_real_press_and_the_mouse_does_not_move_its_press()
    {
        using var host = TestScenes.StartEmpty();
        var input = host.Runtime.Input;
        // The mouse press comes first and owns the pointer, so neither pressing nor releasing
        // Space may end it.
        input.PointerDown(new Vector2(100, 100));
        input.KeyDown(Key.Space);
        host.RunFrames(1);
        input.KeyUp(Key.Space);
        host.RunFrames(1);
        Assert.True(input.PointerHeld, "Space let go of the mouse's press");
        Assert.False(input.Finger.IsDown);

        input.PointerUp(new Vector2(100, 100));
        // The mouse's release gets its own frame, so that Space then starts a press with no other
        // one held.
        host.RunFrames(1);
        input.KeyDown(Key.Space);
        host.RunFrames(1);
        input.PointerMove(new Vector2(5, 5));
        host.RunFrames(1);
        // While the finger is down, a mouse move yields no pointer event; otherwise the press
        // would jump to the mouse.
        Assert.Equal("", Frame(host));
        Assert.True(input.Finger.IsDown);
    }

    [Fact]
    public void A_recording_keeps_the_fingers_pointer_events_and_leaves_out_the_keys_it_read()
    {
        using var host = TestScenes.StartEmpty();
        var path = Path.Combine(Path.GetTempPath(), $"updraft-finger-{Guid.NewGuid():N}.txt");
        try
        {
            // Disposed before the script is loaded, so the file is read only after recording has
            // ended.
            using (new InputRecorder(host.Runtime, path))
            {
                host.Runtime.Input.KeyDown(Key.Space);
                host.Runtime.Input.KeyDown(Key.Escape);
                host.RunFrames(2);
                host.Runtime.Input.KeyUp(Key.Space);
                host.RunFrames(1);
            }
            var script = InputScript.Load(path);
            // Space is missing because its effect is already recorded as pointer events; a replay
            // with both would ask for the same press twice. Escape doesn't drive the finger, so it
            // stays as a key, with no KeyUp because it is never released.
            Assert.Equal(new[] { InputEventKind.KeyDown, InputEventKind.ScreenSize, InputEventKind.PointerDown, InputEventKind.PointerUp },
                script.Events.Select(e => e.Kind));
            Assert.Equal(Key.Escape, script.Events[0].Key);
        }
        finally { File.Delete(path); }
    }
}
