namespace Updraft.Engine.UI;

/// <summary>
/// Legibility of colour pairs as the web's accessibility guidelines measure it: the contrast
/// ratio of two colours' relative luminances, from 1 (the same) to 21 (black on white). Body text
/// wants at least <see cref="NormalText"/>. Colours are read as the screen shows them (sRGB).
/// </summary>
public static class ColorContrast
{
    public const float NormalText = 4.5f;

    /// <summary>The relative luminance of an opaque colour (alpha is ignored).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>The contrast ratio of two opaque colours, the same either way round.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>What a see-through colour looks like over an opaque one (ordinary alpha blending).</summary>
    public static Color Over(Color top, Color below)
    {
        float a = MathUtil.Clamp01(top.A);
        return new Color(top.R * a + below.R * (1f - a), top.G * a + below.G * (1f - a), top.B * a + below.B * (1f - a));
    }

    private static float Linear(float channel)
    {
        channel = MathUtil.Clamp01(channel);
        return channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
    }
}
