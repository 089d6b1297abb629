using System.Numerics;
using Updraft.Engine.Input;

namespace Updraft.Engine.UI;

/// <summary>
/// The UI of a runtime: its canvases, world labels and event systems. It lays the canvases out
/// (in reference units, mapped to the window with letterboxing), keeps the draw order, answers
/// raycasts, and feeds the pointer to the current event system as an input sink.
/// </summary>
public sealed class UiSystem : RuntimeSystem, IPointerEventSink
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<Label3D> _worldLabels = new();
    private readonly List<Graphic> _drawList = new();
    private IFontMetrics _fontMetrics = FixedAdvanceFontMetrics.Instance;
    private bool _canvasOrderDirty;
    private int _enableSerial;
    private int _mappingVersion = -1;
    private long _laidOutInFrame = -1;
    private CanvasMapping _mapping;

    /// <summary>Text widths for layout: a fixed advance by default, the real font on the desktop.</summary>
    public IFontMetrics FontMetrics
    {
        get => _fontMetrics;
        set => _fontMetrics = value ?? FixedAdvanceFontMetrics.Instance;
    }

    /// <summary>Reference canvas to window, refreshed when the window is resized.</summary>
    public CanvasMapping Mapping
    {
        get
        {
            if (_mappingVersion != Runtime.Screen.Version || _mapping.Scale == 0)
            {
                _mapping = CanvasMapping.For(Runtime.Screen);
                _mappingVersion = Runtime.Screen.Version;
            }
            return _mapping;
        }
    }

    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;
    /// <summary>Canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return _canvases; } }
    public IReadOnlyList<Label3D> WorldLabels => _worldLabels;
    /// <summary>Visible graphics in drawing order, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    protected internal override void Initialize() => Runtime.Input.AddSink(this);
    protected internal override void Shutdown() => Runtime.Input.RemoveSink(this);

    // Lay out at the end of every frame, so placements read by game code and the next frame's
    // input see this frame's changes even when nothing draws (headless runs).
    protected internal override void EndOfFrame() => Refresh();

    /// <summary>Layouts made so far (each <see cref="Refresh"/> is one).</summary>
    public long LayoutCount { get; private set; }

    /// <summary>
    /// Lays out as <see cref="Refresh"/> unless that already happened since the game's current frame
    /// began: between the end of a frame and the next, no game code runs that could move the UI, so
    /// drawing reuses the frame's own layout.
    /// </summary>
    public void RefreshIfStale()
    {
        if (_laidOutInFrame == Runtime.Time.FrameCount) return;
        Refresh();
    }

    /// <summary>Lays out every canvas and rebuilds the draw list.</summary>
    public void Refresh()
    {
        LayoutCount++;
        _laidOutInFrame = Runtime.Time.FrameCount;
        SortCanvases();
        _drawList.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            var rect = canvas.Rect;
            rect.CanvasMatrix = UiTree.RootToCanvas;
            Visit(canvas.Transform, rect, UiTree.RootToCanvas, 1f, true);
        }
    }

    /// <summary>The top-most graphic that receives raycasts at a reference-canvas point.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        Refresh();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (g.RaycastTarget && g.GroupBlocksRaycasts && g.HitTest(canvasPoint)) return g;
        }
        return null;
    }

    /// <summary>The top-most raycast-receiving graphic at a window pixel.</summary>
    public Graphic? RaycastScreen(Vector2 screenPoint) => Raycast(Mapping.ToCanvas(screenPoint));

    void IPointerEventSink.OnPointerEvent(in InputEvent e)
    {
        var system = CurrentEventSystem;
        if (system == null || !system.IsActiveAndEnabled) return;
        system.Dispatcher.Handle(e, this, system);
    }

    internal void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++_enableSerial;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);
    internal void AddEventSystem(EventSystem e) { if (!_eventSystems.Contains(e)) _eventSystems.Add(e); }
    internal void RemoveEventSystem(EventSystem e) => _eventSystems.Remove(e);
    internal void AddWorldLabel(Label3D l) { if (!_worldLabels.Contains(l)) _worldLabels.Add(l); }
    internal void RemoveWorldLabel(Label3D l) => _worldLabels.Remove(l);

    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableSerial.CompareTo(b.EnableSerial);

    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return true;
        return false;
    }

    private void Visit(Transform t, RectTransform rect, Matrix3x2 matrix, float alpha, bool blocks)
    {
        var obj = t.SceneObject;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.GroupAlpha = alpha;
            g.GroupBlocksRaycasts = blocks;
            _drawList.Add(g);
        }

        var size = rect.Size;
        var pivot = rect.Pivot;
        for (int c = 0; c < t.ChildCount; c++)
        {
            var child = t.GetChild(c);
            if (!child.SceneObject.ActiveSelf || child.SceneObject.IsDestroyed) continue;
            var childRect = child.SceneObject.GetComponent<RectTransform>();
            if (childRect == null) continue; // not a UI element: nothing below it is laid out
            childRect.Sync(size, pivot);
            var local = child.LocalPosition;
            var childMatrix = UiTree.LocalMatrix(child, new Vector2(local.X, local.Y)) * matrix;
            childRect.CanvasMatrix = childMatrix;
            Visit(child, childRect, childMatrix, alpha, blocks);
        }
    }
}
