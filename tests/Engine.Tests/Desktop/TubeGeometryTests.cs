using System.Numerics;
using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Updraft.Engine.Tests.Desktop;

public sealed class TubeGeometryTests
{
    private const int S = TubeGeometry.Sides;

    private static (int Rings, Vector3[] Positions, Vector3[] Normals, RlColor[] Colors) Build(LineRenderer line, Vector3[] points)
    {
        int capacity = TubeGeometry.RingCapacity(line, points);
        var positions = new Vector3[capacity * S];
        var normals = new Vector3[capacity * S];
        var colors = new RlColor[capacity * S];
        int rings = TubeGeometry.Build(line, points, positions, normals, colors);
        Assert.InRange(rings, 1, capacity);
        return (rings, positions, normals, colors);
    }

    [Fact]
    public void A_straight_striped_line_is_one_tube_of_its_width_that_changes_colour_sharply_at_every_stripe()
    {
        var line = new LineRenderer { Width = 0.2f, Color = Color.White, StripeColor = Color.Red, StripeLength = 0.25f };
        var points = Enumerable.Range(0, 5).Select(i => new Vector3(0f, i * 0.5f, 0f)).ToArray(); // 2 long, up the y axis
        var (rings, positions, normals, colors) = Build(line, points);

        // 5 point rings, 8 boundaries (0.25 .. 2) of two rings each, two rings per cap.
        Assert.Equal(5 + 2 * 8 + 4, rings);
        for (int r = 2; r < rings - 2; r++)
            for (int s = 0; s < S; s++)
            {
                var p = positions[r * S + s];
                var n = normals[r * S + s];
                Assert.Equal(0.1f, new Vector2(p.X, p.Z).Length(), 4);     // on the tube's surface
                Assert.Equal(1f, n.Length(), 4);
                Assert.Equal(0f, n.Y, 4);                                   // across the axis
            }
        // Caps face out along the axis and close on the axis.
        Assert.All(Enumerable.Range(0, S), s => Assert.Equal(-Vector3.UnitY, normals[s]));
        Assert.Equal(Vector3.Zero, positions[0]);
        Assert.Equal(new Vector3(0f, 2f, 0f), positions[(rings - 1) * S]);

        // Walking up, the colour of each ring is the band it stands in; at a boundary two rings share one height.
        var white = RaylibConvert.ToRaylib(Color.White);
        var red = RaylibConvert.ToRaylib(Color.Red);
        var bands = Enumerable.Range(2, rings - 4).Select(r => (positions[r * S].Y, colors[r * S])).ToList();
        Assert.Equal((0f, white), bands[0]);
        Assert.Equal((0.25f, white), (MathF.Round(bands[1].Item1, 4), bands[1].Item2));
        Assert.Equal((0.25f, red), (MathF.Round(bands[2].Item1, 4), bands[2].Item2));
        // Four red bands, each with a ring at its start and one at its end; a band that ends on a point ends there too.
        Assert.Equal(8, bands.Count(b => b.Item2.Equals(red)));
        int atHalf = bands.FindIndex(b => MathF.Abs(b.Item1 - 0.5f) < 1e-4f);
        Assert.Equal((red, white), (bands[atHalf].Item2, bands[atHalf + 1].Item2));
    }

    [Fact]
    public void A_bent_line_keeps_its_rings_untwisted_and_skips_repeated_points()
    {
        var line = new LineRenderer { Width = 0.1f };
        var points = new[] { Vector3.Zero, new(0f, 1f, 0f), new(0f, 1f, 0f), new(1f, 2f, 0f), new(2f, 2f, 0.5f) };
        var (rings, positions, normals, _) = Build(line, points);

        Assert.Equal(4 + 4, rings); // the repeated point adds no ring
        Assert.All(positions.Take(rings * S), p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        for (int r = 3; r < rings - 2; r++)
            Assert.True(Vector3.Dot(normals[r * S], normals[(r - 1) * S]) > 0.5f, $"ring {r} turns about the line");
    }

    [Fact]
    public void Every_triangle_faces_out_of_the_tube_and_a_single_point_still_closes()
    {
        var line = new LineRenderer { Width = 0.2f };
        var points = new[] { Vector3.Zero, new Vector3(0f, 0f, 1f) };
        var (rings, positions, _, _) = Build(line, points);
        var indices = new ushort[(rings - 1) * S * 6];
        TubeGeometry.WriteIndices(indices, rings);
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-10f) continue; // the zero-area joins of the caps
            var centre = (a + b + c) / 3f;
            var outward = centre.Z <= 1e-4f ? -Vector3.UnitZ : centre.Z >= 1f - 1e-4f ? Vector3.UnitZ : new Vector3(centre.X, centre.Y, 0f);
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"triangle {t / 3} faces in");
        }

        Assert.Equal(5, Build(line, new[] { Vector3.One }).Rings);
    }
}
