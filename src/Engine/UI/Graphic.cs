using Updraft.Engine.Animation;

namespace Updraft.Engine.UI;

/// <summary>
/// Something drawn on a canvas (an image or a label). It needs a <see cref="RectTransform"/> on its
/// object (added if missing). With <see cref="RaycastTarget"/> it receives pointer events, even
/// when fully transparent: a clear full-screen image is an invisible touch surface.
/// </summary>
public abstract class Graphic : Component, IAnimatedColor
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;
    Color IAnimatedColor.AnimatedColor { get => Color; set => Color = value; }
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed)
                _rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The product of the canvas groups' opacities above it, as of the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;
    /// <summary>Whether the canvas groups above it let it receive raycasts, as of the last layout.</summary>
    public bool GroupBlocksRaycasts { get; internal set; } = true;
    /// <summary>Colour multiplier of a control's state (pressed, disabled), set by <see cref="Selectable"/>.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: own colour, state tint and group opacity.</summary>
    public Color DrawColor => Tinted(Color);

    /// <summary>Another colour of this graphic (a gradient's end, an outline, a shadow) as drawn: state tint and group opacity applied.</summary>
    public Color Tinted(Color color)
    {
        var c = color * StateTint;
        return c with { A = c.A * GroupAlpha };
    }

    protected internal override void Awake() => _ = Rect;

    /// <summary>Whether a reference-canvas point falls on this graphic.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 canvasPoint) => Rect.ContainsCanvasPoint(canvasPoint);
}
