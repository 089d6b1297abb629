namespace Updraft.Engine.UI;

public enum ImageShape
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,
    /// <summary>A filled rectangle with rounded corners of <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle when it is square).</summary>
    Ellipse,
    /// <summary>The image's <see cref="Image.Sprite"/>, stretched over the rectangle and tinted by the colour.</summary>
    Sprite,
}

/// <summary>A filled shape or a picture on a canvas.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas units, for rounded rectangles (capped at half the shorter side).</summary>
    public float CornerRadius { get; set; } = 24f;
    public Sprite? Sprite { get; set; }
    /// <summary>Width of an outline drawn inside the edge, in canvas units (0: none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    public override bool HitTest(System.Numerics.Vector2 canvasPoint)
    {
        if (Shape != ImageShape.Ellipse) return base.HitTest(canvasPoint);
        if (!Rect.CanvasToLocal(canvasPoint, out var local)) return false;
        var r = Rect.LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var d = (local - r.Center) / (r.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
