using System.Numerics;
using System.Text;

namespace Updraft.Engine.UI;

/// <summary>One stretch of text on one line, ready to draw: its characters (and their UTF-8 bytes, ending in 0), size and place.</summary>
public sealed class TextRun
{
    public string Text { get; internal set; } = "";
    /// <summary>UTF-8 of <see cref="Text"/> ended by zeros (the buffer may be longer), for native text drawing without per-frame conversion.</summary>
    public byte[] Utf8 { get; internal set; } = [0];
    /// <summary>Top left of the run's glyph box in the rectangle's space (origin top left of the rectangle, y down).</summary>
    public Vector2 Position { get; internal set; }
    public float Width { get; internal set; }
    public float Size { get; internal set; }
    /// <summary>Colour from a rich-text tag, or none for the label's own.</summary>
    public Color? Color { get; internal set; }
}

/// <summary>
/// Lines and runs of a text laid out in a rectangle. A line is as tall as its largest run,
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
    private string _source = "";
    private float _size = -1, _width = -1, _height = -1;
    private TextAlignment _alignment;
    private bool _rich;
    private string _font = "";
    private IFontMetrics? _metrics;
    private bool _valid;

    public IReadOnlyList<TextRun> Runs => _runs;
    /// <summary>The visible text, tags removed.</summary>
    public string VisibleText { get; private set; } = "";
    public float TextWidth { get; private set; }
    public float TextHeight { get; private set; }

    public void Invalidate() => _valid = false;

    /// <summary>Lays out <paramref name="source"/> in a rectangle of <paramref name="rectSize"/> unless nothing changed.</summary>
    public void Update(string source, float fontSize, bool richText, TextAlignment alignment, Vector2 rectSize, string font, IFontMetrics metrics)
    {
        if (_valid && ReferenceEquals(_source, source) && _size == fontSize && _rich == richText && _alignment == alignment
            && _width == rectSize.X && _height == rectSize.Y && _font == font && ReferenceEquals(_metrics, metrics)) return;
        _source = source; _size = fontSize; _rich = richText; _alignment = alignment;
        _width = rectSize.X; _height = rectSize.Y; _font = font; _metrics = metrics;
        _valid = true;
        Build(metrics, font, rectSize);
    }

    private void Build(IFontMetrics metrics, string font, Vector2 rect)
    {
        _spare.AddRange(_runs);
        _runs.Clear();
        VisibleText = RichText.Parse(_source, _size, _rich, _spans);
        var text = VisibleText;

        // Split the spans at line breaks into lines of runs, measuring as we go.
        var lines = _lines;
        lines.Clear();
        int lineFirst = 0;
        float lineWidth = 0, lineHeight = 0;
        foreach (var span in _spans)
        {
            int pos = span.Start, end = span.Start + span.Length;
            while (pos <= end)
            {
                int nl = text.IndexOf('\n', pos, end - pos);
                int stop = nl < 0 ? end : nl;
                if (stop > pos)
                {
                    var piece = pos == 0 && stop == text.Length ? text : text.Substring(pos, stop - pos);
                    float w = metrics.MeasureWidth(font, piece, span.Size);
                    var run = TakeRun();
                    run.Text = piece;
                    run.Utf8 = ToUtf8(piece, run.Utf8);
                    run.Width = w;
                    run.Size = span.Size;
                    run.Color = span.Color;
                    run.Position = new Vector2(lineWidth, 0);
                    _runs.Add(run);
                    lineWidth += w;
                }
                lineHeight = MathF.Max(lineHeight, span.Size);
                if (nl < 0) break;
                lines.Add((lineFirst, _runs.Count - lineFirst, lineWidth, lineHeight > 0 ? lineHeight : _size));
                lineFirst = _runs.Count;
                lineWidth = 0;
                lineHeight = 0;
                pos = nl + 1;
            }
        }
        lines.Add((lineFirst, _runs.Count - lineFirst, lineWidth, lineHeight > 0 ? lineHeight : _size));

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

    private TextRun TakeRun()
    {
        if (_spare.Count == 0) return new TextRun();
        var run = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return run;
    }

    /// <summary>The UTF-8 of <paramref name="s"/> followed by zeros, in <paramref name="buffer"/> when it is large enough.</summary>
    private static byte[] ToUtf8(string s, byte[] buffer)
    {
        int count = Encoding.UTF8.GetByteCount(s);
        var bytes = buffer.Length > count ? buffer : new byte[count + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        Array.Clear(bytes, count, bytes.Length - count);
        return bytes;
    }
}
