namespace Updraft.Engine.UI;

/// <summary>
/// Text widths for layout. Headless runs use <see cref="FixedAdvanceFontMetrics"/>; the desktop
/// supplies the real font's advances. Vertical metrics are the layout's own (a line is one font
/// size tall), so only text widths differ between the two.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The advance width of <paramref name="text"/> in the given font at <paramref name="fontSize"/> canvas units.</summary>
    float MeasureWidth(string font, ReadOnlySpan<char> text, float fontSize);
}

/// <summary>Every character advances by a fixed share of the font size: deterministic text widths without a font file.</summary>
public sealed class FixedAdvanceFontMetrics : IFontMetrics
{
    public const float AdvancePerSize = 0.55f;
    public static readonly FixedAdvanceFontMetrics Instance = new();

    public float MeasureWidth(string font, ReadOnlySpan<char> text, float fontSize) => text.Length * AdvancePerSize * fontSize;
}
