using System.Numerics;
using System.Runtime.CompilerServices;

namespace Updraft.Engine;

public static partial class PortableMath
{
    /// <summary>
    /// The inverse of a matrix, bit for bit as the framework's four-wide inverse computes it on a
    /// processor with fused multiply-add: the 2×2 minors of the lower and upper row pairs, the
    /// cofactors from them, the determinant as a dot product of the first cofactor row. False (and
    /// a matrix of NaN) when the determinant is smaller than the smallest float.
    /// </summary>
    public static bool Invert(in Matrix4x4 matrix, out Matrix4x4 result)
    {
        // Transpose into the four columns.
        var t1 = Shuffle(Row(matrix, 0), Row(matrix, 1), 0x44);
        var t3 = Shuffle(Row(matrix, 0), Row(matrix, 1), 0xEE);
        var t2 = Shuffle(Row(matrix, 2), Row(matrix, 3), 0x44);
        var t4 = Shuffle(Row(matrix, 2), Row(matrix, 3), 0xEE);
        var row1 = Shuffle(t1, t2, 0x88);
        var row2 = Shuffle(t1, t2, 0xDD);
        var row3 = Shuffle(t3, t4, 0x88);
        var row4 = Shuffle(t3, t4, 0xDD);

        // The 2x2 minors.
        var d0 = Permute(row3, 0x50) * Permute(row4, 0xEE);
        var d1 = Permute(row1, 0x50) * Permute(row2, 0xEE);
        var d2 = Shuffle(row3, row1, 0x88) * Shuffle(row4, row2, 0xDD);
        d0 = Vector4.FusedMultiplyAdd(-Permute(row3, 0xEE), Permute(row4, 0x50), d0);
        d1 = Vector4.FusedMultiplyAdd(-Permute(row1, 0xEE), Permute(row2, 0x50), d1);
        d2 = Vector4.FusedMultiplyAdd(-Shuffle(row3, row1, 0xDD), Shuffle(row4, row2, 0x88), d2);

        // The cofactors.
        var v11 = Shuffle(d0, d2, 0x5D);
        var c0 = Permute(row2, 0x49) * Shuffle(v11, d0, 0x32);
        var c2 = Permute(row1, 0x12) * Shuffle(v11, d0, 0x99);
        var v13 = Shuffle(d1, d2, 0xFD);
        var c4 = Permute(row4, 0x49) * Shuffle(v13, d1, 0x32);
        var c6 = Permute(row3, 0x12) * Shuffle(v13, d1, 0x99);

        v11 = Shuffle(d0, d2, 0x04);
        c0 = Vector4.FusedMultiplyAdd(-Permute(row2, 0x9E), Shuffle(d0, v11, 0x93), c0);
        c2 = Vector4.FusedMultiplyAdd(-Permute(row1, 0x7B), Shuffle(d0, v11, 0x26), c2);
        v13 = Shuffle(d1, d2, 0xA4);
        c4 = Vector4.FusedMultiplyAdd(-Permute(row4, 0x9E), Shuffle(d1, v13, 0x93), c4);
        c6 = Vector4.FusedMultiplyAdd(-Permute(row3, 0x7B), Shuffle(d1, v13, 0x26), c6);

        var v00 = Permute(row2, 0x33) * Permute(Shuffle(d0, d2, 0x4A), 0x2C);
        var v01 = Permute(row1, 0x8D) * Permute(Shuffle(d0, d2, 0x4C), 0x93);
        var v02 = Permute(row4, 0x33) * Permute(Shuffle(d1, d2, 0xEA), 0x2C);
        var v03 = Permute(row3, 0x8D) * Permute(Shuffle(d1, d2, 0xEC), 0x93);

        var c1 = c0 - v00;
        c0 += v00;
        var c3 = c2 + v01;
        c2 -= v01;
        var c5 = c4 - v02;
        c4 += v02;
        var c7 = c6 + v03;
        c6 -= v03;

        c0 = Permute(Shuffle(c0, c1, 0xD8), 0xD8);
        c2 = Permute(Shuffle(c2, c3, 0xD8), 0xD8);
        c4 = Permute(Shuffle(c4, c5, 0xD8), 0xD8);
        c6 = Permute(Shuffle(c6, c7, 0xD8), 0xD8);

        // A four-wide dot product: pairs summed, then the pair sums.
        float det = (c0.X * row1.X + c0.Y * row1.Y) + (c0.Z * row1.Z + c0.W * row1.W);
        if (MathF.Abs(det) < float.Epsilon)
        {
            result = new Matrix4x4(
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }

        var inverseDet = new Vector4(1f / det);
        Unsafe.SkipInit(out result);
        Row(result, 0) = c0 * inverseDet;
        Row(result, 1) = c2 * inverseDet;
        Row(result, 2) = c4 * inverseDet;
        Row(result, 3) = c6 * inverseDet;
        return true;
    }

    /// <summary>Two lanes of <paramref name="a"/> then two of <paramref name="b"/>, picked by the 2-bit fields of <paramref name="order"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Shuffle(Vector4 a, Vector4 b, byte order) =>
        new(a[order & 3], a[(order >> 2) & 3], b[(order >> 4) & 3], b[(order >> 6) & 3]);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Permute(Vector4 a, byte order) => Shuffle(a, a, order);
}
