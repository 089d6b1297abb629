/*
 * Checks the table that says which of 32 layers collide, starting from a new matrix in which each
 * pair is on. After each change the whole table is compared, so a write that spills into another
 * pair fails too.
 */
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

public class CollisionMatrixTests
{
    [Fact]
    public void A_pair_turns_off_and_back_on_both_ways_and_the_other_pairs_stay_as_they_were()
    {
        var matrix = new CollisionMatrix();
        matrix.SetCollides(5, 6, true); // already on: stays on both ways
        AssertOnlyOff(matrix);

        matrix.SetCollides(1, 2, false);
        matrix.SetCollides(3, 7, false);
        AssertOnlyOff(matrix, (1, 2), (3, 7));
        // A mask has one bit per layer the given one collides with, so only bit 7 is clear here.
        Assert.Equal(~(1 << 7), matrix.GetMask(3));

        // Named in the reverse order to show that either order reaches the same pair. Layer 3's
        // mask is then -1, with its 32 bits set.
        matrix.SetCollides(7, 3, true);
        AssertOnlyOff(matrix, (1, 2));
        Assert.Equal(-1, matrix.GetMask(3));
        Assert.Equal(~(1 << 2), matrix.GetMask(1));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_0_to_31_is_refused(int layer)
    {
        var matrix = new CollisionMatrix();
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.SetCollides(layer, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.SetCollides(0, layer, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.GetMask(layer));
    }

    /// <summary>
    /// Checks the 1024 ordered pairs, a layer with itself included. A pair listed once in off is
    /// expected to be off in both orders.
    /// </summary>
    private static void AssertOnlyOff(CollisionMatrix matrix, params (int A, int B)[] off)
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
            {
                bool expected = !off.Any(p => (p.A == a && p.B == b) || (p.A == b && p.B == a));
                Assert.True(expected == matrix.Collides(a, b), $"layers {a} and {b} should {(expected ? "" : "not ")}collide");
            }
    }
}
