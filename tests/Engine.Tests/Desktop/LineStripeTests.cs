/*
 * Checks which colour band a distance along a line falls in and where that band ends, and that a
 * cloned material keeps its surface values. It needs no window, so it stays out of the window
 * collection.
 */
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Desktop;

public sealed class LineStripeTests
{
    [Theory]
    [InlineData(0f, false, 0.1f)]
    [InlineData(0.05f, false, 0.1f)]
    [InlineData(0.1f, true, 0.2f)]
    [InlineData(0.19f, true, 0.2f)]
    [InlineData(0.25f, false, 0.3f)]
    [InlineData(-1f, false, 0.1f)] // before the start: the first band
    public void A_striped_line_changes_band_every_stripe_length(float distance, bool stripe, float boundary)
    {
        // Bands of 0.1 alternate, starting with the line's own colour: 0.25 is in the third band,
        // which is plain and ends at 0.3. A distance right on a boundary belongs to the band that
        // starts there.
        var line = new LineRenderer { StripeColor = Color.Red, StripeLength = 0.1f };
        Assert.Equal(stripe, line.IsStripeAt(distance));
        Assert.Equal(boundary, line.NextStripeBoundary(distance), 4);
    }

    [Fact]
    public void A_line_without_a_stripe_colour_or_length_is_one_colour()
    {
        var plain = new LineRenderer { StripeLength = 0.1f };
        Assert.False(plain.IsStripeAt(0.15f));
        var flat = new LineRenderer { StripeColor = Color.Red, StripeLength = 0f };
        Assert.False(flat.IsStripeAt(0.15f));
        // With no further boundary, a walk from one to the next ends at once.
        Assert.Equal(float.PositiveInfinity, flat.NextStripeBoundary(0.15f));
        Assert.False(new LineRenderer { StripeColor = Color.Red }.IsStripeAt(float.NaN));
    }

    [Fact]
    public void A_cloned_material_keeps_its_coat()
    {
        var balloon = new Material("balloon", Color.Red) { Gloss = 0.5f, Clearcoat = 1f, Rim = 0.2f };
        var copy = balloon.Clone("copy");
        Assert.Equal((0.5f, 1f, 0.2f), (copy.Gloss, copy.Clearcoat, copy.Rim));
    }
}
