namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// The characters a font's atlases hold. It starts with printable ASCII, which nearly every text is
/// made of, and takes in any other character the font measures (up to <see cref="UiFontMetrics.LastCodepoint"/>)
/// the first time a text to be drawn has it; each addition raises <see cref="Version"/>, so atlases of
/// an older version are rebuilt. The game's own texts need few more (a × here, an é there), so an atlas
/// holds some hundred glyphs rather than every one the font has, less than half the pixels.
/// </summary>
internal sealed class UiGlyphSet
{
    public const int FirstPrintable = UiFontMetrics.FirstCodepoint, LastAscii = 126;

    private readonly bool[] _held = new bool[UiFontMetrics.LastCodepoint + 1];

    public UiGlyphSet()
    {
        for (int c = FirstPrintable; c <= LastAscii; c++) _held[c] = true;
        Count = LastAscii - FirstPrintable + 1;
    }

    /// <summary>Raised by every addition.</summary>
    public int Version { get; private set; }

    public int Count { get; private set; }

    public bool Holds(int codepoint) => (uint)codepoint < (uint)_held.Length && _held[codepoint];

    /// <summary>
    /// Takes in the characters of <paramref name="text"/> that are measured but not held; true if
    /// there were any. Characters beyond the measured ones are drawn as the atlas's '?', as before.
    /// Allocates nothing: it runs for every label every frame.
    /// </summary>
    public bool AddFrom(ReadOnlySpan<char> text)
    {
        bool added = false;
        foreach (char c in text)
        {
            if (c < FirstPrintable || c >= _held.Length || _held[c]) continue;
            _held[c] = true;
            Count++;
            added = true;
        }
        if (added) Version++;
        return added;
    }

    /// <summary>The held characters in order: what an atlas of this version is built from.</summary>
    public int[] Codepoints()
    {
        var codepoints = new int[Count];
        int n = 0;
        for (int c = FirstPrintable; c < _held.Length; c++)
            if (_held[c]) codepoints[n++] = c;
        return codepoints;
    }
}
