using System.Numerics;
using MyLib.UI;
using Project.Game.Content.Look;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.UI;

namespace Project.Game.Content.Gallery;

/// <summary>
/// Builders for the gallery's widgets, placed by their centre in reference-canvas units (origin at
/// the top left, y down), the way the layout is sketched.
/// </summary>
internal static class GalleryLayout
{
    public static readonly Color PanelColor = LookPalette.Panel;
    public static readonly Color HeadingColor = LookPalette.Heading;
    public static readonly Color ButtonBlue = LookPalette.Blue;
    public static readonly Color ButtonGreen = LookPalette.Green;
    public static readonly Color ButtonOrange = LookPalette.Orange;
    public static readonly Color ButtonPink = LookPalette.Pink;
    public static readonly Color ButtonPurple = LookPalette.Purple;

    /// <summary>White captions with a solid dark rim, readable on any button colour.</summary>
    public static readonly FontMaterial CaptionMaterial = LookPalette.Caption;

    /// <summary>Places <paramref name="widget"/> (a direct child of a full-canvas parent) with its centre at a canvas point.</summary>
    public static T At<T>(T widget, float centreX, float centreY, Vector2 size) where T : Component
    {
        var rect = widget.SceneObject.GetComponent<RectTransform>()!;
        rect.Place(new Vector2(0f, 1f), new Vector2(centreX, -centreY), size, new Vector2(0.5f, 0.5f));
        return widget;
    }

    /// <summary>A translucent rounded panel from <paramref name="top"/> to <paramref name="bottom"/>, with a heading.</summary>
    public static Image Panel(Canvas canvas, string heading, float top, float bottom)
    {
        var panel = UiFactory.CreateImage("Panel " + heading, canvas, Vector2.One, PanelColor, ImageShape.RoundedRectangle);
        panel.CornerRadius = 36f;
        panel.RaycastTarget = false;
        panel.BottomColor = PanelColor with { R = PanelColor.R * 0.7f, G = PanelColor.G * 0.7f, B = PanelColor.B * 0.8f };
        panel.ShadowColor = new Color(0.02f, 0.04f, 0.12f, 0.22f);
        panel.ShadowOffset = new Vector2(0f, -8f);
        panel.ShadowBlur = 28f;
        At(panel, 540f, (top + bottom) * 0.5f, new Vector2(1000f, bottom - top));
        var title = Text(canvas, heading, 38f, 80f, top + 36f, 500f, TextAlignment.Left);
        title.Color = HeadingColor;
        return panel;
    }

    /// <summary>A button face with depth: lighter at the top, a shine, a darker lip below and a soft shadow.</summary>
    public static void RaisedFace(Image face, Color color, float height)
    {
        face.Color = Lighten(color, 0.12f);
        face.BottomColor = color;
        face.Raised(MathF.Round(height * 0.1f));
        face.Gloss = 0.3f;
    }

    /// <summary>The colour moved <paramref name="amount"/> of the way to white.</summary>
    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White, amount) with { A = c.A };

    /// <summary>A label whose rectangle is centred on (x, y) unless aligned left or right, where x is that edge.</summary>
    public static Label Text(Canvas canvas, string text, float size, float x, float y, float width, TextAlignment alignment = TextAlignment.Center)
    {
        var label = UiFactory.CreateLabel("Label " + text, canvas, text, size, Vector2.One);
        label.Alignment = alignment;
        float centreX = alignment switch
        {
            TextAlignment.Left or TextAlignment.TopLeft or TextAlignment.BottomLeft => x + width * 0.5f,
            TextAlignment.Right or TextAlignment.TopRight or TextAlignment.BottomRight => x - width * 0.5f,
            _ => x,
        };
        return At(label, centreX, y, new Vector2(width, size * 1.4f));
    }

    /// <summary>
    /// The game's animated button: a rounded face with a caption, the standard press animation,
    /// and <paramref name="onClick"/> as its click action (the shared click hook runs after it
    /// unless <paramref name="isIgnoreCommonClickAction"/>).
    /// </summary>
    public static AnimationButton Button(Canvas canvas, string name, string caption, float x, float y, Vector2 size, Color color,
        Action onClick, bool isIgnoreCommonClickAction = false, float fontSize = 44f)
    {
        var button = UiFactory.CreateButton(name, canvas, size, color, caption, fontSize);
        var face = button.GetComponent<Image>()!;
        face.CornerRadius = size.Y * 0.32f;
        RaisedFace(face, color, size.Y);
        var label = button.SceneObject.GetComponentInChildren<Label>()!;
        label.FontMaterial = CaptionMaterial;
        At(button, x, y, size);
        ButtonAnimatorController.AddTo(button.SceneObject);
        var animated = button.SceneObject.AddComponent<AnimationButton>();
        animated.Init(onClick, isIgnoreCommonClickAction);
        return animated;
    }
}
