using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// The GPU side of one line's tube (<see cref="TubeGeometry"/>): a dynamic mesh whose vertices are
/// rewritten each frame and drawn in one call. Its buffers grow when a line needs more rings and
/// are reused otherwise, so a steady line allocates nothing per frame.
/// </summary>
internal sealed unsafe class TubeMesh : IDisposable
{
    private Mesh _mesh;
    private bool _uploaded;
    private int _ringCapacity;
    private Vector3[] _points = [];
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private RlColor[] _colors = [];

    /// <summary>Writes the tube of <paramref name="line"/> and returns the mesh to draw (with the world matrix identity: positions are in GL space).</summary>
    public Mesh Update(LineRenderer line)
    {
        var source = line.Points;
        if (_points.Length < source.Length) _points = new Vector3[Math.Max(source.Length, _points.Length * 3 / 2)];
        for (int i = 0; i < source.Length; i++) _points[i] = DesktopSpace.ToGl(source[i]);
        var points = _points.AsSpan(0, source.Length);

        int capacity = TubeGeometry.RingCapacity(line, points);
        if (capacity > _ringCapacity) Grow(Math.Max(capacity, _ringCapacity * 3 / 2));
        int rings = TubeGeometry.Build(line, points, _positions, _normals, _colors);
        int vertices = rings * TubeGeometry.Sides;
        Raylib.UpdateMeshBuffer(_mesh, 0, new ReadOnlySpan<Vector3>(_positions, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, new ReadOnlySpan<Vector3>(_normals, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, new ReadOnlySpan<RlColor>(_colors, 0, vertices), 0);
        var mesh = _mesh;
        mesh.TriangleCount = (rings - 1) * TubeGeometry.Sides * 2;
        return mesh;
    }

    private void Grow(int rings)
    {
        Release();
        _ringCapacity = rings;
        int vertices = rings * TubeGeometry.Sides;
        if (vertices > ushort.MaxValue) throw new InvalidOperationException($"A line of {rings} rings is too long to draw as one tube.");
        _positions = new Vector3[vertices];
        _normals = new Vector3[vertices];
        _colors = new RlColor[vertices];
        var mesh = new Mesh(vertices, (rings - 1) * TubeGeometry.Sides * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        TubeGeometry.WriteIndices(mesh.IndicesAs<ushort>(), rings);
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _uploaded = true;
    }

    private void Release()
    {
        if (!_uploaded) return;
        Raylib.UnloadMesh(_mesh);
        _uploaded = false;
    }

    public void Dispose() => Release();
}
