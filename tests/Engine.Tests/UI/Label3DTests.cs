/*
 * Places three world labels in front of and behind a camera and checks their projection to window
 * pixels. TryProject supplies the screen point and a scale, or returns false for a label behind
 * the camera. The layout and the UI system's label list are checked afterwards.
 */
using System.Numerics;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

public class Label3DTests
{
    [Fact]
    public void World_labels_land_where_the_camera_sees_them_shrink_with_distance_and_hide_behind_it()
    {
        using var f = new UiFixture(540, 960);
        // The camera stays at the origin and sees towards positive z, so the label at z = -5 is
        // behind it.
        var camera = new SceneObject("Camera").AddComponent<Camera>(c => c.FieldOfView = 90f);
        var near = new SceneObject("10m").AddComponent<Label3D>(l => { l.Text = "10m"; l.WorldFontSize = 1f; });
        near.Transform.Position = new Vector3(0, 0, 10);
        var far = new SceneObject("20m").AddComponent<Label3D>(l => { l.Text = "20m"; l.WorldFontSize = 1f; });
        far.Transform.Position = new Vector3(0, 0, 20);
        var behind = new SceneObject("behind").AddComponent<Label3D>(l => l.Text = "x");
        behind.Transform.Position = new Vector3(0, 0, -5);

        Assert.True(near.TryProject(camera, out var centre, out var nearScale));
        Assert.Equal(new Vector2(270, 480), centre);
        // at 90° the view at 10 units spans 20 units over 960 pixels: one unit is 48 pixels
        Assert.Equal(48f, nearScale * 100f, 3);
        Assert.True(far.TryProject(camera, out _, out var farScale));
        // Twice the distance halves the scale: 0.48 at 10 units, 0.24 at 20.
        Assert.Equal(nearScale / 2, farScale, 5);
        Assert.False(behind.TryProject(camera, out _, out _));

        var run = Assert.Single(near.Layout.Runs);
        Assert.Equal(-run.Width / 2, run.Position.X, 3); // centred on the point
        // The label behind the camera is still listed; it fails when projected, not when
        // collected.
        Assert.Equal(3, f.Ui.WorldLabels.Count);
    }
}
