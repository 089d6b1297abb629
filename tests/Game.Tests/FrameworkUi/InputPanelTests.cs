/*
 * Checks how InputPanel reports presses and drags, and how it converts window positions to local
 * and world ones or casts a ray from them. Pointer events are given in canvas units, but the panel
 * reports window pixels, which are half as large in number because the window is 540 × 960. Each
 * test lays a transparent panel over the whole canvas and feeds it through the scene's pointer or
 * calls it directly.
 */
using System.Numerics;
using MyLib.UI;
using Updraft.Engine;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;

namespace Project.Game.Tests.FrameworkUi;

public class InputPanelTests
{
    /// <summary>
    /// The image gives the panel an area to be hit. Its size of zero does not matter, because
    /// Stretch makes it fill the canvas.
    /// </summary>
    private static InputPanel FullScreenPanel(UiScene scene)
    {
        var image = UiFactory.CreateImage("InputPanel", scene.Canvas, Vector2.Zero, Color.Clear);
        image.Rect.Stretch();
        return image.SceneObject.AddComponent<InputPanel>();
    }

    [Fact]
    public void A_press_and_release_in_place_reports_one_down_and_one_up_at_the_same_window_position()
    {
        using var scene = new UiScene();
        var panel = FullScreenPanel(scene);
        var calls = new List<(string, Vector2, bool)>();
        // Each callback also records IsDown as it stands during the call: already true in the down
        // callback, already false in the up callback.
        panel.OnInputDown = p => calls.Add(("down", p, panel.IsDown));
        panel.OnInputDrag = p => calls.Add(("drag", p, panel.IsDown));
        panel.OnInputUp = p => calls.Add(("up", p, panel.IsDown));
        scene.Down(100, 200);
        scene.Up(100, 200);
        var p = new Vector2(50, 100); // window pixels at 540 × 960: half the canvas units
        // The full list is compared, so a drag reported for a pointer that did not move would fail
        // here.
        Assert.Equal(new[] { ("down", p, true), ("up", p, false) }, calls);
        Assert.Equal(p, panel.OldTouchPosition);
        Assert.Equal(p, panel.StartTouchPosition);
    }

    [Fact]
    public void Without_listeners_the_positions_still_follow_and_drags_shift_them()
    {
        using var scene = new UiScene();
        var panel = FullScreenPanel(scene);
        scene.Down(100, 100);
        scene.Move(300, 100);
        scene.Move(500, 100);
        Assert.True(panel.IsDown);
        // Canvas x 100, 300 and 500 become 50, 150 and 250 in the window. Start stays at the
        // press, and each drag moves current into old.
        Assert.Equal((new Vector2(50, 50), new Vector2(150, 50), new Vector2(250, 50)),
            (panel.StartTouchPosition, panel.OldTouchPosition, panel.CurrentTouchPosition));
        scene.Up(700, 100);
        Assert.False(panel.IsDown);
        // The release shifts the positions as a drag does: 250 becomes old and 700 / 2 = 350
        // current.
        Assert.Equal((new Vector2(250, 50), new Vector2(350, 50)), (panel.OldTouchPosition, panel.CurrentTouchPosition));

        panel.SetEnable(false);
        scene.Down(100, 100);
        Assert.False(panel.IsDown);
    }

    [Fact]
    public void Local_positions_come_from_the_rectangle_and_a_degenerate_one_gives_zero()
    {
        using var scene = new UiScene();
        var panel = FullScreenPanel(scene);
        var box = UiFactory.CreateImage("Box", scene.Canvas, new Vector2(200, 200), Color.White);
        // A frame and a refresh come first, so that the box's rectangle is up to date when it is
        // read.
        scene.Host.RunFrames(1);
        scene.Runtime.GetSystem<UiSystem>().Refresh();
        // 50 canvas units right of and 100 above the centre, at half scale in window pixels
        Assert.Equal(new Vector2(50, 100), panel.GetLocalPosition(null, box.Rect, new Vector2(270 + 25, 480 - 50)));
        // A scale of zero cannot be inverted, so there is no true local position; the panel
        // answers with zero.
        box.Transform.LocalScale = Vector3.Zero;
        scene.Runtime.GetSystem<UiSystem>().Refresh();
        Assert.Equal(Vector2.Zero, panel.GetLocalPosition(null, box.Rect, new Vector2(300, 300)));
    }

    [Fact]
    public void World_positions_lie_at_the_given_depth_in_front_of_the_camera()
    {
        using var scene = new UiScene();
        var panel = FullScreenPanel(scene);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -10);
        // The z of the input is the depth in front of the camera. From z -10 a depth of 10 leads
        // to 0, and the window's centre keeps the camera's x 0 and y 5.
        var world = panel.GetWorldPosition(camera, new Vector3(270, 480, 10)); // window centre
        Assert.Equal(0f, world.X, 4);
        Assert.Equal(5f, world.Y, 4);
        Assert.Equal(0f, world.Z, 4);
        var corner = panel.GetWorldPosition(camera, new Vector3(0, 0, 10));
        // A corner lies at z 0 too, since depth is measured along the view direction and not as
        // distance from the camera.
        Assert.Equal(0f, corner.Z, 4);
        // Projecting the point back must give the pixel it came from, which checks x and y without
        // working them out by hand.
        var back = camera.WorldToScreenPoint(corner);
        Assert.Equal(0f, back.X, 2);
        Assert.Equal(0f, back.Y, 2);
    }

    [Theory]
    [InlineData(50f, 3, 3, true)]
    [InlineData(50f, 3, 35, true)]   // the layer index is taken modulo 32
    [InlineData(50f, 3, 4, false)]   // another layer
    [InlineData(120f, 3, 3, false)]  // beyond 100 units
    public void Raycast_finds_the_first_collider_on_one_layer_within_range(float distance, int layer, int layerIndex, bool hits)
    {
        using var scene = new UiScene();
        var panel = FullScreenPanel(scene);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var target = new SceneObject("Target") { Layer = layer };
        // The collider is 4 deep, so its near face is at 48 or 118 units; the second is out of
        // reach of the 100-unit ray.
        target.Transform.Position = new Vector3(0, 0, distance);
        target.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 4));
        scene.Host.RunFrames(2); // a physics step registers the collider
        // The ray goes through the window's centre, straight at the target. Index 35 means layer
        // 35 - 32 = 3 and hits, while 4 misses; a miss gives null.
        var found = panel.Raycast(camera, new Vector2(270, 480), layerIndex);
        Assert.Equal(hits ? target : null, found);
    }
}
