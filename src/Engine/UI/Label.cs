using System.Numerics;

namespace Updraft.Engine.UI;

/// <summary>
/// A text on a canvas: rich-text tags for colour and size, alignment in its rectangle, a size in
/// canvas units and a swappable <see cref="FontMaterial"/>. Lines break at '\n' and, with
/// <see cref="WordWrap"/>, between words at the rectangle's width; text may overflow the height.
/// Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    // The text is either a string it was given or characters written into its own buffer by
    // SetText (a number that changes often shows without a new string each time).
    private string? _text = "";
    private char[] _chars = [];
    private int _length;
    private readonly TextLayout _layout = new();

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value)) return;
            _text = value;
            _layout.Invalidate();
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Shows <paramref name="text"/>, copied into the label's own buffer (it has room for a short
    /// number from the first call on); the layout stands when the characters are those shown.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        bool same = text.SequenceEqual(Chars);
        if (same && _text == null) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(MinimumRoom, Math.Max(text.Length, 2 * _chars.Length))];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
        if (!same) _layout.Invalidate();
    }

    private const int MinimumRoom = 16;

    public float FontSize { get; set; } = 64f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool RichText { get; set; } = true;
    public bool WordWrap { get; set; }
    public FontMaterial FontMaterial { get; set; } = FontMaterial.Default;

    /// <summary>The text laid out in the current rectangle with the runtime's font metrics.</summary>
    public TextLayout Layout
    {
        get
        {
            var size = Rect.Size;
            _layout.Update(Chars, FontSize, RichText, Alignment, size, FontMaterial.Font, Runtime.GetSystem<UiSystem>().FontMetrics, WordWrap);
            return _layout;
        }
    }

    /// <summary>The text's width and height when laid out.</summary>
    public Vector2 PreferredSize
    {
        get { var l = Layout; return new Vector2(l.TextWidth, l.TextHeight); }
    }

    /// <summary>A run's top-left corner in the label's local space (pivot origin, y up).</summary>
    public Vector2 RunOrigin(TextRun run)
    {
        var r = Rect.LocalRect;
        return new Vector2(r.Min.X + run.Position.X, r.Max.Y - run.Position.Y);
    }
}
