using System.Numerics;

namespace Updraft.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. UI space is in reference-canvas
/// units with y pointing UP (anchor (0, 0) is the parent's bottom left, (1, 1) its top right).
/// The element's pivot sits at the object's <see cref="Transform.LocalPosition"/> (x, y) relative
/// to the parent's pivot, so moving or tweening the local position moves the element; its local
/// scale scales it about the pivot. <see cref="AnchoredPosition"/> is the same placement measured
/// from the anchors, and is kept when the parent's size changes.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;
    private Vector2 _writtenLocal;
    private bool _synced;

    /// <summary>Local (pivot-origin, y-up) to reference canvas (top-left origin, y-down), as of the last layout.</summary>
    public Matrix3x2 CanvasMatrix { get; internal set; } = Matrix3x2.Identity;

    // Changing the anchors, pivot or size keeps the anchored position (the pivot stays put relative to its anchors).
    public Vector2 AnchorMin { get => _anchorMin; set { var a = AnchoredPosition; _anchorMin = value; AnchoredPosition = a; } }
    public Vector2 AnchorMax { get => _anchorMax; set { var a = AnchoredPosition; _anchorMax = value; AnchoredPosition = a; } }
    public Vector2 Pivot { get => _pivot; set { var a = AnchoredPosition; _pivot = value; AnchoredPosition = a; } }
    public Vector2 SizeDelta { get => _sizeDelta; set { var a = AnchoredPosition; _sizeDelta = value; AnchoredPosition = a; } }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors' area point under the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(ParentSize(), ParentPivot()); return _anchored; }
        set
        {
            _anchored = value;
            _synced = true;
            WriteLocal(AnchorReference(ParentSize(), ParentPivot()) + value);
        }
    }

    /// <summary>The element's size: the anchors' share of the parent's size plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size => (_anchorMax - _anchorMin) * ParentSize() + _sizeDelta;

    /// <summary>The rectangle in the element's own space (origin at the pivot, y up).</summary>
    public UiRect LocalRect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot * size, size);
        }
    }

    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? null : parent.SceneObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>
    /// Anchors and size in one call: a fixed-size element anchored at one point of its parent. The pivot
    /// defaults to the anchor, so that (0, 0) places the element just inside that point of the parent.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets the size along the axes while keeping the anchors (the size delta absorbs the anchors' share).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (_anchorMax - _anchorMin) * ParentSize();

    /// <summary>The four corners in reference-canvas units (top-left origin, y down): bottom left, top left, top right, bottom right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = CanvasMatrix;
        corners[0] = PortableMath.Transform(r.Min, m);
        corners[1] = PortableMath.Transform(new Vector2(r.Min.X, r.Max.Y), m);
        corners[2] = PortableMath.Transform(r.Max, m);
        corners[3] = PortableMath.Transform(new Vector2(r.Max.X, r.Min.Y), m);
    }

    /// <summary>The axis-aligned bounds in reference-canvas units (top-left origin, y down).</summary>
    public UiRect CanvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new UiRect(min, max - min);
        }
    }

    /// <summary>A reference-canvas point in this element's local space; false when the element is degenerate.</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inverse)) { local = default; return false; }
        local = PortableMath.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>
    /// A window pixel in this element's local space (pivot origin, y up) as of the last layout;
    /// false when the element is degenerate (zero scale).
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local) =>
        CanvasToLocal(Runtime.GetSystem<UiSystem>().Mapping.ToCanvas(screenPoint), out local);

    public bool ContainsCanvasPoint(Vector2 canvasPoint) =>
        CanvasToLocal(canvasPoint, out var local) && LocalRect.Contains(local);

    /// <summary>Brings the anchored position and the local position in line; a moved transform wins.</summary>
    internal void Sync(Vector2 parentSize, Vector2 parentPivot)
    {
        var local = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var reference = AnchorReference(parentSize, parentPivot);
        if (!_synced || local != _writtenLocal)
        {
            _anchored = local - reference;
            _writtenLocal = local;
            _synced = true;
            return;
        }
        WriteLocal(reference + _anchored);
    }

    internal Vector2 ParentSize() => ParentRect?.Size ?? UiTree.ReferenceSize;
    private Vector2 ParentPivot() => ParentRect?.Pivot ?? new Vector2(0.5f, 0.5f);

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        return parentMin + PortableMath.Lerp(_anchorMin, _anchorMax, _pivot) * parentSize;
    }

    private void WriteLocal(Vector2 local)
    {
        _writtenLocal = local;
        var p = Transform.LocalPosition;
        if (p.X != local.X || p.Y != local.Y) Transform.LocalPosition = new Vector3(local, p.Z);
    }
}

/// <summary>An axis-aligned rectangle given by its minimum corner and its size.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;
    public float Width => Size.X;
    public float Height => Size.Y;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}
