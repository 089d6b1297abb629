using System.Numerics;

namespace Updraft.Engine.Rendering;

/// <summary>A polyline in world space, drawn as a round tube of <see cref="Width"/>.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();

    public Color Color { get; set; } = Color.White;
    public float Width { get; set; } = 0.05f;
    public int PointCount { get; private set; }
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, PointCount);

    /// <summary>Sets the points, reusing the buffer (no allocation once it is large enough).</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (_points.Length < points.Length) _points = new Vector3[points.Length];
        points.CopyTo(_points);
        PointCount = points.Length;
    }

    protected internal override void OnEnable() => Runtime.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisable() => Runtime.GetSystem<RenderRegistry>().Remove(this);

    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = point;
    }
}
