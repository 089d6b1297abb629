using System.Diagnostics;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// The order the world's opaque meshes are drawn in: by shape and mesh detail, then by material in
/// the order the materials were made, then in the registry's order. Copies of one shape and material
/// come out side by side (one instanced call), and where two meshes meet at the same depth the
/// depth test's tie goes the same way in every build and every run, since nothing in the key hangs
/// on where the runtime put an object or how it hashed it. The key is one plain number, so the
/// sort needs no comparer and allocates nothing. A dome sorts as the sphere it is the upper half of, so
/// that sinking a sphere into a dome moves no draw.
/// </summary>
internal static class OpaqueDrawOrder
{
    private const int PlaceBits = 24;
    private const int MaterialBits = 32;
    private const int GroupBits = 7; // shape × 16 + detail, below the sign bit

    /// <summary>Opaque draws a frame can order (far beyond any scene).</summary>
    public const int MaxDraws = 1 << PlaceBits;

    /// <summary>The shape a shape's draws sort among: the sphere for a dome, else itself.</summary>
    public static PrimitiveShape SortsAs(PrimitiveShape shape) => shape == PrimitiveShape.Dome ? PrimitiveShape.Sphere : shape;

    /// <summary>The sort key of the draw at <paramref name="place"/> among this frame's opaque draws.</summary>
    public static long Key(PrimitiveShape shape, int detail, Material material, int place)
    {
        long group = (int)SortsAs(shape) * 16 + detail;
        Debug.Assert(detail is >= 0 and < 16 && group < 1 << GroupBits && (uint)place < MaxDraws);
        long made = material.Serial & 0xFFFF_FFFFL;
        return (group << (MaterialBits + PlaceBits)) | (made << PlaceBits) | (long)place;
    }
}
