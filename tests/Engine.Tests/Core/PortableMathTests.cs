/*
 * Compares PortableMath with System.Numerics bit by bit, over 50,000 generated inputs for each
 * named operation. Values draws the numbers, vectors and matrices from a seeded generator, the
 * theory runs both implementations on them, and Same reports the first element that differs. The
 * comparison is skipped on a processor without fused multiply-add. A separate fact checks a
 * singular matrix and a round trip, and runs on any processor.
 */
using System.Numerics;
using System.Runtime.Intrinsics.X86;

namespace Updraft.Engine.Tests.Core;

/// <summary>
/// The portable operations give the framework's bits where the framework fuses multiply-adds (a
/// processor with the instruction): over random values and the awkward ones (zeros of both signs,
/// huge, tiny, subnormal, infinite, NaN, any bit pattern), and matrices singular or nearly so.
/// </summary>
public class PortableMathTests
{
    /// <summary>
    /// float.Epsilon here is the smallest positive subnormal, not the rounding step around one.
    /// 1e-41f is subnormal too, while -2e-38f is still normal but near the limit, so scaling it
    /// down soon leaves the normal range.
    /// </summary>
    private static readonly float[] Awkward =
        [0f, -0f, 1f, -1f, 1e30f, -3e29f, 1e-30f, -2e-38f, 1e-41f, float.Epsilon, float.MaxValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN];

    /// <summary>
    /// The same seed gives the same sequence, so a failing case number can be reproduced. Adding,
    /// removing or reordering draws changes the cases that follow.
    /// </summary>
    private sealed class Values(int seed)
    {
        private readonly Random _random = new(seed);

        /// <summary>
        /// One draw in eight takes an awkward value and one in eight reinterprets a random integer
        /// of either sign as a float, which can give NaN, an infinity or a subnormal. The other six
        /// in eight lie from -10 up to 10.
        /// </summary>
        public float Next() => _random.Next(8) switch
        {
            0 => Awkward[_random.Next(Awkward.Length)],
            1 => BitConverter.Int32BitsToSingle(_random.Next() * (_random.Next(2) * 2 - 1)),
            _ => (float)(_random.NextDouble() * 20 - 10),
        };

        /// <summary>
        /// Mostly a fraction from 0 up to 1, but one in five comes from Next, so interpolation is
        /// also tested beyond its ends and with NaN or infinite amounts.
        /// </summary>
        public float Amount() => _random.Next(5) == 0 ? Next() : (float)_random.NextDouble();
        public Vector2 V2() => new(Next(), Next());
        public Vector3 V3() => new(Next(), Next(), Next());
        public Vector4 V4() => new(Next(), Next(), Next(), Next());

        /// <summary>Arbitrary entries, a placement (scale, turn, move) as the scene uses, or one squashed towards singular.</summary>
        public Matrix4x4 Matrix() => _random.Next(3) switch
        {
            0 => new Matrix4x4(Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next(), Next()),
            1 => Matrix4x4.CreateScale(Next(), Next(), Next()) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(new Quaternion(V3(), Next()))) * Matrix4x4.CreateTranslation(V3()),
            _ => Matrix4x4.CreateScale(1f, 1f, MathF.Pow(10f, -_random.Next(50))) * Matrix4x4.CreateRotationY(Next()) * Matrix4x4.CreateTranslation(V3()),
        };

        public Matrix3x2 Matrix3x2() => new(Next(), Next(), Next(), Next(), Next(), Next());
    }

    /// <summary>
    /// Comparing bits tells 0 from -0, which == would not. Two NaNs count as equal whatever their
    /// bits. The length comes from the expected side, so the actual side must hold at least as many
    /// elements.
    /// </summary>
    private static void Same(ReadOnlySpan<float> expected, ReadOnlySpan<float> actual, string what)
    {
        for (int i = 0; i < expected.Length; i++)
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(actual[i]) && !(float.IsNaN(expected[i]) && float.IsNaN(actual[i])))
                Assert.Fail($"{what}: element {i} is {actual[i]:R}, the framework's {expected[i]:R}");
    }

    /// <summary>
    /// Row by row, so the element index in a failure message gives the entry: element 5 is M22.
    /// </summary>
    private static float[] Floats(Matrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];

    /// <summary>
    /// Each name must match a case label in the theory's switch exactly, and a new one needs its
    /// own case there.
    /// </summary>
    public static TheoryData<string> Operations => new() { "lerp2", "lerp2 by vector", "lerp3", "lerp4", "point through matrix", "point through 2D matrix", "product", "inverse" };

    [SkippableTheory]
    [MemberData(nameof(Operations))]
    public void Gives_the_frameworks_bits_with_fused_multiply_add(string operation)
    {
        Skip.IfNot(Fma.IsSupported, "the framework fuses only on a processor with fused multiply-add");
        // Seeded from the name's length rather than its hash code, which .NET varies between
        // processes. "lerp2" gives 5 * 7919 = 39595 on each run.
        var v = new Values(operation.Length * 7919);
        for (int i = 0; i < 50_000; i++)
        {
            string what = $"{operation} #{i}";
            switch (operation)
            {
                case "lerp2": { var (a, b, t) = (v.V2(), v.V2(), v.Amount()); Same([Vector2.Lerp(a, b, t).X, Vector2.Lerp(a, b, t).Y], [PortableMath.Lerp(a, b, t).X, PortableMath.Lerp(a, b, t).Y], what); break; }
                case "lerp2 by vector": { var (a, b, t) = (v.V2(), v.V2(), new Vector2(v.Amount(), v.Amount())); var e = Vector2.Lerp(a, b, t); var p = PortableMath.Lerp(a, b, t); Same([e.X, e.Y], [p.X, p.Y], what); break; }
                case "lerp3": { var (a, b, t) = (v.V3(), v.V3(), v.Amount()); var e = Vector3.Lerp(a, b, t); var p = PortableMath.Lerp(a, b, t); Same([e.X, e.Y, e.Z], [p.X, p.Y, p.Z], what); break; }
                case "lerp4": { var (a, b, t) = (v.V4(), v.V4(), v.Amount()); var e = Vector4.Lerp(a, b, t); var p = PortableMath.Lerp(a, b, t); Same([e.X, e.Y, e.Z, e.W], [p.X, p.Y, p.Z, p.W], what); break; }
                case "point through matrix": { var (x, m) = (v.V3(), v.Matrix()); var e = Vector3.Transform(x, m); var p = PortableMath.Transform(x, m); Same([e.X, e.Y, e.Z], [p.X, p.Y, p.Z], what); break; }
                case "point through 2D matrix": { var (x, m) = (v.V2(), v.Matrix3x2()); var e = Vector2.Transform(x, m); var p = PortableMath.Transform(x, m); Same([e.X, e.Y], [p.X, p.Y], what); break; }
                case "product": { var (a, b) = (v.Matrix(), v.Matrix()); Same(Floats(a * b), Floats(PortableMath.Multiply(a, b)), what); break; }
                case "inverse":
                {
                    var m = v.Matrix();
                    bool expectedOk = Matrix4x4.Invert(m, out var expected), ok = PortableMath.Invert(m, out var actual);
                    Assert.True(expectedOk == ok, $"{what}: invertible {ok}, the framework says {expectedOk}");
                    // Compared even when both report no inverse, so what a failed inversion leaves
                    // in the output must match as well.
                    Same(Floats(expected), Floats(actual), what);
                    break;
                }
            }
        }
    }

    [Fact]
    public void A_singular_matrix_has_no_inverse_and_gives_nan()
    {
        // A y scale of 0 makes the determinant 0.
        var flat = Matrix4x4.CreateScale(1f, 0f, 1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        Assert.False(PortableMath.Invert(flat, out var inverse));
        Assert.All(Floats(inverse), f => Assert.True(float.IsNaN(f)));

        var placed = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        Assert.True(PortableMath.Invert(placed, out inverse));
        // Through the matrix and back should return the starting point; rounding on the way is why
        // the checks below stop at four decimals.
        var back = PortableMath.Transform(PortableMath.Transform(new Vector3(4f, 5f, 6f), placed), inverse);
        Assert.Equal(4f, back.X, 4);
        Assert.Equal(5f, back.Y, 4);
        Assert.Equal(6f, back.Z, 4);
    }
}
