using System.Numerics;

namespace Updraft.Engine.Rendering;

/// <summary>
/// A polyline in world space, drawn as a round tube of <see cref="Width"/>. With a
/// <see cref="StripeColor"/> it is banded along its length (a rope's twisted strands, a sweet's stripes).
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();

    public Color Color { get; set; } = Color.White;
    public float Width { get; set; } = 0.05f;
    /// <summary>The colour of every other band along the line; none: one colour.</summary>
    public Color? StripeColor { get; set; }
    /// <summary>Length of each band along the line, in world units.</summary>
    public float StripeLength { get; set; } = 0.1f;

    /// <summary>Whether the point <paramref name="distance"/> along the line lies in a band of <see cref="StripeColor"/>.</summary>
    public bool IsStripeAt(float distance)
    {
        if (StripeColor == null || StripeLength <= 0f || !float.IsFinite(distance)) return false;
        return ((long)MathF.Floor(MathF.Max(0f, distance) / StripeLength) & 1) == 1;
    }

    /// <summary>Where the band holding <paramref name="distance"/> ends, in distance along the line.</summary>
    public float NextStripeBoundary(float distance)
    {
        if (StripeLength <= 0f || !float.IsFinite(distance)) return float.PositiveInfinity;
        return (MathF.Floor(MathF.Max(0f, distance) / StripeLength) + 1f) * StripeLength;
    }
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
