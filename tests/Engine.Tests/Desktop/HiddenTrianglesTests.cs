/*
 * Checks which triangles of a mesh are dropped because other shapes hide them. The cases build
 * hiding volumes from placement matrices, and `Kept` runs `HiddenTriangles.Keep` over a mesh and
 * returns the surviving indices. Hand-placed single triangles probe each boundary of the rule,
 * then a full sphere sunk into the ground and a neighbouring hill shows the rule on a real mesh. A
 * last test bounds the inner radius that `HiddenTriangles.InscribedRadius` measures for a faceted
 * sphere.
 */
using System.Numerics;
using Updraft.Engine.Desktop.Rendering;

namespace Updraft.Engine.Tests.Desktop;

public sealed class HiddenTrianglesTests
{
    /// <summary>
    /// Taken from the code under test, so the borderline cases below stay half a margin from the
    /// surface if the value changes.
    /// </summary>
    private const float Margin = HiddenTriangles.Margin;
    // A ball of radius 2 round (0, 1, 10), the unit sphere's mesh scaled by 4; a flat one, 4 across and 1 high.
    private static readonly Matrix4x4 Ball = Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(0f, 1f, 10f);
    /// <summary>
    /// Its centre is 3 from the first ball's and both have radius 2, so they overlap around x =
    /// 1.5, which lies 1.5 from each centre.
    /// </summary>
    private static readonly Matrix4x4 OtherBall = Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(3f, 1f, 10f);
    /// <summary>
    /// Squashed on y alone, it spans y = 0.5 to 1.5 but still reaches 2 sideways; a test by width
    /// only would wrongly hide what lies above it.
    /// </summary>
    private static readonly Matrix4x4 FlatBall = Matrix4x4.CreateScale(4f, 1f, 4f) * Matrix4x4.CreateTranslation(0f, 1f, 10f);
    // A hill a stage sized so small that its placement cannot be undone.
    private static readonly Matrix4x4 Speck = Matrix4x4.CreateScale(1e-20f) * Matrix4x4.CreateTranslation(0f, 1f, 10f);
    // A slab 20 wide and deep whose top is at y = 0, as a stage's ground.
    private static readonly Matrix4x4 Slab = Matrix4x4.CreateScale(20f, 1f, 20f) * Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    /// <summary>
    /// The 0.5 is the unit mesh's radius before placement, so a scale of 4 gives a world radius of
    /// 2.
    /// </summary>
    private static HidingVolume Sphere(Matrix4x4 placement) => HidingVolume.Sphere(placement, 0.5f, upperHalfOnly: false, Margin);
    private static HidingVolume Dome(Matrix4x4 placement) => HidingVolume.Sphere(placement, 0.5f, upperHalfOnly: true, Margin);
    private static HidingVolume Floor() => HidingVolume.Floor(Slab, Margin);

    /// <summary>
    /// Each row gives a label, three world-space corners, the volumes by name and whether the
    /// triangle should go. For example, the corner at (0, 3.2, 10) is 2.2 from the ball's centre,
    /// beyond its radius of 2, so that triangle stays. In the two-ball row, (-1, 1, 10) is only in
    /// the first ball and (4, 1, 10) only in the second: every corner is covered, yet no single
    /// volume holds them all.
    /// </summary>
    public static TheoryData<string, Vector3[], string, bool> Triangles => new()
    {
        { "inside a ball", Corners(new(0f, 1f, 10f), 1f), "ball", true },
        { "one corner poking out of the ball", [new(0f, 1f, 10f), new(0.5f, 1f, 10f), new(0f, 3.2f, 10f)], "ball", false },
        { "inside the ball by less than the margin", Corners(new(0f, 1f, 10f), 2f - Margin / 2f), "ball", false },
        { "in two balls' overlap", Corners(new(1.5f, 1f, 10f), 0.3f), "ball other", true },
        { "its corners in two balls but not all in one", [new(-1f, 1f, 10f), new(4f, 1f, 10f), new(1.5f, 1.2f, 10f)], "ball other", false },
        { "inside a flat ball's width but above its top", Corners(new(0f, 2f, 10f), 0.2f), "flat", false },
        { "inside a flat ball", Corners(new(0f, 1f, 10f), 0.3f), "flat", true },
        { "in a dome's upper half", Corners(new(0f, 2f, 10f), 0.5f), "dome", true },
        { "in a dome's ball below its open middle", Corners(new(0f, 0f, 10f), 0.5f), "dome", false },
        { "under the ground within its edges", Corners(new(9f, -2f, 9f), 0.5f), "floor", true },
        { "under the ground, deeper than the slab", Corners(new(0f, -5f, 0f), 0.5f), "floor", true },
        { "under the ground by less than the margin", Corners(new(0f, -Margin / 2f, 0f), 0.5f), "floor", false },
        { "under the ground's top but past its edge", Corners(new(10.6f, -1f, 0f), 0.5f), "floor", false },
        { "under the ground, a corner within the margin of its edge", [new(9f, -1f, 0f), new(10f - Margin / 2f, -1f, 0f), new(9f, -1f, 1f)], "floor", false },
        { "above the ground", Corners(new(0f, 1f, 0f), 0.5f), "floor", false },
        { "at the middle of a ball flattened to nothing", Corners(new(0f, 1f, 10f), 0f), "speck", false },
        { "inside a ball, beside a ball flattened to nothing", Corners(new(0f, 1f, 10f), 1f), "speck ball", true },
        { "partly in a ball, partly under the ground", [new(0f, -1f, 5f), new(0.5f, -1f, 5f), new(0f, 1f, 10f)], "ball floor", false },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void A_triangle_is_left_out_only_when_all_of_it_lies_a_margin_inside_one_hiding_volume(string triangle, Vector3[] corners, string volumes, bool hidden)
    {
        // The corners are already in world space, so the placement is the identity.
        var kept = Kept(corners, [0, 1, 2], Matrix4x4.Identity, Volumes(volumes));
        // With a single triangle the result is all or nothing: three indices or none.
        Assert.True(kept.Length == (hidden ? 0 : 3), $"{triangle}: {(hidden ? "kept" : "left out")}");
    }

    [Fact]
    public void A_hill_straddling_the_grounds_edge_keeps_the_part_under_the_grounds_top_beyond_the_edge()
    {
        // A sphere 8 across sunk to y = -1 whose middle stands 2 inside the slab's edge at x = 10, in another hill
        var sphere = LatheGeometry.Sphere(24, 18);
        // The hill reaches from x = 4 to 12 and from y = -3.8 to 1.8, so it crosses both the
        // slab's edge at x = 10 and its top at y = 0.
        var hill = Matrix4x4.CreateScale(8f, 5.6f, 8f) * Matrix4x4.CreateTranslation(8f, -1f, 4f);
        // A ball of radius 3 round (5, 0, 4); the distances of 3.5 and 2.5 below lie clearly
        // outside and clearly inside it.
        var neighbour = Matrix4x4.CreateScale(6f) * Matrix4x4.CreateTranslation(5f, 0f, 4f);
        var kept = Kept(sphere.Positions, sphere.Indices, hill, [Sphere(neighbour), Floor()]);

        // The kept indices still refer to the unplaced positions, so these are moved by the same
        // matrix before being judged in world space.
        var placed = sphere.Positions.Select(p => Vector3.Transform(p, hill)).ToArray();
        var keptTriangles = Enumerable.Range(0, kept.Length / 3).Select(t => new[] { placed[kept[3 * t]], placed[kept[3 * t + 1]], placed[kept[3 * t + 2]] }).ToList();
        Assert.Contains(keptTriangles, t => t.All(p => p.Y < -1f && p.X > 10.5f)); // the underside beyond the edge
        Assert.Contains(keptTriangles, t => t.All(p => p.Y > 0.5f && Vector3.Distance(p, new(5f, 0f, 4f)) > 3.5f)); // the top in the open
        Assert.DoesNotContain(keptTriangles, t => t.All(p => p.Y < -0.5f && p.X < 9.5f)); // under the ground within the edge
        Assert.DoesNotContain(keptTriangles, t => t.All(p => Vector3.Distance(p, new(5f, 0f, 4f)) < 2.5f)); // inside the neighbour
        // the kept ones stay in their order
        var all = Enumerable.Range(0, sphere.TriangleCount).Select(t => (sphere.Indices[3 * t], sphere.Indices[3 * t + 1], sphere.Indices[3 * t + 2])).ToList();
        // Looks up each kept triple among the source triangles; -1 would mean a triple that was
        // never in the mesh, or one whose corners were reordered.
        var order = Enumerable.Range(0, kept.Length / 3).Select(t => all.IndexOf((kept[3 * t], kept[3 * t + 1], kept[3 * t + 2]))).ToList();
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.OrderBy(i => i), order);
    }

    [Theory]
    [InlineData(12, 8)]
    [InlineData(32, 24)]
    public void A_sphere_meshs_inner_ball_reaches_no_face_and_is_not_much_smaller_than_the_nearest(int slices, int rings)
    {
        // the band at the middle holds the midpoint of a slice's chord, half a slice off the true sphere
        var sphere = LatheGeometry.Sphere(slices, rings);
        float radius = HiddenTriangles.InscribedRadius(sphere.Positions, sphere.Indices);
        // For 12 slices and 8 rings the range is about 0.446 to 0.483, against a true radius of
        // 0.5. The small addition at the top allows for float rounding.
        Assert.InRange(radius, 0.5f * MathF.Cos(MathF.PI / slices) * MathF.Cos(MathF.PI / rings), 0.5f * MathF.Cos(MathF.PI / slices) + 1e-6f);
    }

    /// <summary>
    /// Runs the filter with an output buffer as long as the input, enough even if nothing is
    /// hidden, and a work array with one element per vertex. The returned count is in indices, not
    /// triangles, and cuts off the unused tail.
    /// </summary>
    private static ushort[] Kept(Vector3[] positions, ushort[] indices, Matrix4x4 placement, HidingVolume[] volumes)
    {
        var kept = new ushort[indices.Length];
        int count = HiddenTriangles.Keep(positions, indices, placement, volumes, kept, new ulong[positions.Length]);
        return kept[..count];
    }

    /// <summary>
    /// Names are separated by spaces and keep their order, so "speck ball" puts the volume that
    /// cannot be inverted ahead of the usable one. An unknown name throws, so a typo cannot pass as
    /// a case with one volume fewer.
    /// </summary>
    private static HidingVolume[] Volumes(string names) => names.Split(' ').Select(name => name switch
    {
        "ball" => Sphere(Ball),
        "other" => Sphere(OtherBall),
        "flat" => Sphere(FlatBall),
        "dome" => Dome(Ball),
        "floor" => Floor(),
        "speck" => Sphere(Speck),
        _ => throw new ArgumentException(name),
    }).ToArray();

    // A small triangle round a point, a radius from it.
    private static Vector3[] Corners(Vector3 centre, float radius) =>
        [centre + new Vector3(radius, 0f, 0f), centre + new Vector3(-radius / 2f, radius * 0.866f, 0f), centre + new Vector3(-radius / 2f, -radius * 0.866f, 0f)];
}
