using Raylib_cs;

namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// One TTF font loaded as glyph atlases at a few pixel sizes. Text is drawn from the smallest
/// atlas at least as large as the wanted size, scaled down with bilinear filtering and mipmaps,
/// so it stays crisp at any window size. Widths come from the largest atlas.
/// </summary>
internal sealed unsafe class UiFontFace : IDisposable
{
    private static readonly int[] AtlasSizes = [16, 24, 32, 48, 64, 96, 128, 192];
    private const int FirstCodepoint = 32, LastCodepoint = 255;

    private readonly string? _path;
    private readonly Font?[] _atlases = new Font?[AtlasSizes.Length];
    private readonly float[] _advance = new float[LastCodepoint + 1]; // per unit of font size
    private float _fallbackAdvance;

    public UiFontFace(string? path)
    {
        _path = path;
        var measure = Atlas(AtlasSizes.Length - 1);
        BaselineRatio = ComputeBaseline(measure);
        for (int cp = 0; cp <= LastCodepoint; cp++) _advance[cp] = AdvanceOf(measure, cp);
        _fallbackAdvance = _advance['0'];
    }

    /// <summary>Distance from the top of a line to the baseline, as a share of the font size.</summary>
    public float BaselineRatio { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float units = 0;
        foreach (char c in text) units += c <= LastCodepoint ? _advance[c] : _fallbackAdvance;
        return units * fontSize;
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font ForPixelSize(float pixelSize)
    {
        int i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < pixelSize) i++;
        return Atlas(i);
    }

    private Font Atlas(int index)
    {
        if (_atlases[index] is { } loaded) return loaded;
        Font font;
        if (_path == null) font = Raylib.GetFontDefault();
        else
        {
            var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = FirstCodepoint + i;
            font = Raylib.LoadFontEx(_path, AtlasSizes[index], codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        _atlases[index] = font;
        return font;
    }

    private static float AdvanceOf(Font font, int codepoint)
    {
        if (codepoint < FirstCodepoint) return 0;
        int i = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[i];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        return advance / font.BaseSize;
    }

    private static float ComputeBaseline(Font font)
    {
        int i = Raylib.GetGlyphIndex(font, 'H');
        float bottom = font.Glyphs[i].OffsetY + font.Recs[i].Height;
        return bottom > 0 ? bottom / font.BaseSize : 0.8f;
    }

    public void Dispose()
    {
        if (_path == null) return;
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i] is { } f) Raylib.UnloadFont(f);
            _atlases[i] = null;
        }
    }
}
