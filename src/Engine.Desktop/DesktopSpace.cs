using System.Numerics;

namespace Updraft.Engine.Desktop;

/// <summary>
/// The engine's world is left-handed (+x right, +y up, +z forward); GL is right-handed.
/// Mirroring z maps one onto the other, so everything handed to raylib goes through here.
/// </summary>
public static class DesktopSpace
{
    public static Vector3 ToGl(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world matrix (row-vector convention) mirrored into GL space: S·M·S with S = diag(1, 1, -1).</summary>
    public static Matrix4x4 ToGl(Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);
}
