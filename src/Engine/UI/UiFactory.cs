/*
 * Builds UI objects in code by creating a scene object, adding its components and returning the
 * one the caller is likely to adjust. Images and labels start from CreateElement, and a button is
 * an image plus a child label. Elements are laid out only beneath an active canvas, through an
 * unbroken chain of RectTransforms.
 */
using System.Numerics;

namespace Updraft.Engine.UI;

/// <summary>Shorthands for building UI trees in scene builders.</summary>
public static class UiFactory
{
    /// <summary>A top-level object with a canvas (and its full-size rectangle).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Stretch();
        var canvas = obj.AddComponent<Canvas>();
        // Higher orders draw later and are hit first by raycasts; equal orders fall back to the
        // order of enabling.
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Only the first registered event system receives pointer input, so a second one stays idle
    /// until that is removed.
    /// </summary>
    public static EventSystem CreateEventSystem(string name = "EventSystem") => new SceneObject(name).AddComponent<EventSystem>();

    /// <summary>An empty element under <paramref name="parent"/>, centred, of the given size.</summary>
    public static RectTransform CreateElement(string name, Component parent, Vector2? size = null)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        // Without a size the element is 100 by 100 units.
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size ?? new Vector2(100, 100));
        return rect;
    }

    public static Image CreateImage(string name, Component parent, Vector2 size, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var rect = CreateElement(name, parent, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public static Label CreateLabel(string name, Component parent, string text, float fontSize, Vector2 size)
    {
        var rect = CreateElement(name, parent, size);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>A rounded button with a centred caption filling it.</summary>
    public static Button CreateButton(string name, Component parent, Vector2 size, Color color, string caption, float fontSize = 64f)
    {
        var image = CreateImage(name, parent, size, color, ImageShape.RoundedRectangle);
        // Added after the image, which Selectable's Awake looks up on this object as the graphic
        // to tint.
        var button = image.SceneObject.AddComponent<Button>();
        var label = CreateLabel("Caption", image, caption, fontSize, size);
        label.Rect.Stretch();
        return button;
    }
}
