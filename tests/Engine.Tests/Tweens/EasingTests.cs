/*
 * Pins the easing curves by their end points and by sample values, so that a changed formula shows
 * up as a wrong number. One theory takes its cases from the `Ease` enum itself; the others use
 * fixed tables. The numeric third argument of `Assert.Equal` is a count of decimals when it is an
 * integer and a tolerance when it is a float.
 */
using Updraft.Engine.Tweens;

namespace Updraft.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added curve is tested without touching this class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // The ends must be exact, since a finished tween is expected to stand precisely on its end
        // value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the ends the curve must already be close to them, which catches a formula
        // that jumps to 0 or 1 only at the limit.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.9999999f), 3);
        Assert.Equal(0f, Easing.Evaluate(ease, 0.0000001f), 3);
    }

    /// <summary>
    /// In-out curves get a point on each side of the middle, where the formula changes: InOutQuad
    /// gives 2 * 0.25² = 0.125 at a quarter and 1 - 2 * 0.25² = 0.875 at three quarters.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBounce, 0.85f, 0.9451562f)] // the third bounce
    [InlineData(Ease.OutBounce, 0.95f, 0.9845312f)] // the last one
    public void Curves_have_their_shape(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// The table can be checked by symmetry: an out curve at 0.7 is 1 minus its in curve at 0.3
    /// (quad: 1 - 0.09 = 0.91), and the two values of an in-out curve add up to 1. The back curves
    /// leave the range 0 to 1 on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.300000f, 0.700000f)]
    [InlineData(Ease.InSine, 0.108993f, 0.546010f)]
    [InlineData(Ease.OutSine, 0.453990f, 0.891007f)]
    [InlineData(Ease.InOutSine, 0.206107f, 0.793893f)]
    [InlineData(Ease.InQuad, 0.090000f, 0.490000f)]
    [InlineData(Ease.OutQuad, 0.510000f, 0.910000f)]
    [InlineData(Ease.InOutQuad, 0.180000f, 0.820000f)]
    [InlineData(Ease.InCubic, 0.027000f, 0.343000f)]
    [InlineData(Ease.OutCubic, 0.657000f, 0.973000f)]
    [InlineData(Ease.InOutCubic, 0.108000f, 0.892000f)]
    [InlineData(Ease.InQuart, 0.008100f, 0.240100f)]
    [InlineData(Ease.OutQuart, 0.759900f, 0.991900f)]
    [InlineData(Ease.InOutQuart, 0.064800f, 0.935200f)]
    [InlineData(Ease.InExpo, 0.006843f, 0.124145f)] // 2^(10t - 10), rescaled to start at 0
    [InlineData(Ease.OutExpo, 0.875855f, 0.993157f)]
    [InlineData(Ease.InOutExpo, 0.030792f, 0.969208f)]
    [InlineData(Ease.InBack, -0.080200f, 0.092868f)]
    [InlineData(Ease.OutBack, 0.907132f, 1.080200f)]
    [InlineData(Ease.InOutBack, -0.078833f, 1.078833f)]
    [InlineData(Ease.OutBounce, 0.680625f, 0.930625f)]
    public void Every_curve_passes_its_values_in_both_halves(Ease ease, float atThreeTenths, float atSevenTenths)
    {
        Assert.Equal(atThreeTenths, Easing.Evaluate(ease, 0.3f), 1e-5f);
        Assert.Equal(atSevenTenths, Easing.Evaluate(ease, 0.7f), 1e-5f);
    }

    /// <summary>
    /// Fails if the result is clamped to 1; the expected value here is about 1.08.
    /// </summary>
    [Fact]
    public void Out_back_overshoots_before_settling() => Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
}
