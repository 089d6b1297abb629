/*
 * Checks which element receives each pointer event, and in what order. Boxes from the fixture
 * carry a Recorder that appends to a shared log, so a single list shows the sequence across
 * several elements. Each Down, Move or Up runs one frame before the next step. Later tests add
 * bubbling to a parent, switching the event system off, and canvas groups that change hit testing
 * or disable a control.
 */
using System.Numerics;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Canvas points with y down. Boxes are 200 wide by default, so the one at A covers x 200 to
    /// 400 and the one at B 600 to 800; they do not overlap, and Nowhere lies below both.
    /// </summary>
    private static readonly Vector2 A = new(300, 500), B = new(700, 500), Nowhere = new(540, 1500);

    [Fact]
    public void Press_and_release_on_one_element_clicks_it()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        f.Box("a", A, log: log);
        f.Move(A);
        f.Down(A);
        f.Move(A + new Vector2(10, 0));
        f.Up(A + new Vector2(10, 0));
        // The move to A before the press only causes the enter. The 10-unit move stays inside the
        // box, so it counts as a drag and still allows the click.
        Assert.Equal(new[] { "a.enter", "a.down", "a.drag", "a.up", "a.click" }, log);
    }

    [Fact]
    public void Drag_and_up_go_to_the_pressed_element_and_a_release_elsewhere_is_no_click()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        f.Box("a", A, log: log);
        f.Box("b", B, log: log);
        f.Down(A);
        f.Move(B);
        f.Move(Nowhere);
        f.Up(B);
        // Within one move, hover changes are delivered before the drag: exit the old element,
        // enter the new one, then drag the pressed one. The release over "b" also updates hover
        // first, but the up belongs to "a".
        Assert.Equal(new[] { "a.enter", "a.down", "a.exit", "b.enter", "a.drag", "b.exit", "a.drag", "b.enter", "a.up" }, log);
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        f.Box("a", A, log: log);
        f.Down(A);
        f.Move(Nowhere);
        f.Move(A);
        f.Up(A);
        // What decides the click is the element under the pointer at release, not whether the
        // pointer stayed on it throughout.
        Assert.Equal(new[] { "a.enter", "a.down", "a.exit", "a.drag", "a.enter", "a.drag", "a.up", "a.click" }, log);
    }

    [Fact]
    public void The_top_most_element_takes_the_event_and_an_unhandled_child_passes_it_to_its_parent()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        // "under" covers x 100 to 500 and y 300 to 700. "over" is created later, so it is drawn
        // above it and covers the middle, x 200 to 400 and y 400 to 600.
        var under = f.Box("under", A, 400, log: log);
        f.Box("over", A, 200, log: log);
        // a plain image inside "under", drawn over it: its events bubble up to "under"
        var patch = UiFactory.CreateImage("patch", under, new Vector2(50, 50), Color.White);
        // Anchored and pivoted at the bottom left with a 10-unit inset, the patch covers x 110 to
        // 160 and y 640 to 690.
        patch.Rect.Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(50, 50), Vector2.Zero);

        f.Down(A);
        f.Up(A);
        Assert.Equal(new[] { "over.enter", "over.down", "over.up", "over.click" }, log);

        log.Clear();
        // This gives (130, 670), which is within the patch and outside "over".
        var corner = A + new Vector2(-200 + 30, 200 - 30); // inside the patch at the bottom left of "under"
        f.Down(corner);
        f.Up(corner);
        // The first release left the pointer hovering over "over", so its exit opens the second
        // sequence even though the log was cleared.
        Assert.Equal(new[] { "over.exit", "under.enter", "under.down", "under.up", "under.click" }, log);
    }

    [Fact]
    public void A_switched_off_event_system_delivers_nothing_and_drops_a_press_in_progress()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        f.Box("a", A, log: log);
        f.Down(A);
        f.Events.Enabled = false;
        // The exit arrives as soon as the property is set, with no frame run in between, and the
        // pressed element gets neither an up nor a click.
        Assert.Equal(new[] { "a.enter", "a.down", "a.exit" }, log);
        f.Move(A + new Vector2(5, 0));
        f.Up(A);
        f.Down(A);
        f.Up(A);
        Assert.Equal(3, log.Count);
        Assert.Null(EventSystemCurrent(f));

        f.Events.Enabled = true;
        f.Down(A);
        f.Up(A);
        // The dropped press leaves nothing behind: after switching on again, a new press starts
        // with a fresh enter.
        Assert.Equal(new[] { "a.enter", "a.down", "a.exit", "a.enter", "a.down", "a.up", "a.click" }, log);
    }

    /// <summary>
    /// EventSystem.Current depends on which runtime is current, so the fixture's runtime is
    /// selected before it is read.
    /// </summary>
    private static EventSystem? EventSystemCurrent(UiFixture f) { f.Host.Runtime.MakeCurrent(); return EventSystem.Current; }

    [Fact]
    public void A_full_screen_clear_receiver_catches_presses_anywhere_on_the_canvas()
    {
        using var f = new UiFixture();
        // The zero size does not matter because Stretch fills the parent, and a fully transparent
        // image still takes raycasts.
        var panel = UiFactory.CreateImage("panel", f.Canvas, Vector2.Zero, Color.Clear);
        panel.Rect.Stretch();
        var recorder = panel.SceneObject.AddComponent<Recorder>();
        f.Down(new Vector2(1, 1));
        f.Move(new Vector2(1079, 1919));
        f.Up(new Vector2(500, 900));
        // One drag for one move: the release at a different point adds no drag of its own.
        Assert.Equal(new[] { "panel.enter", "panel.down", "panel.drag", "panel.up", "panel.click" }, recorder.Log);
    }

    [Fact]
    public void Canvas_groups_let_raycasts_through_and_switch_controls_off()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        f.Box("under", A, 400, log: log);
        var overRecorder = f.Box("over", A, 200, log: log);
        var group = overRecorder.SceneObject.AddComponent<CanvasGroup>();
        // The group sits on the same object as the "over" image, so that image is skipped and the
        // press falls to "under".
        group.BlocksRaycasts = false;
        group.Alpha = 0.5f;
        f.Down(A);
        f.Up(A);
        Assert.Equal(new[] { "under.enter", "under.down", "under.up", "under.click" }, log);
        // The image is opaque white, so the group's alpha comes through unchanged: 1 × 0.5.
        Assert.Equal(0.5f, overRecorder.GetComponent<Image>()!.DrawColor.A);

        // a button under a non-interactable group is hit but does not click
        var button = UiFactory.CreateButton("button", f.Canvas, new Vector2(200, 200), Color.White, "OK");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var buttonGroup = button.SceneObject.AddComponent<CanvasGroup>();
        buttonGroup.Interactable = false;
        f.Host.Tap(540, 960);
        Assert.Equal(0, clicks);
        buttonGroup.Interactable = true;
        f.Host.Tap(540, 960);
        Assert.Equal(1, clicks);
        // The button's own switch blocks clicks as well, even though its group allows them again.
        button.Interactable = false;
        f.Host.Tap(540, 960);
        Assert.Equal(1, clicks);
    }
}
