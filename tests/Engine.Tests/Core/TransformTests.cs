/*
 * Checks how transforms combine through a hierarchy: reparenting, Euler angles, world scale,
 * parents scaled to zero and changes made above a descendant. Most tests build a few scene objects
 * in an empty headless host, change local or world values, and compare the world values read back.
 * AssertClose allows for rounding, and AxisLengths measures scale through TransformPoint as a
 * second opinion on LossyScale.
 */
using System.Numerics;

namespace Updraft.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_told_otherwise()
    {
        using var host = TestScenes.StartEmpty();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        // The parent's scale is 2, so the child's local scale has to become 0.5 for its world
        // scale to stay 1.
        Assert.Equal(1f, child.Transform.LossyScale.X, 4);

        parent.Transform.Position += new Vector3(0, 5, 0);
        // A move of the parent in world space carries over unchanged, neither turned nor scaled:
        // (1, 2, 3) + (0, 5, 0).
        AssertClose(new Vector3(1, 7, 3), child.Transform.Position);

        // Keeps the local numbers instead of the world placement; with no parent left, the two
        // positions must agree.
        child.Transform.SetParent(null, worldPositionStays: false);
        AssertClose(child.Transform.LocalPosition, child.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void Reparenting_moves_the_child_from_the_old_parent_to_the_new_one()
    {
        using var host = TestScenes.StartEmpty();
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var child = new SceneObject("child", first.Transform);
        var sibling = new SceneObject("sibling", first.Transform);

        child.Transform.SetParent(second.Transform);
        // Compares the whole list, so the child must be gone from its old parent while its sibling
        // stays.
        Assert.Equal(new[] { sibling.Transform }, first.Transform.Children);
        Assert.Equal(new[] { child.Transform }, second.Transform.Children);
        Assert.Same(second.Transform, child.Transform.Parent);

        child.Transform.SetParent(null);
        Assert.Empty(second.Transform.Children);
        Assert.Null(child.Transform.Parent);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 0, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // Compares rotations, not angles, since different angle triples can describe one rotation.
        // The absolute value is needed because q and -q are the same rotation. A dot product of
        // 0.9999 is the cosine of half the difference, so about 1.6 degrees are allowed.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Yaw_of_ninety_degrees_turns_forward_to_the_right()
    {
        using var host = TestScenes.StartEmpty();
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertClose(Vector3.UnitX, t.Forward); // left-handed, like the renderer's view
    }

    /// <summary>
    /// Notes the world position it finds on being enabled, then sets a local one, so a test can
    /// tell whether the placement was written before or after the hook.
    /// </summary>
    private sealed class PlacedOnEnable : Component
    {
        public Vector3 SeenInEnable;
        protected internal override void OnEnable()
        {
            SeenInEnable = Transform.Position;
            Transform.LocalPosition = new Vector3(0, 1, 0);
        }
    }

    [Fact]
    public void Reparenting_from_an_inactive_parent_enables_with_the_new_placement_and_keeps_what_on_enable_set()
    {
        using var host = TestScenes.StartEmpty();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var shown = new SceneObject("shown");
        shown.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child", hidden.Transform);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        // Not enabled yet, because the child sits under an inactive parent.
        var probe = child.AddComponent<PlacedOnEnable>();

        // Leaving the hidden parent enables the child within this call. The kept placement must be
        // in force before OnEnable, which then sees (3, 0, 0). Written afterwards, it would
        // overwrite the (0, 1, 0) that the hook sets, which under a parent at x = 10 gives (10, 1,
        // 0).
        child.Transform.SetParent(shown.Transform, worldPositionStays: true);
        AssertClose(new Vector3(3, 0, 0), probe.SeenInEnable);
        AssertClose(new Vector3(0, 1, 0), child.Transform.LocalPosition);
        AssertClose(new Vector3(10, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void World_scale_follows_the_axes_of_a_rotated_non_uniformly_scaled_parent()
    {
        using var host = TestScenes.StartEmpty();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = new SceneObject("child", parent.Transform);
        // After a quarter turn about z, the child's y axis lies along the parent's x axis and
        // takes its stretch of 2, hence (1, 2, 1).
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The child's own x axis lies along the parent's y axis, which is not stretched.
        AssertClose(new Vector3(1, 2, 1), child.Transform.LossyScale);
        AssertClose(new Vector3(1, 2, 1), AxisLengths(child.Transform));

        var loose = new SceneObject("loose");
        loose.Transform.LocalScale = new Vector3(1, 3, 1);
        loose.Transform.SetParent(child.Transform, worldPositionStays: true);
        AssertClose(new Vector3(1, 3, 1), loose.Transform.LossyScale);
        AssertClose(new Vector3(1, 3, 1), AxisLengths(loose.Transform));
    }

    [Fact]
    public void Placing_a_child_of_a_parent_scaled_to_zero_keeps_its_numbers_finite()
    {
        using var host = TestScenes.StartEmpty();
        var parent = new SceneObject("popping");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = Vector3.Zero;
        var child = new SceneObject("child", parent.Transform);
        // With the parent's scale at zero, no local offset can reach this point, and dividing by
        // the scale would give infinity or NaN.
        child.Transform.Position = new Vector3(6, 0, 0);
        var loose = new SceneObject("loose");
        loose.Transform.SetParent(parent.Transform, worldPositionStays: true);

        parent.Transform.LocalScale = Vector3.One;
        // With the scale back at one, the child stands where it was asked to be, so its stored
        // local x must be 6 - 5 = 1.
        AssertClose(new Vector3(6, 0, 0), child.Transform.Position);
        Assert.True(float.IsFinite(loose.Transform.Position.X) && float.IsFinite(loose.Transform.LocalScale.X));
    }

    /// <summary>
    /// Measures how far each unit axis reaches after the full transform, independently of how
    /// LossyScale is worked out.
    /// </summary>
    private static Vector3 AxisLengths(Transform t) => new(
        Vector3.Distance(t.TransformPoint(Vector3.UnitX), t.Position),
        Vector3.Distance(t.TransformPoint(Vector3.UnitY), t.Position),
        Vector3.Distance(t.TransformPoint(Vector3.UnitZ), t.Position));

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    [Fact]
    public void Every_change_above_reaches_a_descendant_read_after_several_of_them()
    {
        using var host = TestScenes.StartEmpty();
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root.Transform);
        var leaf = new SceneObject("leaf", middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        middle.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Exact equality is possible because only whole-number moves are involved, with no
        // rotation.
        Assert.Equal(new Vector3(0, 1, 1), leaf.Transform.Position);

        // Changes at several levels before the next read, the lower one first.
        middle.Transform.LocalPosition = new Vector3(0, 2, 0);
        root.Transform.Position = new Vector3(5, 0, 0);
        root.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        var seen = leaf.Transform.Position;
        // The quarter turn takes the leaf's z offset of 1 to x, giving (5, 0, 0) + (1, 2, 0). All
        // three changes must show in this one read.
        Assert.True(Vector3.Distance(new Vector3(6, 2, 0), seen) < 1e-5f, $"{seen}");

        // A read of the middle only, then a change of the root: the leaf still follows.
        _ = middle.Transform.Position;
        // The middle's position has just been read and the leaf's has not since this change, so
        // the leaf must not depend on which ancestors were read: -5 + 1 = -4.
        root.Transform.Position = new Vector3(-5, 0, 0);
        Assert.True(Vector3.Distance(new Vector3(-4, 2, 0), leaf.Transform.Position) < 1e-5f, $"{leaf.Transform.Position}");
    }
}
