using System.Numerics;
using Updraft.Engine.Desktop.Rendering;

namespace Updraft.Engine.Tests.Desktop;

public class LatheGeometryTests
{
    /// <summary>Every face winds counter-clockwise seen from outside; returns how many faces have an area.</summary>
    private static int OutwardFaces(LatheGeometry g)
    {
        Assert.Equal(0, g.Indices.Length % 3);
        Assert.All(g.Indices, i => Assert.InRange(i, 0, g.Positions.Length - 1));
        int faces = 0;
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            var a = g.Positions[g.Indices[t]];
            var b = g.Positions[g.Indices[t + 1]];
            var c = g.Positions[g.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"triangle {t / 3} has no area");
            var outward = g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {t / 3} winds clockwise seen from outside");
            faces++;
        }
        return faces;
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(12, 8)]
    [InlineData(32, 24)]
    public void A_sphere_is_a_unit_ball_with_outward_normals_and_no_empty_triangles(int slices, int rings)
    {
        var g = LatheGeometry.Sphere(slices, rings);
        for (int i = 0; i < g.Positions.Length; i++)
        {
            Assert.Equal(0.5f, g.Positions[i].Length(), 4);
            Assert.True(Vector3.Distance(g.Normals[i] * 0.5f, g.Positions[i]) < 1e-4f, $"normal {i} does not point out");
        }
        Assert.Equal(0.5f, g.Positions.Max(p => p.Y), 4);
        Assert.Equal(-0.5f, g.Positions.Min(p => p.Y), 4);
        // one triangle a slice at each pole, two in every band between
        Assert.Equal(slices * (2 * rings - 2), OutwardFaces(g));
    }

    [Fact]
    public void A_cylinder_has_flat_caps_and_a_single_band_for_its_side()
    {
        var g = LatheGeometry.Cylinder(28);
        Assert.Equal(28 * 4, OutwardFaces(g)); // a fan per cap, a band of two triangles a slice
        for (int i = 0; i < g.Positions.Length; i++)
        {
            var p = g.Positions[i];
            var n = g.Normals[i];
            Assert.Equal(1f, n.Length(), 4);
            if (MathF.Abs(n.Y) > 0.5f) Assert.Equal(MathF.Sign(n.Y), p.Y); // cap normals point along the axis, out of their cap
            else Assert.Equal(0.5f, new Vector2(p.X, p.Z).Length(), 4); // side normals are radial, on the wall
        }
        Assert.Equal(1f, g.Positions.Max(p => p.Y), 4);
        Assert.Equal(-1f, g.Positions.Min(p => p.Y), 4);
        Assert.Equal(0.5f, g.Positions.Max(p => p.X), 4);
    }

    [Theory]
    [InlineData(2, 8)]
    [InlineData(12, 1)]
    public void Too_coarse_a_sphere_is_refused(int slices, int rings) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LatheGeometry.Sphere(slices, rings));
}
