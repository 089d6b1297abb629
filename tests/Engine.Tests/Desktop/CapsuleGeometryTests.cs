/*
 * Checks the generated capsule mesh against its mathematical shape: radius 0.5 around a vertical
 * axis piece from -0.5 to 0.5, so 2 high in all. Each vertex is compared with the nearest axis
 * point, and then each triangle with the normals at its corners. The cases run from the coarsest
 * mesh allowed to a fine one, and coarser ones must be refused.
 */
using System.Numerics;
using Updraft.Engine.Desktop.Rendering;

namespace Updraft.Engine.Tests.Desktop;

public class CapsuleGeometryTests
{
    /// <summary>
    /// Clamping y picks the nearest point on the axis piece, so one formula serves both cylinder
    /// and caps. The top pole (0, 1, 0) is measured from (0, 0.5, 0) and gives 0.5.
    /// </summary>
    private static float DistanceToAxis(Vector3 p)
    {
        float y = Math.Clamp(p.Y, -CapsuleGeometry.HalfCylinder, CapsuleGeometry.HalfCylinder);
        return Vector3.Distance(p, new Vector3(0f, y, 0f));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(24, 8)]
    [InlineData(7, 3)]
    public void Surface_is_a_unit_capsule_with_outward_normals_and_ccw_faces(int slices, int capRings)
    {
        var g = CapsuleGeometry.Build(slices, capRings);
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        Assert.Equal(g.Positions.Length, g.TexCoords.Length);

        for (int i = 0; i < g.Positions.Length; i++)
        {
            var p = g.Positions[i];
            Assert.Equal(CapsuleGeometry.Radius, DistanceToAxis(p), 4);
            Assert.Equal(1f, g.Normals[i].Length(), 4);
            // The normal points from the nearest axis point out through the vertex.
            var axisPoint = new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
            Assert.True(Vector3.Distance(axisPoint + g.Normals[i] * CapsuleGeometry.Radius, p) < 1e-4f, $"normal {i} does not point out");
        }
        Assert.Equal(1f, g.Positions.Max(p => p.Y), 4);
        Assert.Equal(-1f, g.Positions.Min(p => p.Y), 4);
        Assert.Equal(0.5f, g.Positions.Max(p => p.X), 4);

        Assert.Equal(0, g.Indices.Length % 3);
        Assert.All(g.Indices, i => Assert.InRange(i, 0, g.Positions.Length - 1));
        int faces = 0;
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            var a = g.Positions[g.Indices[t]];
            var b = g.Positions[g.Indices[t + 1]];
            var c = g.Positions[g.Indices[t + 2]];
            // For corners in counter-clockwise order seen from outside, this product points
            // outward. Its length is twice the area, so near zero means a collapsed triangle
            // without a direction.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // the pole fans have a degenerate half
            // Left unnormalised, since only the sign of the dot product is used.
            var outward = g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t / 3} winds clockwise seen from outside");
            faces++;
        }
        // Each slice has two triangles per cap ring, less one collapsed at each pole, plus two on
        // the cylinder: 2 * (2 * capRings - 1) + 2 = 4 * capRings. With 24 slices and 8 rings that
        // makes 768.
        Assert.True(faces >= slices * (4 * capRings), "the surface has missing faces");
    }

    /// <summary>
    /// Each case breaks one limit only: two slices enclose no volume, and zero rings leave no cap.
    /// Three slices and one ring are accepted by the test above.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(12, 0)]
    public void Too_coarse_a_capsule_is_refused(int slices, int capRings) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CapsuleGeometry.Build(slices, capRings));
}
