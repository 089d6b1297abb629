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
    private string _text = "";
    private readonly TextLayout _layout = new();

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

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
            _layout.Update(_text, FontSize, RichText, Alignment, size, FontMaterial.Font, Runtime.GetSystem<UiSystem>().FontMetrics, WordWrap);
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
