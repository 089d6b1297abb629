using System.Numerics;
using Updraft.Engine.Animation;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.UI;

/// <summary>
/// A text placed in the world that always faces the camera: drawn over the 3D scene (under the
/// canvases) at its object's position as the main camera sees it, and shrinking with distance
/// like a world object. Behind the camera it is not drawn.
/// </summary>
public sealed class Label3D : Component, IAnimatedColor
{
    // Laid out at this font size, so that layouts stay precise, and scaled when drawn.
    private const float LayoutFontSize = 100f;

    private string _text = "";
    private readonly TextLayout _layout = new();

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in world units.</summary>
    public float WorldFontSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;

    // An animation clip can colour and fade the text.
    Color IAnimatedColor.AnimatedColor { get => Color; set => Color = value; }
    public bool RichText { get; set; } = true;
    public FontMaterial FontMaterial { get; set; } = FontMaterial.Default;
    /// <summary>A world offset from the object's position to the text's centre.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The text laid out centred on the origin at a font size of 100 (scaled when drawn).</summary>
    public TextLayout Layout
    {
        get
        {
            _layout.Update(_text, LayoutFontSize, RichText, TextAlignment.Center, Vector2.Zero, FontMaterial.Font, Runtime.GetSystem<UiSystem>().FontMetrics);
            return _layout;
        }
    }

    /// <summary>
    /// Where the text's centre lands in window pixels and how many pixels one unit of the layout's
    /// reference size of 100 spans; false when the label is behind the camera.
    /// </summary>
    public bool TryProject(Camera camera, out Vector2 screenCentre, out float pixelsPerLayoutUnit)
    {
        var p = camera.WorldToScreenPoint(Transform.Position + Offset);
        screenCentre = new Vector2(p.X, p.Y);
        pixelsPerLayoutUnit = 0;
        if (p.Z <= camera.NearClip) return false;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float worldPerPixel = 2f * p.Z * tanHalf / camera.Viewport.Size.Y;
        pixelsPerLayoutUnit = WorldFontSize / worldPerPixel / LayoutFontSize;
        return true;
    }

    protected internal override void OnEnable() => Runtime.GetSystem<UiSystem>().AddWorldLabel(this);
    protected internal override void OnDisable() => Runtime.GetSystem<UiSystem>().RemoveWorldLabel(this);
}
