using System.Numerics;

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

/// <summary>
/// A filled shape or a picture on a canvas. Shapes keep their corner radius at any size (a panel
/// of any size has the same rounded corners, as a nine-slice sprite would), have smooth edges, and
/// can carry a vertical gradient, a gloss, an outline, a darker lip below and a soft drop shadow:
/// the depth of a casual game's buttons and panels, drawn without picture files.
/// </summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas units, for rounded rectangles (capped at half the shorter side).</summary>
    public float CornerRadius { get; set; } = 24f;
    public Sprite? Sprite { get; set; }
    /// <summary>Width of an outline drawn inside the edge, in canvas units (0: none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The fill's colour at the bottom edge, blending from <see cref="Graphic.Color"/> at the top; none: one colour.</summary>
    public Color? BottomColor { get; set; }
    /// <summary>Strength of a white shine over the upper half (0 none, 1 strong).</summary>
    public float Gloss { get; set; }
    /// <summary>Width of the edge's fade in canvas units (0: a crisp edge, still smoothed over a pixel).</summary>
    public float Softness { get; set; }

    /// <summary>Height of a darker copy of the shape showing below it, in canvas units (0: none): the side of a raised button.</summary>
    public float LipHeight { get; set; }
    /// <summary>The lip's colour; none: the fill's bottom colour darkened.</summary>
    public Color? LipColor { get; set; }

    /// <summary>Colour of a soft shadow behind the shape (clear: none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    /// <summary>The shadow's offset from the shape in canvas units (y up, so a negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -12f);
    /// <summary>How far the shadow's edge fades out, in canvas units.</summary>
    public float ShadowBlur { get; set; } = 24f;

    /// <summary>The colour the lip is drawn in.</summary>
    public Color EffectiveLipColor
    {
        get
        {
            if (LipColor is { } own) return own;
            var bottom = BottomColor ?? Color;
            return new Color(bottom.R * 0.72f, bottom.G * 0.68f, bottom.B * 0.7f, bottom.A);
        }
    }

    /// <summary>Gives the image a raised look: a lip, a soft shadow and a gentle gloss, tuned to its size.</summary>
    public Image Raised(float lipHeight = 12f)
    {
        LipHeight = lipHeight;
        ShadowColor = new Color(0.03f, 0.06f, 0.16f, 0.35f);
        ShadowOffset = new Vector2(0f, -lipHeight - 6f);
        ShadowBlur = lipHeight * 2f + 8f;
        if (Gloss == 0f) Gloss = 0.35f;
        return this;
    }

    public override bool HitTest(Vector2 canvasPoint)
    {
        if (Shape != ImageShape.Ellipse) return base.HitTest(canvasPoint);
        if (!Rect.CanvasToLocal(canvasPoint, out var local)) return false;
        var r = Rect.LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var d = (local - r.Center) / (r.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
