using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Desktop;
using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.Hosting;
using Updraft.Engine.Rendering;
using EngineCamera = Updraft.Engine.Rendering.Camera;

namespace Updraft.Engine.Tests.Desktop;

// raylib's projection reads its clip planes, which an open window's frames set: not alongside one.
[Collection(DesktopWindow.Collection)]
public class GlCameraTests
{
    // The mirrored GL camera must put every world point on the same pixel as the engine's own
    // left-handed projection does (raylib's projection maths needs no window).
    [Theory]
    [InlineData(0f, 3f, -10f, 0f, 1f, 0f)]
    [InlineData(5f, 2f, 4f, -1f, 0.5f, 12f)]
    [InlineData(-3f, 8f, -2f, 2f, 0f, 1f)]
    public void Gl_camera_sees_world_points_where_the_engine_camera_does(float cx, float cy, float cz, float tx, float ty, float tz)
    {
        using var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.Runtime.Catalogue.RegisterScene("S", _ => { });
        host.Start("S");
        var obj = new SceneObject("cam");
        var camera = obj.AddComponent<EngineCamera>(c => c.FieldOfView = 55f);
        obj.Transform.Position = new Vector3(cx, cy, cz);
        obj.Transform.LookAt(new Vector3(tx, ty, tz));
        var gl = GlCamera.From(camera);

        var target = new Vector3(tx, ty, tz);
        var right = obj.Transform.Right;
        var up = obj.Transform.Up;
        foreach (var world in new[] { target, target + right * 2f, target + up * 1.5f, target - right + up * 0.5f })
        {
            var expected = camera.WorldToScreenPoint(world);
            var actual = Raylib.GetWorldToScreenEx(DesktopSpace.ToGl(world), gl, 540, 960);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), actual) < 0.05f,
                $"{world}: engine {expected.X:0.00},{expected.Y:0.00} but GL {actual.X:0.00},{actual.Y:0.00}");
        }
        Assert.True(camera.WorldToScreenPoint(target + right * 2f).X > 270f, "a point to the camera's right must land right of centre");
    }
}
