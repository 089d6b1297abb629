namespace Updraft.Engine.UI;

/// <summary>
/// The root of a UI tree: a 1080 × 1920 reference area fitted into the window with letterboxing
/// (see <see cref="CanvasMapping"/>). Canvases draw in ascending <see cref="SortingOrder"/>, then
/// in the order they were enabled; inside a canvas, elements draw in hierarchy order (a child
/// over its parent, a later sibling over an earlier one). A canvas below another canvas is a plain
/// part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; Runtime.GetSystem<UiSystem>().MarkCanvasOrderDirty(); }
    }

    /// <summary>This canvas's rectangle (added with the canvas, filling the reference area).</summary>
    public RectTransform Rect { get; private set; } = null!;

    internal int EnableSerial;

    protected internal override void Awake() => EnsureRect();

    internal void EnsureRect()
    {
        if (Rect != null && !Rect.IsDestroyed) return;
        Rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        Rect.Stretch();
    }

    protected internal override void OnEnable()
    {
        EnsureRect();
        Runtime.GetSystem<UiSystem>().AddCanvas(this);
    }

    protected internal override void OnDisable() => Runtime.GetSystem<UiSystem>().RemoveCanvas(this);
}
