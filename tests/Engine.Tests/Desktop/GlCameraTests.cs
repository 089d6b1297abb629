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
    // left-handed projection does (raylib's projection maths needs no window). In a window of
    // another shape both draw into the letterboxed 9:16 game area.
    [Theory]
    [InlineData(540, 960, 0f, 3f, -10f, 0f, 1f, 0f)]
    [InlineData(540, 960, 5f, 2f, 4f, -1f, 0.5f, 12f)]
    [InlineData(540, 960, -3f, 8f, -2f, 2f, 0f, 1f)]
    [InlineData(1280, 720, 5f, 2f, 4f, -1f, 0.5f, 12f)]
    [InlineData(720, 1600, -3f, 8f, -2f, 2f, 0f, 1f)]
    public void Gl_camera_sees_world_points_where_the_engine_camera_does(int screenWidth, int screenHeight,
        float cx, float cy, float cz, float tx, float ty, float tz)
    {
        using var host = TestScenes.StartEmpty(new HeadlessHost(screenWidth: screenWidth, screenHeight: screenHeight));
        // the 9:16 area: centred, full height in a wide window, full width in a tall one
        var area = CanvasMapping.For(screenWidth, screenHeight);
        int areaWidth = (int)MathF.Round(area.Size.X), areaHeight = (int)MathF.Round(area.Size.Y);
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
            var actual = area.Offset + Raylib.GetWorldToScreenEx(DesktopSpace.ToGl(world), gl, areaWidth, areaHeight);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), actual) < 0.05f,
                $"{world}: engine {expected.X:0.00},{expected.Y:0.00} but GL {actual.X:0.00},{actual.Y:0.00}");
        }
        Assert.True(camera.WorldToScreenPoint(target + right * 2f).X > screenWidth / 2f, "a point to the camera's right must land right of centre");
        Assert.Equal(9f / 16f, camera.Aspect, 4);

        // the ray through a projected point goes back through the world point
        var point = target + right - up * 0.5f;
        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(point - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f, $"the ray misses {point}");
    }
}
