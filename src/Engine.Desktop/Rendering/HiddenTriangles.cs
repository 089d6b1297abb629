using System.Numerics;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// A part of space that opaque meshes hide from wherever the camera can be: the inside of a sphere's mesh
/// (or of a dome's, above its open middle), or all beneath a box's top face and within its sides for a
/// camera that stays above and over it. Each keeps its test in the mesh's own space, where the sphere is
/// the unit one centred on the origin and the box the unit cube.
/// </summary>
internal readonly struct HidingVolume
{
    private readonly Matrix4x4 _worldToMesh;
    private readonly bool _isFloor;
    private readonly bool _upperHalfOnly;
    private readonly bool _empty;
    private readonly float _radius;
    // How far inside, in the mesh's space, a point must lie to be a margin inside in the world.
    private readonly float _depth, _depthX, _depthY, _depthZ;

    private HidingVolume(Matrix4x4 meshToWorld, bool isFloor, bool upperHalfOnly, float radius, float margin)
    {
        _isFloor = isFloor;
        // A placement flattened to nothing (a stage may size a hill as small as it likes) hides nothing.
        _empty = !Matrix4x4.Invert(meshToWorld, out _worldToMesh);
        _upperHalfOnly = upperHalfOnly;
        _radius = radius;
        var m = _worldToMesh;
        // A point a margin inside the plane x = c of the mesh's space lies margin × |∇x| inside it there; a ball's
        // surface comes no nearer than margin × the map's norm, which the sum of the three squares bounds.
        _depthX = margin * new Vector3(m.M11, m.M21, m.M31).Length();
        _depthY = margin * new Vector3(m.M12, m.M22, m.M32).Length();
        _depthZ = margin * new Vector3(m.M13, m.M23, m.M33).Length();
        _depth = MathF.Sqrt(_depthX * _depthX + _depthY * _depthY + _depthZ * _depthZ);
    }

    /// <summary>The inside of a sphere mesh whose every detail holds a ball of <paramref name="innerRadius"/>; of its upper half only for a dome.</summary>
    public static HidingVolume Sphere(in Matrix4x4 meshToWorld, float innerRadius, bool upperHalfOnly, float margin) =>
        new(meshToWorld, isFloor: false, upperHalfOnly, innerRadius, margin);

    /// <summary>All beneath the top face of a unit cube's mesh and within its sides.</summary>
    public static HidingVolume Floor(in Matrix4x4 meshToWorld, float margin) => new(meshToWorld, isFloor: true, upperHalfOnly: false, 0.5f, margin);

    /// <summary>Whether a point of the world lies at least the margin inside.</summary>
    public bool Hides(Vector3 world)
    {
        if (_empty) return false;
        var p = Vector3.Transform(world, _worldToMesh);
        if (_isFloor)
            return p.Y <= _radius - _depthY && MathF.Abs(p.X) <= _radius - _depthX && MathF.Abs(p.Z) <= _radius - _depthZ;
        if (_upperHalfOnly && p.Y < _depthY) return false;
        float inner = _radius - _depth;
        return inner > 0f && p.LengthSquared() <= inner * inner;
    }
}

/// <summary>
/// Which triangles of a mesh other opaque meshes certainly hide: a triangle is left out only when all three
/// of its corners lie a margin inside one and the same volume. Each volume is convex (a ball, a ball's upper
/// half, a box's footprint below its top), so the whole triangle is then inside it; corners inside two
/// different volumes prove nothing.
/// </summary>
internal static class HiddenTriangles
{
    /// <summary>
    /// How far inside a volume, in world units, every corner of a left-out triangle lies: many steps of the
    /// depth buffer at the scene's distances, and a good part of a pixel at the volume's edges.
    /// </summary>
    public const float Margin = 0.1f;

    /// <summary>
    /// Writes to <paramref name="kept"/> the indices of the triangles to draw (<paramref name="indices"/>, three to
    /// a triangle, of corners in the mesh's space placed by <paramref name="meshToWorld"/>) in their order, and
    /// returns how many it wrote: all of them when none is hidden. <paramref name="inside"/> holds a mark for each
    /// corner while it works. Both are the caller's (at least as long as the indices and as the vertices), so
    /// that nothing is allocated.
    /// </summary>
    public static int Keep(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, in Matrix4x4 meshToWorld, ReadOnlySpan<HidingVolume> volumes,
        Span<ushort> kept, Span<ulong> inside)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come three to a triangle.", nameof(indices));
        indices.CopyTo(kept);
        int count = indices.Length;
        // Up to 64 volumes at a time, a bit each for the corners they hold; each batch strikes out what it hides.
        for (int first = 0; first < volumes.Length; first += 64)
        {
            var batch = volumes.Slice(first, Math.Min(64, volumes.Length - first));
            for (int v = 0; v < positions.Length; v++)
            {
                var world = Vector3.Transform(positions[v], meshToWorld);
                ulong bits = 0;
                for (int i = 0; i < batch.Length; i++)
                    if (batch[i].Hides(world)) bits |= 1UL << i;
                inside[v] = bits;
            }
            int written = 0;
            for (int t = 0; t < count; t += 3)
            {
                ushort a = kept[t], b = kept[t + 1], c = kept[t + 2];
                if ((inside[a] & inside[b] & inside[c]) != 0) continue;
                kept[written++] = a;
                kept[written++] = b;
                kept[written++] = c;
            }
            count = written;
        }
        return count;
    }

    /// <summary>
    /// The radius of the ball centred on the origin that a closed convex mesh round it holds: the nearest
    /// of its faces' planes.
    /// </summary>
    public static float InscribedRadius(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices)
    {
        float nearest = float.MaxValue;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            float length = normal.Length();
            if (length == 0f) continue; // a sliver adds no plane
            nearest = MathF.Min(nearest, MathF.Abs(Vector3.Dot(normal, a)) / length);
        }
        return nearest;
    }
}
