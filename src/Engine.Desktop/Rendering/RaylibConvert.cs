using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>Conversions between the engine's value types and raylib's.</summary>
public static class RaylibConvert
{
    public static RlColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// raylib reads a matrix as column vectors (translation in M14, M24, M34); System.Numerics
    /// writes row vectors (translation in M41..M43), so every matrix handed over is transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
