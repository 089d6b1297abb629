/*
 * Drives a slider, a toggle and the generic UI event through the headless fixture and compares
 * what listeners heard with an expected list. Pointer input goes through the host into the event
 * system, while the values set in code are checked for staying silent. Drawn state is read after a
 * Refresh of the UI system.
 */
using System.Numerics;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Slider_follows_the_press_and_the_drag_and_reports_each_change()
    {
        using var f = new UiFixture();
        // Centred on the 1080-wide canvas, the 800-wide track starts at x = 140, so a press at 340
        // is 200 / 800 = 0.25 along it, which is 0.5 on the 0 to 2 range.
        var track = UiFactory.CreateImage("Track", f.Canvas, new Vector2(800, 60), Color.Gray);
        var fill = UiFactory.CreateImage("Fill", track, Vector2.Zero, Color.Green);
        fill.Rect.Stretch();
        var slider = track.SceneObject.AddComponent<Slider>(s => { s.FillRect = fill.Rect; s.MinValue = 0; s.MaxValue = 2; });
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        f.Down(new Vector2(140 + 200, 960)); // a quarter along the track
        f.Move(new Vector2(140 + 600, 960));
        f.Move(new Vector2(2000, 960));      // beyond the right end: clamped
        f.Move(new Vector2(3000, 960));      // no change, no report
        f.Up(new Vector2(3000, 960));
        Assert.Equal(new[] { 0.5f, 1.5f, 2f }, values);
        f.Ui.Refresh();
        Assert.Equal(800, fill.Rect.CanvasBounds.Width, 3);

        // Half of the range fills half of the track, and the count of three below proves that no
        // listener was called.
        slider.SetValueWithoutNotify(1);
        f.Ui.Refresh();
        Assert.Equal(400, fill.Rect.CanvasBounds.Width, 3);
        Assert.Equal(3, values.Count);
        slider.Value = 5;
        Assert.Equal(2, slider.Value);
    }

    [Fact]
    public void Toggle_flips_on_click_shows_its_checkmark_and_tells_listeners()
    {
        using var f = new UiFixture();
        var background = UiFactory.CreateImage("Switch", f.Canvas, new Vector2(200, 100), Color.Gray, ImageShape.RoundedRectangle);
        var knob = UiFactory.CreateImage("Knob", background, new Vector2(80, 80), Color.White, ImageShape.Ellipse);
        var toggle = background.SceneObject.AddComponent<Toggle>(t => t.Checkmark = knob);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        f.Ui.Refresh();
        // The toggle starts off, so its checkmark must be missing from the draw list.
        Assert.DoesNotContain(knob, f.Ui.DrawList);

        f.Host.Tap(540, 960);
        f.Host.Tap(540, 960);
        toggle.SetIsOnWithoutNotify(true);
        f.Ui.Refresh();
        Assert.Equal(new[] { true, false }, seen);
        Assert.Contains(knob, f.Ui.DrawList);
    }

    [Fact]
    public void Listeners_changed_while_an_event_runs_take_part_from_the_next_invocation()
    {
        var ui = new UiEvent<int>();
        var log = new List<string>();
        Action<int> late = v => log.Add("late " + v);
        Action<int>? once = null;
        // The listener removes itself by name, so the variable has to exist before the lambda is
        // assigned.
        once = v => { log.Add("once " + v); ui.RemoveListener(once!); ui.AddListener(late); };
        ui.AddListener(once);
        ui.AddListener(v => log.Add("stays " + v));

        ui.Invoke(1);
        ui.Invoke(2);

        // Invocation 1 still reaches "stays" although the list changed under it, and "late" waits
        // for invocation 2, where it runs last because it was added last.
        Assert.Equal(new[] { "once 1", "stays 1", "stays 2", "late 2" }, log);
        Assert.Equal(2, ui.ListenerCount);
    }
}
