/*
 * Pins down the edge cases of a counter that keeps its value within bounds and of helpers for
 * angles, digits, money text and shuffling. The tests call these directly, without starting the
 * game, and share no objects. The money test does change the current culture, so it has to put it
 * back.
 */
using System.Globalization;
using System.Numerics;
using MyLib.Utility;

namespace Project.Game.Tests.Framework.Utility;

public class CounterTests
{
    [Fact]
    public void Init_clamps_and_adding_clamps_again()
    {
        var c = new Counter();
        Assert.Equal((0, 0, 0), (c.Min, c.Max, c.Value));
        // The arguments are value, minimum and maximum: 5 is cut to 3, and 3 - 10 = -7 is then
        // raised to 0.
        c.Init(5, 0, 3);
        Assert.Equal(3, c.Value);
        c.AddValue(-10);
        Assert.Equal(0, c.Value);
        c.SetValue(2);
        Assert.Equal(2, c.Value);
    }

    /// <summary>
    /// The bounds are 5 and 1, the wrong way round. 4 is below the minimum and becomes 5; 5 is not
    /// below it but exceeds the maximum, so it becomes 1.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]  // below Min: Min
    [InlineData(5, 1)]  // otherwise: Max
    [InlineData(9, 1)]
    public void With_min_above_max_the_lower_bound_wins_first(int value, int expected)
    {
        var c = new Counter();
        c.Init(value, 5, 1);
        Assert.Equal(expected, c.Value);
    }

    [Fact]
    public void A_sum_past_the_integer_range_clamps_instead_of_wrapping()
    {
        var c = new Counter();
        c.Init(999_999, 0, 999_999);
        // In 32 bits this sum would wrap to a negative number and be clamped to 0, so getting the
        // maximum shows that it did not wrap.
        c.AddValue(int.MaxValue);
        Assert.Equal(999_999, c.Value);
        c.Init(0, int.MinValue, int.MaxValue);
        c.AddValue(int.MinValue);
        // One less than int.MinValue would wrap to int.MaxValue, which these bounds would let
        // through.
        c.AddValue(-1);
        Assert.Equal(int.MinValue, c.Value);
    }
}

public class MathExTests
{
    /// <summary>
    /// Both 180 and -180 stay as they are, yet 540 comes out as -180 and not 180. The others shift
    /// by whole turns, as in -725 + 720 = -5.
    /// </summary>
    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(540f, -180f)]
    [InlineData(-190f, 170f)]
    [InlineData(370f, 10f)]
    [InlineData(-725f, -5f)]
    public void Normalized_angle_folds_into_the_half_turns(float value, float expected) =>
        Assert.Equal(expected, MathEx.NormalizedAngle(value), 3);

    [Fact]
    public void Normalized_angle_of_a_vector_folds_each_component() =>
        Assert.Equal(new Vector3(-180f, 170f, 0f), MathEx.NormalizedAngle(new Vector3(540f, -190f, 0f)));

    /// <summary>
    /// Up is 0, right -90 and left 90. The origin is added and the sum folded, so up with 200 gives
    /// 200 - 360 = -160. A vector that counts as zero gives 0 and ignores the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 30f, 0f)]
    [InlineData(0f, 1f, 30f, 30f)]
    [InlineData(1f, 0f, 0f, -90f)]
    [InlineData(-1f, 0f, 0f, 90f)]
    [InlineData(0f, -1f, 0f, -180f)]
    [InlineData(0f, 0.000001f, 45f, 0f)] // shorter than 1e-5: the zero vector
    [InlineData(-1f, -1f, 0f, 135f)]
    [InlineData(0f, 1f, 200f, -160f)]
    public void Vector_to_angle_measures_from_up_counter_clockwise(float x, float y, float origin, float expected) =>
        Assert.Equal(expected, MathEx.VectorToAngle(new Vector2(x, y), origin), 3);

    /// <summary>
    /// From the first point to the second is (3, 0), which points right; the opposite difference
    /// would give 90.
    /// </summary>
    [Fact]
    public void Point_to_angle_uses_the_difference() =>
        Assert.Equal(-90f, MathEx.PointToAngle(new Vector2(2, 3), new Vector2(5, 3), 0f), 3);

    /// <summary>
    /// Zero counts as one digit, and so does a negative number, whatever its length.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(99, 2)]
    [InlineData(100, 3)]
    [InlineData(-12345, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MaxValue, 10)]
    public void Digit_counts_decimal_digits(int value, int expected) => Assert.Equal(expected, MathEx.Digit(value));

    [Fact]
    public void Money_string_groups_by_the_current_culture()
    {
        // Kept so that the finally block can restore it even when a check fails; later tests on
        // this thread would otherwise format in German.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("1,234,567", MathEx.MoneyString(1234567));
            Assert.Equal("0", MathEx.MoneyString(0));
            Assert.Equal("-1,000", MathEx.MoneyString(-1000));
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.234.567", MathEx.MoneyString(1234567));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void Shuffle_returns_a_new_permutation_and_leaves_the_argument()
    {
        var source = Enumerable.Range(0, 50).ToList();
        var shuffled = MathEx.ShuffleList(source);
        Assert.NotSame(source, shuffled);
        // Compared with a new range, because an in-place shuffle would change source itself.
        Assert.Equal(Enumerable.Range(0, 50), source);
        // Sorting the result must give 0 to 49 again, which rules out lost and repeated elements.
        Assert.Equal(Enumerable.Range(0, 50), shuffled.Order());
        // 50 elements staying in place by chance is beyond belief; a shuffle that does nothing fails here.
        Assert.NotEqual(source, shuffled);
    }
}
