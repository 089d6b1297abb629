using System.Numerics;

namespace Updraft.Engine.UI;

/// <summary>
/// Where the UI's drawings land: the placement a renderer draws a graphic with. Every graphic is
/// drawn in its rectangle's own space (origin at the rectangle's top left, x right, y down, in
/// canvas units) carried to the canvas by one matrix, so rotation and scale about the pivot
/// apply to shapes, pictures and glyphs alike.
/// </summary>
public static class UiGeometry
{
    /// <summary>The rectangle's space (top-left origin, y down) to the reference canvas (top-left origin, y down), as of the last layout.</summary>
    public static Matrix3x2 RectToCanvas(RectTransform rect)
    {
        var r = rect.LocalRect;
        // flip y and move the origin from the pivot to the top left, then the element's placement
        var toLocal = new Matrix3x2(1f, 0f, 0f, -1f, r.Min.X, r.Max.Y);
        return toLocal * rect.CanvasMatrix;
    }

    /// <summary>The reference canvas to window pixels of <paramref name="mapping"/>.</summary>
    public static Matrix3x2 CanvasToScreen(in CanvasMapping mapping) =>
        Matrix3x2.CreateScale(mapping.Scale) * Matrix3x2.CreateTranslation(mapping.Offset);

    /// <summary>The four corners of a graphic's rectangle in window pixels: top left, top right, bottom right, bottom left.</summary>
    public static void ScreenCorners(Graphic graphic, in CanvasMapping mapping, Span<Vector2> corners)
    {
        var m = RectToCanvas(graphic.Rect) * CanvasToScreen(mapping);
        var size = graphic.Rect.Size;
        corners[0] = PortableMath.Transform(Vector2.Zero, m);
        corners[1] = PortableMath.Transform(new Vector2(size.X, 0f), m);
        corners[2] = PortableMath.Transform(size, m);
        corners[3] = PortableMath.Transform(new Vector2(0f, size.Y), m);
    }

    /// <summary>How many window pixels one canvas unit along the graphic's x axis spans.</summary>
    public static float PixelsPerUnit(Matrix3x2 rectToScreen) => MathF.Sqrt(rectToScreen.M11 * rectToScreen.M11 + rectToScreen.M12 * rectToScreen.M12);

    /// <summary>
    /// The top left of the glyph box of character <paramref name="charIndex"/> of a label's run
    /// <paramref name="runIndex"/>, on the reference canvas: the run's place plus the advances of
    /// the characters before it, turned with the label.
    /// </summary>
    public static Vector2 GlyphOrigin(Label label, int runIndex, int charIndex)
    {
        var layout = label.Layout;
        var run = layout.Runs[runIndex];
        if ((uint)charIndex > (uint)run.Length) throw new ArgumentOutOfRangeException(nameof(charIndex));
        var metrics = label.Runtime.GetSystem<UiSystem>().FontMetrics;
        float advance = metrics.MeasureWidth(label.FontMaterial.Font, run.Chars[..charIndex], run.Size);
        return PortableMath.Transform(run.Position + new Vector2(advance, 0f), RectToCanvas(label.Rect));
    }
}
