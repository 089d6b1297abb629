using System.Numerics;
using Raylib_cs;
using EngineCamera = Updraft.Engine.Rendering.Camera;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>The raylib camera that sees, in mirrored GL space, what an engine camera sees.</summary>
public static class GlCamera
{
    public static Camera3D From(EngineCamera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = DesktopSpace.ToGl(position),
            Target = DesktopSpace.ToGl(position + t.Forward),
            Up = DesktopSpace.ToGl(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }
}
