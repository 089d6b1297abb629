using System.Numerics;
using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.UI;

namespace Updraft.Engine.Desktop.UI;

/// <summary>
/// Finds where the UI's images paint the window with fully opaque colour: the inside of each opaque,
/// upright rectangle or rounded rectangle, away from its blended edge and its rounded corners. Whatever
/// was drawn beneath those pixels before the image does not show, however it was drawn.
/// </summary>
internal static class UiOpaqueFaces
{
    // Beyond half the softness, the edge's blend (the distance's change over a pixel, at most √2 pixels)
    // and the smoothing of the rounded corners is over: two pixels more inside, a face's pixel is its own colour.
    private const float EdgePixels = 2f;

    /// <summary>Adds the opaque inside of every image of the UI's draw list, in window pixels.</summary>
    public static void Add(UiSystem ui, OpaqueCovers covers)
    {
        var mapping = ui.Mapping;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Image image) AddFace(image, mapping, covers);
    }

    private static void AddFace(Image image, CanvasMapping mapping, OpaqueCovers covers)
    {
        if (image.Shape is not (ImageShape.Rectangle or ImageShape.RoundedRectangle)) return;
        var size = image.Rect.Size;
        if (!(size.X > 0f && size.Y > 0f)) return;
        // Opaque from top to bottom: then the drawn colour does not depend on what lies beneath.
        var top = image.DrawColor;
        var bottom = image.BottomColor is { } b ? image.Tinted(b) : top;
        if (!(top.A >= 1f && bottom.A >= 1f)) return;
        var m = UiGeometry.RectToCanvas(image.Rect) * UiGeometry.CanvasToScreen(mapping);
        if (m.M12 != 0f || m.M21 != 0f) return; // turned: its inside is no upright rectangle
        float pixelsPerUnit = MathF.Min(MathF.Abs(m.M11), MathF.Abs(m.M22));
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit)) return;

        float radius = image.Shape == ImageShape.RoundedRectangle ? Math.Clamp(image.CornerRadius, 0f, MathF.Min(size.X, size.Y) * 0.5f) : 0f;
        // An outline is blended in over its width inside the edge, and its colour may be see-through.
        float outline = image.OutlineWidth > 0f && image.Tinted(image.OutlineColor).A > 0f ? image.OutlineWidth : 0f;
        float edge = MathF.Max(image.Softness, 0f) * 0.5f + outline + EdgePixels / pixelsPerUnit;
        // A rounded rectangle's inside is a cross: one rectangle clear of the corners across, one down.
        Add(m, new Vector2(radius + edge, edge), size - new Vector2(radius + edge, edge), covers);
        if (radius > 0f) Add(m, new Vector2(edge, radius + edge), size - new Vector2(edge, radius + edge), covers);
    }

    /// <summary>A rectangle of the image's own space (y down), carried upright to the window.</summary>
    private static void Add(Matrix3x2 rectToScreen, Vector2 min, Vector2 max, OpaqueCovers covers)
    {
        if (!(min.X < max.X && min.Y < max.Y)) return;
        var a = Vector2.Transform(min, rectToScreen);
        var c = Vector2.Transform(max, rectToScreen);
        covers.Add(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }
}
