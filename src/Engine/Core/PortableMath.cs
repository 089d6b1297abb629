using System.Numerics;
using System.Runtime.CompilerServices;

namespace Updraft.Engine;

/// <summary>
/// The vector operations the game's simulation uses whose framework versions fuse a multiply and an
/// add only where the processor has the instruction for it, and so round differently from one
/// processor to another. These compute each result with explicit fused steps (rounded once, in
/// hardware where it can, exactly in software where not), in the same order as the framework on a
/// processor with fused multiply-add: the same bits everywhere, and the bits the game has always had.
/// </summary>
public static partial class PortableMath
{
    /// <summary>a·(1 − t) + b·t, as the framework's lerp with fused multiply-add.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.FusedMultiplyAdd(a, new Vector2(1f - t), b * t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) => Vector2.FusedMultiplyAdd(a, Vector2.One - t, b * t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.FusedMultiplyAdd(a, new Vector3(1f - t), b * t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.FusedMultiplyAdd(a, new Vector4(1f - t), b * t);

    /// <summary>A point through a matrix (rows are axes, the fourth the translation).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Transform(Vector3 p, in Matrix4x4 m)
    {
        var r = Vector4.FusedMultiplyAdd(Row(m, 1), new Vector4(p.Y), Row(m, 0) * p.X);
        r = Vector4.FusedMultiplyAdd(Row(m, 2), new Vector4(p.Z), r) + Row(m, 3);
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>A point through a 2D matrix (rows are axes, the third the translation).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Transform(Vector2 p, in Matrix3x2 m) =>
        Vector2.FusedMultiplyAdd(new Vector2(m.M21, m.M22), new Vector2(p.Y), new Vector2(m.M11, m.M12) * p.X) + new Vector2(m.M31, m.M32);

    /// <summary>The product a·b: <paramref name="a"/> applied first, as the framework's matrix product.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        Matrix4x4 result;
        Unsafe.SkipInit(out result);
        Row(result, 0) = RowTimes(Row(a, 0), b);
        Row(result, 1) = RowTimes(Row(a, 1), b);
        Row(result, 2) = RowTimes(Row(a, 2), b);
        Row(result, 3) = RowTimes(Row(a, 3), b);
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 RowTimes(Vector4 row, in Matrix4x4 b)
    {
        var r = Row(b, 0) * row.X;
        r = Vector4.FusedMultiplyAdd(Row(b, 1), new Vector4(row.Y), r);
        r = Vector4.FusedMultiplyAdd(Row(b, 2), new Vector4(row.Z), r);
        return Vector4.FusedMultiplyAdd(Row(b, 3), new Vector4(row.W), r);
    }

    /// <summary>Row <paramref name="index"/> of a matrix as a vector (a matrix is four rows of four floats).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref Vector4 Row(in Matrix4x4 m, int index) =>
        ref Unsafe.Add(ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in m.M11)), index);
}
