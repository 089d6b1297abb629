using Raylib_cs;

namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// The widths and the baseline of a font, per unit of font size, taken at one large pixel size so
/// they hold at every size. They come from the glyph data alone: no atlas or texture is built for them.
/// </summary>
internal sealed unsafe class UiFontMetrics
{
    public const int FirstCodepoint = 32, LastCodepoint = 255;

    private readonly float[] _advance = new float[LastCodepoint + 1];
    private readonly float _fallbackAdvance;

    private UiFontMetrics(Func<int, (float Advance, int OffsetY, int Height)> glyphAt, int pixelSize)
    {
        for (int cp = FirstCodepoint; cp <= LastCodepoint; cp++) _advance[cp] = glyphAt(cp).Advance / pixelSize;
        _fallbackAdvance = _advance['0'];
        var h = glyphAt('H');
        float bottom = h.OffsetY + h.Height;
        BaselineRatio = bottom > 0 ? bottom / pixelSize : 0.8f;
    }

    /// <summary>The codepoints measured, in order (an atlas holds those of them its texts need: <see cref="UiGlyphSet"/>).</summary>
    public static int[] Codepoints()
    {
        var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = FirstCodepoint + i;
        return codepoints;
    }

    /// <summary>Distance from the top of a line to the baseline, as a share of the font size.</summary>
    public float BaselineRatio { get; }

    public float Width(ReadOnlySpan<char> text)
    {
        float units = 0;
        foreach (char c in text) units += c <= LastCodepoint ? _advance[c] : _fallbackAdvance;
        return units;
    }

    /// <summary>Measures a TTF file at <paramref name="pixelSize"/> (any thread); null if the file is no font.</summary>
    public static UiFontMetrics? Measure(byte[] file, int pixelSize)
    {
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            // A glyph without an advance (none in the font) is as wide as its image, as the atlas packs it.
            return new UiFontMetrics(cp =>
            {
                var g = glyphs[cp - FirstCodepoint];
                return (g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width, g.OffsetY, g.Image.Height);
            }, pixelSize);
        }
        finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    /// <summary>Measures a loaded font (the built-in one); call on the GL thread.</summary>
    public static UiFontMetrics Of(Font font) => new(cp =>
    {
        int i = Raylib.GetGlyphIndex(font, cp);
        var g = font.Glyphs[i];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width, g.OffsetY, (int)font.Recs[i].Height);
    }, font.BaseSize);
}
