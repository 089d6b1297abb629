using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Content.Hud;

/// <summary>
/// Small builders for the HUD's parts. Positions are the centre of a part relative to its
/// parent's centre in canvas units with y up, unless placed on the full canvas with <see cref="OnCanvas"/>.
/// None of the decorative parts catch the pointer: presses fall through to the input panel.
/// </summary>
internal static class HudWidgets
{
    /// <summary>Places a part of a full-canvas parent by its centre, in canvas coordinates from the top left (y down).</summary>
    public static T OnCanvas<T>(T part, float centreX, float centreY, Vector2 size) where T : Component
    {
        Rect(part).Place(new Vector2(0f, 1f), new Vector2(centreX, -centreY), size, new Vector2(0.5f, 0.5f));
        return part;
    }

    /// <summary>Places a part by its centre relative to its parent's centre (y up).</summary>
    public static T At<T>(T part, float x, float y, Vector2 size) where T : Component
    {
        Rect(part).Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), size, new Vector2(0.5f, 0.5f));
        return part;
    }

    /// <summary>An empty part that fills its parent.</summary>
    public static RectTransform Group(string name, Component parent)
    {
        var rect = UiFactory.CreateElement(name, parent);
        rect.Stretch();
        return rect;
    }

    public static Image Box(string name, Component parent, float x, float y, Vector2 size, Color color, float radius = 0f)
    {
        var image = UiFactory.CreateImage(name, parent, size, color, radius > 0f ? ImageShape.RoundedRectangle : ImageShape.Rectangle);
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return At(image, x, y, size);
    }

    public static Image Circle(string name, Component parent, float x, float y, float diameter, Color color) =>
        Oval(name, parent, x, y, new Vector2(diameter, diameter), color);

    public static Image Oval(string name, Component parent, float x, float y, Vector2 size, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, size, color, ImageShape.Ellipse);
        image.RaycastTarget = false;
        return At(image, x, y, size);
    }

    /// <summary>
    /// A raised rounded box in one shape: a gentle gradient from <paramref name="color"/> down towards
    /// <paramref name="edge"/>, a gloss over its top, a lip of <paramref name="edge"/> below and a soft shadow.
    /// </summary>
    public static Image RaisedBox(string name, Component parent, float x, float y, Vector2 size, Color color, Color edge, float radius,
        float depth = 12f)
    {
        var face = Box(name, parent, x, y, size, color, radius);
        face.BottomColor = Color.Lerp(color, edge, 0.35f);
        face.LipColor = edge;
        face.Gloss = 0.4f;
        return face.Raised(depth);
    }

    /// <summary>A dark see-through pill or frame with a faint light edge and a soft shadow: what the HUD's light texts sit on.</summary>
    public static Image Pill(string name, Component parent, float x, float y, Vector2 size, float radius)
    {
        var pill = Box(name, parent, x, y, size, HudStyle.PanelBack, radius);
        pill.BottomColor = HudStyle.PanelBottom;
        pill.OutlineWidth = 4f;
        pill.OutlineColor = HudStyle.PanelEdge;
        pill.ShadowColor = HudStyle.Shadow;
        pill.ShadowOffset = new Vector2(0f, -6f);
        pill.ShadowBlur = 16f;
        return pill;
    }

    /// <summary>A pill as <see cref="Pill"/>, opaque: what the HUD's numbers sit on.</summary>
    public static Image NumberPill(string name, Component parent, float x, float y, Vector2 size, float radius)
    {
        var pill = Pill(name, parent, x, y, size, radius);
        pill.Color = HudStyle.NumberPanelBack;
        pill.BottomColor = HudStyle.NumberPanelBottom;
        return pill;
    }

    /// <summary>One of the toolkit's code-drawn icons, a square of <paramref name="side"/>.</summary>
    public static VectorIcon Icon(string name, Component parent, IconShape shape, float x, float y, float side, Color color,
        Color? detail = null)
    {
        var rect = UiFactory.CreateElement(name, parent, new Vector2(side, side));
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(side, side), new Vector2(0.5f, 0.5f));
        var icon = rect.SceneObject.AddComponent<VectorIcon>();
        icon.Icon = shape;
        icon.Color = color;
        icon.DetailColor = detail;
        return icon;
    }

    public static Label Text(string name, Component parent, string text, float fontSize, float x, float y, float width,
        FontMaterial material, TextAlignment alignment = TextAlignment.Center)
    {
        var size = new Vector2(width, fontSize * 1.35f);
        var label = UiFactory.CreateLabel(name, parent, text, fontSize, size);
        label.FontMaterial = material;
        label.Alignment = alignment;
        return At(label, x, y, size);
    }

    /// <summary>A plain rectangle turned by <paramref name="degrees"/> about its centre.</summary>
    public static Image Turned(string name, Component parent, float x, float y, Vector2 size, Color color, float degrees)
    {
        var bar = Box(name, parent, x, y, size, color);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        return bar;
    }

    private static RectTransform Rect(Component part) =>
        part.SceneObject.GetComponent<RectTransform>() ?? part.SceneObject.AddComponent<RectTransform>();
}
