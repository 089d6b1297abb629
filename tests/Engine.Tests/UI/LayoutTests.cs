using System.Numerics;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // portrait window at half the reference size: no bars
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    // landscape window: the 9:16 game area is centred between side bars
    [InlineData(1280, 720, 0.375f, 437.5f, 0f)]
    public void Elements_keep_their_canvas_place_and_map_into_the_letterboxed_window(int w, int h, float scale, float offX, float offY)
    {
        using var f = new UiFixture(w, h);
        // a 300 × 100 panel whose top-right corner sits 20 units inside the canvas's top-right corner
        var panel = UiFactory.CreateImage("Panel", f.Canvas, new Vector2(300, 100), Color.White);
        panel.Rect.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(300, 100));
        // a child filling the panel but 10 units in, scaled to half about its own centre
        var inner = UiFactory.CreateImage("Inner", panel, Vector2.Zero, Color.White);
        inner.Rect.Stretch(10);
        inner.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Ui.Refresh();

        var bounds = panel.Rect.CanvasBounds;
        Assert.Equal(new Vector2(760, 20), bounds.Min);
        Assert.Equal(new Vector2(300, 100), bounds.Size);
        var innerBounds = inner.Rect.CanvasBounds;
        Assert.Equal(new Vector2(840, 50), innerBounds.Min);
        Assert.Equal(new Vector2(140, 40), innerBounds.Size);

        var mapping = f.Ui.Mapping;
        Assert.Equal(scale, mapping.Scale, 4);
        var screenMin = mapping.ToScreen(bounds.Min);
        Assert.Equal(offX + 760 * scale, screenMin.X, 3);
        Assert.Equal(offY + 20 * scale, screenMin.Y, 3);

        // the same point of the window hits the panel; the bar beside the game area hits nothing
        Assert.Same(inner, f.Ui.RaycastScreen(mapping.ToScreen(innerBounds.Center)));
        if (offX > 0) Assert.Null(f.Ui.RaycastScreen(new Vector2(offX * 0.5f, h * 0.5f)));
    }

    [Fact]
    public void Resizing_the_window_remaps_without_moving_anything_on_the_canvas()
    {
        using var f = new UiFixture(540, 960);
        var box = UiFactory.CreateImage("Box", f.Canvas, new Vector2(200, 200), Color.White);
        f.Ui.Refresh();
        var before = f.Ui.Mapping.ToScreen(box.Rect.CanvasBounds.Center);
        Assert.Equal(new Vector2(270, 480), before);

        f.Host.Runtime.Screen.Resize(1280, 720);
        Assert.Equal(new Vector2(640, 360), f.Ui.Mapping.ToScreen(box.Rect.CanvasBounds.Center));
        Assert.Same(box, f.Ui.RaycastScreen(new Vector2(640, 360)));
    }

    [Fact]
    public void Anchored_position_follows_a_resized_parent_and_a_moved_transform_wins()
    {
        using var f = new UiFixture();
        var parent = UiFactory.CreateImage("Parent", f.Canvas, new Vector2(400, 400), Color.White);
        var child = UiFactory.CreateImage("Child", parent, new Vector2(50, 50), Color.White);
        child.Rect.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(50, 50)); // top-right inside
        f.Ui.Refresh();
        Assert.Equal(new Vector2(680, 770), child.Rect.CanvasBounds.Min); // top right at (730, 770)

        parent.Rect.SizeDelta = new Vector2(600, 600);
        f.Ui.Refresh();
        Assert.Equal(new Vector2(780, 670), child.Rect.CanvasBounds.Min);
        Assert.Equal(new Vector2(-10, -10), child.Rect.AnchoredPosition);

        // a tween or a script moving the transform moves the element
        child.Transform.LocalPosition += new Vector3(0, 100, 0);
        f.Ui.Refresh();
        Assert.Equal(new Vector2(-10, 90), child.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(780, 570), child.Rect.CanvasBounds.Min);
    }

    [Fact]
    public void Draw_order_follows_the_hierarchy_and_canvas_sorting_order()
    {
        using var f = new UiFixture();
        var back = UiFactory.CreateImage("Back", f.Canvas, new Vector2(500, 500), Color.White);
        var child = UiFactory.CreateImage("Child", back, new Vector2(100, 100), Color.White);
        var front = UiFactory.CreateImage("Front", f.Canvas, new Vector2(300, 300), Color.White);
        var overlay = UiFactory.CreateCanvas("Overlay", sortingOrder: 10);
        var top = UiFactory.CreateImage("Top", overlay, new Vector2(50, 50), Color.White);
        // a canvas enabled later but sorted lower draws first
        var under = UiFactory.CreateCanvas("Under", sortingOrder: -1);
        var bottom = UiFactory.CreateImage("Bottom", under, new Vector2(50, 50), Color.White);
        f.Ui.Refresh();

        Assert.Equal(new Graphic[] { bottom, back, child, front, top }, f.Ui.DrawList);
        Assert.Same(top, f.Ui.Raycast(new Vector2(540, 960)));
        top.SceneObject.SetActive(false);
        Assert.Same(front, f.Ui.Raycast(new Vector2(540, 960)));
    }
}
