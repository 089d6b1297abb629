using System.Numerics;
using MyLib.UI;
using Project.Game.Content.Look;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.UI;

namespace Project.Game.Content.Dialogs;

/// <summary>
/// Builders for the game's dialogs: a dimmed backdrop that closes the dialog when tapped, a light
/// rounded panel with a shadow and a round coloured badge on its top edge, dark ink texts and big
/// raised buttons with white rimmed captions. Positions are relative to the parent's centre in
/// canvas units, y up.
/// </summary>
internal static class DialogLook
{
    /// <summary>Above the HUD and its fade, below the storage notice.</summary>
    public const int SortingOrder = 200;
    public const float PanelWidth = 900f;
    public const float PanelRadius = 56f;
    public const float ButtonHeight = 136f;

    public static readonly Color Backdrop = new(0.03f, 0.05f, 0.14f, 0.62f);
    public static readonly Color MessageInk = Color.FromHex("#3A4A6B");

    /// <summary>The dialog's root: a canvas with a canvas group (its fade), the dialog's animator on real time, and <typeparamref name="T"/>.</summary>
    public static T Root<T>(string name) where T : AnimationDialog, new()
    {
        var canvas = UiFactory.CreateCanvas(name, SortingOrder);
        canvas.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var animator = canvas.SceneObject.AddComponent<Animator>(a =>
        {
            a.Controller = DialogAnimatorController.Create();
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime; // dialogs open while the game is paused
        });
        return canvas.SceneObject.AddComponent<T>(d => d.DialogAnimator = animator);
    }

    /// <summary>The dimmed area around the panel, filling the canvas; a tap on it closes the dialog.</summary>
    public static Button Outside(Component root)
    {
        var dim = UiFactory.CreateImage("Outside", root, Vector2.One, Backdrop);
        dim.Rect.Stretch();
        var button = dim.SceneObject.AddComponent<Button>();
        button.PressedTint = Color.White; // the backdrop does not flash when tapped
        return button;
    }

    /// <summary>The panel (the child the animator scales, named "Panel"), centred, catching taps so they do not reach the backdrop.</summary>
    public static Image Panel(Component root, float height, Color badgeColor, IconShape? icon, string? badgeText = null)
    {
        var size = new Vector2(PanelWidth, height);
        var panel = UiFactory.CreateImage(DialogAnimatorController.PanelPath, root, size, LookPalette.LightPanelTop, ImageShape.RoundedRectangle);
        panel.CornerRadius = PanelRadius;
        panel.BottomColor = LookPalette.LightPanelBottom;
        panel.OutlineWidth = 6f;
        panel.OutlineColor = Color.White;
        panel.LipHeight = 14f;
        panel.LipColor = Color.FromHex("#AFC0DE");
        panel.ShadowColor = new Color(0f, 0.02f, 0.1f, 0.5f);
        panel.ShadowOffset = new Vector2(0f, -26f);
        panel.ShadowBlur = 48f;
        At(panel, 0f, 0f, size);

        // The badge sits half over the top edge.
        var badge = UiFactory.CreateImage("Badge", panel, new Vector2(190f, 190f), Lighten(badgeColor, 0.15f), ImageShape.Ellipse);
        badge.BottomColor = badgeColor;
        badge.OutlineWidth = 10f;
        badge.OutlineColor = Color.White;
        badge.Raised(8f);
        badge.Gloss = 0.45f;
        badge.RaycastTarget = false;
        At(badge, 0f, height * 0.5f + 10f, new Vector2(190f, 190f));
        if (icon is { } shape)
        {
            var mark = Icon(badge, shape, Color.White, 112f);
            mark.ShadowColor = new Color(0f, 0f, 0.1f, 0.35f);
        }
        if (badgeText != null)
        {
            var mark = UiFactory.CreateLabel("Mark", badge, badgeText, 120f, new Vector2(190f, 190f));
            mark.FontMaterial = LookPalette.Caption;
        }
        return panel;
    }

    public static Label Title(Component panel, string text, float y)
    {
        var label = Text(panel, "Title", text, 78f, 0f, y, PanelWidth - 80f);
        label.Color = LookPalette.Ink;
        return label;
    }

    public static Label Message(Component panel, string text, float y, float height)
    {
        var size = new Vector2(PanelWidth - 120f, height);
        var label = UiFactory.CreateLabel("Message", panel, text, 50f, size);
        label.Color = MessageInk;
        label.WordWrap = true;
        return At(label, 0f, y, size);
    }

    public static Label Text(Component parent, string name, string text, float fontSize, float x, float y, float width,
        TextAlignment alignment = TextAlignment.Center)
    {
        var size = new Vector2(width, fontSize * 1.4f);
        var label = UiFactory.CreateLabel(name, parent, text, fontSize, size);
        label.Alignment = alignment;
        return At(label, x, y, size);
    }

    /// <summary>A raised rounded button face with a white rimmed caption and an optional icon before it.</summary>
    public static Button ButtonFace(Component parent, string name, string caption, float x, float y, float width, Color color,
        IconShape? icon = null)
    {
        var size = new Vector2(width, ButtonHeight);
        var button = UiFactory.CreateButton(name, parent, size, color, caption, 58f);
        var face = button.GetComponent<Image>()!;
        face.CornerRadius = ButtonHeight * 0.36f;
        face.Color = Lighten(color, 0.14f);
        face.BottomColor = color;
        face.Raised(14f);
        face.Gloss = 0.3f;
        var label = button.SceneObject.GetComponentInChildren<Label>()!;
        label.FontMaterial = LookPalette.Caption;
        if (icon is { } shape)
        {
            float iconSide = ButtonHeight * 0.52f;
            var mark = Icon(face, shape, Color.White, iconSide);
            mark.ShadowColor = new Color(0f, 0f, 0.1f, 0.3f);
            float captionWidth = width - iconSide - 40f;
            mark.Rect.AnchoredPosition = new Vector2(-width * 0.5f + 30f + iconSide * 0.5f, 0f);
            label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(iconSide * 0.5f + 10f, 0f), new Vector2(captionWidth, ButtonHeight));
        }
        return At(button, x, y, size);
    }

    /// <summary>
    /// One of the dialog's animated buttons: the press animation on real time, so that it moves
    /// while the game is paused. The dialog gives it its click action.
    /// </summary>
    public static AnimationButton AnimatedButton(Component parent, string name, string caption, float x, float y, float width, Color color,
        IconShape? icon = null)
    {
        var face = ButtonFace(parent, name, caption, x, y, width, color, icon);
        ButtonAnimatorController.AddTo(face.SceneObject);
        return face.SceneObject.AddComponent<AnimationButton>();
    }

    public static VectorIcon Icon(Component parent, IconShape shape, Color color, float side)
    {
        var rect = UiFactory.CreateElement("Icon", parent, new Vector2(side, side));
        var icon = rect.SceneObject.AddComponent<VectorIcon>();
        icon.Icon = shape;
        icon.Color = color;
        return icon;
    }

    /// <summary>Places a part by its centre relative to its parent's centre (y up).</summary>
    public static T At<T>(T part, float x, float y, Vector2 size) where T : Component
    {
        var rect = part.SceneObject.GetComponent<RectTransform>()!;
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), size, new Vector2(0.5f, 0.5f));
        return part;
    }

    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White, amount) with { A = c.A };
}
