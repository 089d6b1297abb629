using System.Numerics;
using MyLib.UI;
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
    public static readonly Color PanelColor = new(0.07f, 0.1f, 0.2f, 0.62f);
    public static readonly Color HeadingColor = Color.FromHex("#9FC3FF");
    public static readonly Color ButtonBlue = Color.FromHex("#3C8DF0");
    public static readonly Color ButtonGreen = Color.FromHex("#3DBE6B");
    public static readonly Color ButtonOrange = Color.FromHex("#F39A2E");
    public static readonly Color ButtonPink = Color.FromHex("#E8587A");
    public static readonly Color ButtonPurple = Color.FromHex("#8A63E8");

    /// <summary>White captions with a soft dark rim, readable on any button colour.</summary>
    public static readonly FontMaterial CaptionMaterial = new("GalleryCaption")
    {
        OutlineColor = new Color(0.05f, 0.08f, 0.16f, 0.55f),
        OutlineWidth = 3f,
    };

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
        At(panel, 540f, (top + bottom) * 0.5f, new Vector2(1000f, bottom - top));
        var title = Text(canvas, heading, 34f, 80f, top + 34f, 500f, TextAlignment.Left);
        title.Color = HeadingColor;
        return panel;
    }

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
        var label = button.SceneObject.GetComponentInChildren<Label>()!;
        label.FontMaterial = CaptionMaterial;
        At(button, x, y, size);
        button.SceneObject.AddComponent<Animator>(a => a.Controller = ButtonAnimatorController.Create());
        var animated = button.SceneObject.AddComponent<AnimationButton>();
        animated.Init(onClick, isIgnoreCommonClickAction);
        return animated;
    }
}
