using System.Numerics;
using System.Text;

namespace Updraft.Engine.UI;

/// <summary>One stretch of text on one line, ready to draw: its characters (and their UTF-8 bytes, ending in 0), size and place.</summary>
public sealed class TextRun
{
    private char[] _chars = [];
    private string? _text;

    /// <summary>The run's characters, kept in a buffer the run reuses when the text is laid out again.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);
    public int Length { get; private set; }
    /// <summary>The characters as a string, made when first asked for (drawing uses <see cref="Chars"/>).</summary>
    public string Text => _text ??= new string(Chars);
    /// <summary>UTF-8 of <see cref="Text"/> ended by zeros (the buffer may be longer), for native text drawing without per-frame conversion.</summary>
    public byte[] Utf8 { get; private set; } = [0];
    /// <summary>Top left of the run's glyph box in the rectangle's space (origin top left of the rectangle, y down).</summary>
    public Vector2 Position { get; internal set; }
    public float Width { get; internal set; }
    public float Size { get; internal set; }
    /// <summary>Colour from a rich-text tag, or none for the label's own.</summary>
    public Color? Color { get; internal set; }

    // Room for a short number's digits from the start, so that a count growing by a digit does not
    // make the buffers anew.
    private const int MinimumRoom = 16;

    internal void SetChars(ReadOnlySpan<char> chars)
    {
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(MinimumRoom, Math.Max(chars.Length, 2 * _chars.Length))];
        chars.CopyTo(_chars);
        Length = chars.Length;
        _text = null;
        int count = Encoding.UTF8.GetByteCount(chars);
        if (Utf8.Length <= count) Utf8 = new byte[Math.Max(MinimumRoom, 2 * count) + 1];
        Encoding.UTF8.GetBytes(chars, Utf8);
        Array.Clear(Utf8, count, Utf8.Length - count);
    }
}

/// <summary>
/// Lines and runs of a text laid out in a rectangle, broken at '\n' and, with word wrap, before
/// words that would cross the rectangle's right edge. A line is as tall as its largest run,
/// <see cref="LineSpacing"/> times that between lines; runs of a line share a baseline. Rebuilt only
/// when the text, size, alignment, rectangle or metrics change.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = 1.1f;
    /// <summary>Share of the font size from the top of a glyph box to the baseline.</summary>
    public const float Ascent = 0.8f;

    private readonly List<TextRun> _runs = new();
    private readonly List<TextRun> _spare = new(); // runs kept for reuse, so re-layouts of a changing number allocate little
    private readonly List<(int First, int Count, float Width, float Height)> _lines = new();
    private readonly List<TextSpan> _spans = new();
    private string? _source;
    private char[] _visible = [];
    private int _visibleLength;
    private string? _visibleText;
    private float _size = -1, _width = -1, _height = -1;
    private TextAlignment _alignment;
    private bool _rich, _wrap;
    private string _font = "";
    private IFontMetrics? _metrics;
    private bool _valid;

    public IReadOnlyList<TextRun> Runs => _runs;
    /// <summary>The visible text, tags removed.</summary>
    public string VisibleText => _visibleText ??= new string(_visible, 0, _visibleLength);
    public float TextWidth { get; private set; }
    public float TextHeight { get; private set; }

    public void Invalidate() => _valid = false;

    /// <summary>Lays out <paramref name="source"/> in a rectangle of <paramref name="rectSize"/> unless nothing changed.</summary>
    public void Update(string source, float fontSize, bool richText, TextAlignment alignment, Vector2 rectSize, string font, IFontMetrics metrics, bool wordWrap = false)
    {
        if (!ReferenceEquals(_source, source)) _valid = false;
        _source = source;
        Update(source.AsSpan(), fontSize, richText, alignment, rectSize, font, metrics, wordWrap);
    }

    /// <summary>
    /// Lays out <paramref name="source"/> in a rectangle of <paramref name="rectSize"/> unless nothing
    /// changed. The characters are not compared: whoever changes them calls <see cref="Invalidate"/>.
    /// </summary>
    public void Update(ReadOnlySpan<char> source, float fontSize, bool richText, TextAlignment alignment, Vector2 rectSize, string font, IFontMetrics metrics, bool wordWrap = false)
    {
        if (_valid && _size == fontSize && _rich == richText && _alignment == alignment
            && _width == rectSize.X && _height == rectSize.Y && _font == font && ReferenceEquals(_metrics, metrics) && _wrap == wordWrap) return;
        _size = fontSize; _rich = richText; _alignment = alignment;
        _width = rectSize.X; _height = rectSize.Y; _font = font; _metrics = metrics; _wrap = wordWrap;
        _valid = true;
        Build(source, metrics, font, rectSize);
    }

    private void Build(ReadOnlySpan<char> source, IFontMetrics metrics, string font, Vector2 rect)
    {
        _spare.AddRange(_runs);
        _runs.Clear();
        _visibleLength = RichText.Parse(source, _size, _rich, _spans, ref _visible);
        _visibleText = null;
        ReadOnlySpan<char> text = _visible.AsSpan(0, _visibleLength);

        // Split the spans at line breaks (and, when wrapping, before words that would cross the
        // right edge) into lines of runs, measuring as we go.
        _lines.Clear();
        _lineFirst = 0;
        _lineWidth = 0;
        _lineHeight = 0;
        float wrapWidth = _wrap && rect.X > 0 ? rect.X : float.PositiveInfinity;
        foreach (var span in _spans)
        {
            int pos = span.Start, end = span.Start + span.Length;
            while (pos <= end)
            {
                int nl = text[pos..end].IndexOf('\n');
                if (nl >= 0) nl += pos;
                int stop = nl < 0 ? end : nl;
                AddPiece(text, pos, stop, span, metrics, font, wrapWidth);
                _lineHeight = MathF.Max(_lineHeight, span.Size);
                if (nl < 0) break;
                EndLine();
                pos = nl + 1;
            }
        }
        EndLine();
        var lines = _lines;

        float blockHeight = 0, blockWidth = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            blockHeight += lines[l].Height * (l < lines.Count - 1 ? LineSpacing : 1f);
            blockWidth = MathF.Max(blockWidth, lines[l].Width);
        }
        TextWidth = blockWidth;
        TextHeight = blockHeight;

        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch { 0 => 0, 1 => (rect.Y - blockHeight) * 0.5f, _ => rect.Y - blockHeight };
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float left = column switch { 0 => 0, 1 => (rect.X - line.Width) * 0.5f, _ => rect.X - line.Width };
            float baseline = top + line.Height * Ascent;
            for (int r = line.First; r < line.First + line.Count; r++)
            {
                var run = _runs[r];
                run.Position = new Vector2(left + run.Position.X, baseline - run.Size * Ascent);
            }
            top += line.Height * LineSpacing;
        }
    }

    private int _lineFirst;
    private float _lineWidth, _lineHeight;

    /// <summary>Adds text[start, stop) of one span to the current line, breaking lines before words that do not fit.</summary>
    private void AddPiece(ReadOnlySpan<char> text, int start, int stop, TextSpan span, IFontMetrics metrics, string font, float wrapWidth)
    {
        if (stop <= start) return;
        if (float.IsPositiveInfinity(wrapWidth))
        {
            AddRun(text, start, stop, span, metrics.MeasureWidth(font, text[start..stop], span.Size));
            return;
        }
        int runStart = start, i = start;
        float runWidth = 0;
        while (i < stop)
        {
            // a word and the spaces after it
            int wordEnd = i;
            while (wordEnd < stop && text[wordEnd] != ' ') wordEnd++;
            int next = wordEnd;
            while (next < stop && text[next] == ' ') next++;
            float wordWidth = metrics.MeasureWidth(font, text[i..wordEnd], span.Size);
            if ((_lineWidth > 0 || i > runStart) && _lineWidth + runWidth + wordWidth > wrapWidth)
            {
                if (i > runStart)
                {
                    int trimmed = TrimEnd(text, runStart, i);
                    AddRun(text, runStart, trimmed, span, metrics.MeasureWidth(font, text[runStart..trimmed], span.Size));
                }
                else TrimLastRun(metrics, font);
                _lineHeight = MathF.Max(_lineHeight, span.Size);
                EndLine();
                runStart = i;
                runWidth = 0;
            }
            runWidth += metrics.MeasureWidth(font, text[i..next], span.Size);
            i = next;
        }
        if (stop > runStart) AddRun(text, runStart, stop, span, runWidth);
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    /// <summary>Drops the trailing spaces of the line's last run before the line breaks after it.</summary>
    private void TrimLastRun(IFontMetrics metrics, string font)
    {
        if (_runs.Count <= _lineFirst) return;
        var run = _runs[^1];
        var trimmed = run.Chars.TrimEnd(' ');
        if (trimmed.Length == run.Length) return;
        float w = metrics.MeasureWidth(font, trimmed, run.Size);
        _lineWidth -= run.Width - w;
        run.SetChars(trimmed); // copies within the run's own buffer, from its start
        run.Width = w;
    }

    private void AddRun(ReadOnlySpan<char> text, int start, int stop, TextSpan span, float width)
    {
        if (stop <= start) return;
        var run = TakeRun();
        run.SetChars(text[start..stop]);
        run.Width = width;
        run.Size = span.Size;
        run.Color = span.Color;
        run.Position = new Vector2(_lineWidth, 0);
        _runs.Add(run);
        _lineWidth += width;
    }

    private void EndLine()
    {
        _lines.Add((_lineFirst, _runs.Count - _lineFirst, _lineWidth, _lineHeight > 0 ? _lineHeight : _size));
        _lineFirst = _runs.Count;
        _lineWidth = 0;
        _lineHeight = 0;
    }

    private TextRun TakeRun()
    {
        if (_spare.Count == 0) return new TextRun();
        var run = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return run;
    }
}
