using System.Numerics;
using Updraft.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// A line drawn as one closed tube: a ring of <see cref="Sides"/> vertices at every point and twice
/// at every stripe boundary (the band before and the band after, so colours change sharply), flat
/// caps at both ends. Rings follow the line with a frame carried from one to the next, so the tube
/// does not twist. Ring r joins ring r + 1 by the same triangles whatever the line, so the index
/// buffer never changes; only positions, normals and colours are written each frame.
/// </summary>
internal static class TubeGeometry
{
    public const int Sides = 8;
    private const float MinSegment = 1e-5f;

    /// <summary>How many rings a line of <paramref name="points"/> needs at most.</summary>
    public static int RingCapacity(LineRenderer line, ReadOnlySpan<Vector3> points)
    {
        int boundaries = 0;
        if (line.StripeColor != null && line.StripeLength > 0f)
        {
            float length = 0f;
            for (int i = 1; i < points.Length; i++) length += Vector3.Distance(points[i - 1], points[i]);
            boundaries = (int)MathF.Ceiling(length / line.StripeLength) + points.Length;
        }
        return points.Length + 2 * boundaries + 4;
    }

    /// <summary>The triangle indices joining every ring to the next, for <paramref name="rings"/> rings (counter-clockwise from outside).</summary>
    public static void WriteIndices(Span<ushort> indices, int rings)
    {
        int k = 0;
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < Sides; s++)
            {
                int a = r * Sides + s, b = r * Sides + (s + 1) % Sides, c = a + Sides, d = b + Sides;
                indices[k++] = (ushort)a; indices[k++] = (ushort)b; indices[k++] = (ushort)c;
                indices[k++] = (ushort)b; indices[k++] = (ushort)d; indices[k++] = (ushort)c;
            }
    }

    /// <summary>
    /// Writes the rings of <paramref name="line"/> through <paramref name="points"/> (already in the
    /// space drawn in) and returns how many; the spans hold <see cref="RingCapacity"/> rings.
    /// </summary>
    public static int Build(LineRenderer line, ReadOnlySpan<Vector3> points, Span<Vector3> positions, Span<Vector3> normals, Span<RlColor> colors)
    {
        var writer = new RingWriter(positions, normals, colors, line.Width * 0.5f);
        var main = RaylibConvert.ToRaylib(line.Color);
        var stripe = line.StripeColor is { } s ? RaylibConvert.ToRaylib(s) : main;
        RlColor ColourAt(float distance) => line.IsStripeAt(distance) ? stripe : main;

        var tangent = FirstDirection(points);
        var normal = AnyPerpendicular(tangent);
        writer.Cap(points[0], tangent, normal, ColourAt(0f), -tangent, rimFirst: false);
        writer.Ring(points[0], tangent, normal, ColourAt(0f));

        float travelled = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            var segment = points[i] - points[i - 1];
            float length = segment.Length();
            if (length < MinSegment) continue; // a repeated point adds nothing
            var direction = segment / length;
            normal = Carry(normal, direction);
            if (line.StripeColor != null)
            {
                // Two rings at each boundary along the segment, its end included: the band ending, the band starting.
                float boundary = line.NextStripeBoundary(travelled);
                while (boundary - travelled <= length + MinSegment)
                {
                    var at = points[i - 1] + direction * (boundary - travelled);
                    writer.Ring(at, direction, normal, ColourAt(boundary - 1e-4f));
                    writer.Ring(at, direction, normal, ColourAt(boundary + 1e-4f));
                    float next = line.NextStripeBoundary(boundary + 1e-4f);
                    if (!(next > boundary)) break;
                    boundary = next;
                }
            }
            travelled += length;
            // At a bend the ring stands across the mean of the two directions.
            var bend = NextDirection(points, i, direction);
            var across = Vector3.Normalize(direction + bend);
            if (!float.IsFinite(across.X)) across = direction;
            normal = Carry(normal, across);
            writer.Ring(points[i], across, normal, ColourAt(travelled));
            tangent = across;
        }

        writer.Cap(points[^1], tangent, normal, ColourAt(travelled), tangent, rimFirst: true);
        return writer.Count;
    }

    private static Vector3 FirstDirection(ReadOnlySpan<Vector3> points)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var d = points[i] - points[0];
            if (d.LengthSquared() > MinSegment * MinSegment) return Vector3.Normalize(d);
        }
        return Vector3.UnitY; // a single point: a short upright stub
    }

    private static Vector3 NextDirection(ReadOnlySpan<Vector3> points, int i, Vector3 fallback)
    {
        for (int j = i + 1; j < points.Length; j++)
        {
            var d = points[j] - points[i];
            float length = d.Length();
            if (length >= MinSegment) return d / length;
        }
        return fallback;
    }

    private static Vector3 AnyPerpendicular(Vector3 t)
    {
        var axis = MathF.Abs(t.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(Vector3.Cross(t, axis), t));
    }

    /// <summary>The previous ring's normal laid into the plane across <paramref name="tangent"/>.</summary>
    private static Vector3 Carry(Vector3 normal, Vector3 tangent)
    {
        var n = normal - tangent * Vector3.Dot(normal, tangent);
        float length = n.Length();
        return length > 1e-4f ? n / length : AnyPerpendicular(tangent);
    }

    private ref struct RingWriter(Span<Vector3> positions, Span<Vector3> normals, Span<RlColor> colors, float radius)
    {
        private readonly Span<Vector3> _positions = positions;
        private readonly Span<Vector3> _normals = normals;
        private readonly Span<RlColor> _colors = colors;
        public int Count;

        /// <summary>A ring around <paramref name="centre"/> with normals pointing out from the axis.</summary>
        public void Ring(Vector3 centre, Vector3 tangent, Vector3 normal, RlColor color) => Write(centre, tangent, normal, color, radius, null);

        /// <summary>A flat end: the rim and the centre (in the order the tube reaches them), facing <paramref name="facing"/>.</summary>
        public void Cap(Vector3 centre, Vector3 tangent, Vector3 normal, RlColor color, Vector3 facing, bool rimFirst)
        {
            Write(centre, tangent, normal, color, rimFirst ? radius : 0f, facing);
            Write(centre, tangent, normal, color, rimFirst ? 0f : radius, facing);
        }

        private void Write(Vector3 centre, Vector3 tangent, Vector3 normal, RlColor color, float r, Vector3? facing)
        {
            var binormal = Vector3.Cross(tangent, normal);
            int start = Count * Sides;
            for (int s = 0; s < Sides; s++)
            {
                float angle = s * (MathF.Tau / Sides);
                var radial = normal * MathF.Cos(angle) + binormal * MathF.Sin(angle);
                _positions[start + s] = centre + radial * r;
                _normals[start + s] = facing ?? radial;
                _colors[start + s] = color;
            }
            Count++;
        }
    }
}
