using System.Numerics;
using Updraft.Engine.UI;

namespace Updraft.Engine.Tests.UI;

/// <summary>Where turned and scaled graphics land, as the renderer places them (the canvas is drawn at half size in a 540 × 960 window).</summary>
public sealed class DrawingGeometryTests
{
    public static TheoryData<Vector2, float, Vector2, Vector2[]> Corners => new()
    {
        // pivot, degrees (counter-clockwise), scale → screen corners: top left, top right, bottom right, bottom left
        { new(0.5f, 0.5f), 0f, Vector2.One, new Vector2[] { new(220, 455), new(320, 455), new(320, 505), new(220, 505) } },
        { new(0.5f, 0.5f), 90f, Vector2.One, new Vector2[] { new(245, 530), new(245, 430), new(295, 430), new(295, 530) } },
        // about the top-left corner, stretched twice as wide, then turned a quarter clockwise
        { new(0f, 1f), -90f, new(2f, 1f), new Vector2[] { new(270, 480), new(270, 680), new(220, 680), new(220, 480) } },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_turned_and_scaled_image_has_its_corners_turned_about_its_pivot(Vector2 pivot, float degrees, Vector2 scale, Vector2[] expected)
    {
        using var f = new UiFixture();
        var image = UiFactory.CreateImage("Box", f.Canvas, new Vector2(200, 100), Color.White, ImageShape.RoundedRectangle);
        image.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), pivot);
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        image.Transform.LocalScale = new Vector3(scale, 1f);
        f.Host.RunFrames(1);

        Span<Vector2> corners = stackalloc Vector2[4];
        UiGeometry.ScreenCorners(image, f.Ui.Mapping, corners);
        for (int i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(expected[i], corners[i]) < 0.01f, $"corner {i} is at {corners[i]}, not {expected[i]}");
    }

    [Fact]
    public void A_turned_labels_glyphs_march_along_its_turned_baseline()
    {
        using var f = new UiFixture();
        var label = UiFactory.CreateLabel("Text", f.Canvas, "ABCD", 100f, new Vector2(400, 100));
        label.Alignment = TextAlignment.TopLeft;
        f.Host.RunFrames(1);
        float advance = FixedAdvanceFontMetrics.AdvancePerSize * 100f;
        for (int k = 0; k <= 4; k++)
            Assert.Equal(new Vector2(340f + advance * k, 910f), UiGeometry.GlyphOrigin(label, 0, k));

        // a quarter turn counter-clockwise about the centre: the text reads upwards
        label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        f.Host.RunFrames(1);
        for (int k = 0; k <= 4; k++)
        {
            var glyph = UiGeometry.GlyphOrigin(label, 0, k);
            Assert.True(Vector2.Distance(new Vector2(490f, 1160f - advance * k), glyph) < 0.01f, $"glyph {k} is at {glyph}");
        }

        // scaled twice about the centre: glyphs twice as far apart, from twice as far out
        label.Transform.LocalRotation = Quaternion.Identity;
        label.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.Host.RunFrames(1);
        Assert.Equal(new Vector2(140f, 860f), UiGeometry.GlyphOrigin(label, 0, 0));
        Assert.Equal(new Vector2(140f + 2f * advance, 860f), UiGeometry.GlyphOrigin(label, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => UiGeometry.GlyphOrigin(label, 0, 5));
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#777777", "#FFFFFF", 4.48f)]
    [InlineData("#3C8DF0", "#3C8DF0", 1f)]
    public void Contrast_ratios_follow_the_relative_luminance_formula(string a, string b, float expected)
    {
        Assert.Equal(expected, ColorContrast.Ratio(Color.FromHex(a), Color.FromHex(b)), 2);
        Assert.Equal(expected, ColorContrast.Ratio(Color.FromHex(b), Color.FromHex(a)), 2);
    }
}
