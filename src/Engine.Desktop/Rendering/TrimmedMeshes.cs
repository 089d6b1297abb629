using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// For each running mesh renderer that other opaque meshes hide in part (<see cref="MeshRenderer.HiddenBy"/>), its
/// mesh at every detail with the hidden triangles left out: the same vertices and the kept triangles in their
/// order, so that the picture is the same to the pixel. Made once such a renderer starts running (when the
/// stage that holds it loads), one detail of one renderer a frame so that a stage's load adds no long frame
/// (until then that detail is drawn whole, which looks the same), and freed at the first world drawn after it
/// stops (with the window at the latest); looking one up allocates nothing.
/// </summary>
internal sealed unsafe class TrimmedMeshes : IDisposable
{
    private readonly PrimitiveMeshes _meshes;
    private readonly Dictionary<MeshRenderer, Trim> _trims = new(ReferenceEqualityComparer.Instance);
    // Running renderers still to be trimmed, in the registry's order, from _next on; the next one's next detail,
    // and while it is made, what hides it and where it is.
    private readonly List<MeshRenderer> _pending = new();
    private int _next, _nextDetail;
    private HidingVolume[] _volumes = new HidingVolume[8];
    private int _volumeCount;
    private Matrix4x4 _world;
    // Room to work out a mesh's kept triangles in, grown to the largest mesh.
    private ushort[] _kept = [];
    private ulong[] _inside = [];
    private RenderRegistry? _registry;
    private int _seenChanges;
    private int _pass;

    public TrimmedMeshes(PrimitiveMeshes meshes) => _meshes = meshes;

    /// <summary>The renderers whose trimmed meshes are alive, to check that they are freed.</summary>
    public int Count => _trims.Count;

    /// <summary>The running renderers whose trimmed meshes are still to be made.</summary>
    public int Pending => _pending.Count - _next;

    /// <summary>
    /// Once a frame, before the world is drawn: when renderers started or stopped running, frees the trimmed meshes
    /// of those that stopped and lines up those that started; then makes the next detail's.
    /// </summary>
    public void Update(RenderRegistry registry)
    {
        if (!ReferenceEquals(registry, _registry) || registry.MeshChanges != _seenChanges) LineUp(registry);
        if (_next == _pending.Count) return;
        var r = _pending[_next];
        if (_nextDetail == 0) _trims[r] = Begin(r);
        var trim = _trims[r];
        MakeDetail(r, trim, _nextDetail++);
        if (_nextDetail <= _meshes.CoarseDetails) return;
        trim.Complete = true;
        _nextDetail = 0;
        if (++_next == _pending.Count)
        {
            _pending.Clear();
            _next = 0;
        }
    }

    private void LineUp(RenderRegistry registry)
    {
        _registry = registry;
        _seenChanges = registry.MeshChanges;
        _pass++;
        _pending.Clear();
        _next = _nextDetail = 0;
        var renderers = registry.Meshes;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.HiddenBy == null) continue;
            // a trim left half made starts again
            if (_trims.TryGetValue(r, out var trim) && trim.Complete && trim.Shape == r.Shape && ReferenceEquals(trim.By, r.HiddenBy)) trim.Pass = _pass;
            else _pending.Add(r);
        }
        foreach (var (r, trim) in _trims)
        {
            if (trim.Pass == _pass) continue;
            trim.Dispose();
            _trims.Remove(r);
        }
    }

    /// <summary>
    /// The mesh to draw a renderer with at a detail: its trimmed one (no triangles at all when every one is
    /// hidden) or, when it hides nothing there, the shape's own.
    /// </summary>
    public Mesh MeshOf(MeshRenderer r, int detail) =>
        r.HiddenBy != null && _trims.TryGetValue(r, out var trim) && trim.Shape == r.Shape ? trim.Meshes[detail] : _meshes.MeshOf(r.Shape, detail);

    /// <summary>A renderer's trim with every detail still whole, and what hides it and where it is, for <see cref="MakeDetail"/>.</summary>
    private Trim Begin(MeshRenderer r)
    {
        var by = r.HiddenBy!;
        _volumeCount = by.Solids.Count + (by.Floor != null ? 1 : 0);
        if (_volumes.Length < _volumeCount) _volumes = new HidingVolume[_volumeCount];
        for (int i = 0; i < by.Solids.Count; i++)
        {
            var solid = by.Solids[i];
            _volumes[i] = HidingVolume.Sphere(WorldOf(solid), _meshes.SphereInnerRadius, upperHalfOnly: solid.Shape == PrimitiveShape.Dome, HiddenTriangles.Margin);
        }
        if (by.Floor != null) _volumes[_volumeCount - 1] = HidingVolume.Floor(WorldOf(by.Floor), HiddenTriangles.Margin);
        _world = WorldOf(r);
        var trim = new Trim(r.Shape, by, _meshes.CoarseDetails + 1);
        for (int detail = 0; detail <= _meshes.CoarseDetails; detail++) trim.Meshes[detail] = _meshes.MeshOf(r.Shape, detail);
        trim.Pass = _pass;
        return trim;
    }

    private void MakeDetail(MeshRenderer r, Trim trim, int detail)
    {
        var mesh = _meshes.MeshOf(r.Shape, detail);
        if (detail > 0 && PrimitiveMeshes.SameMesh(mesh, _meshes.MeshOf(r.Shape, detail - 1)))
        {
            trim.Meshes[detail] = trim.Meshes[detail - 1]; // a shape with one detail: the same mesh
            return;
        }
        var vertices = new ReadOnlySpan<Vector3>(mesh.Vertices, mesh.VertexCount);
        var indices = new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3);
        if (_kept.Length < indices.Length) _kept = new ushort[indices.Length];
        if (_inside.Length < vertices.Length) _inside = new ulong[vertices.Length];
        int kept = HiddenTriangles.Keep(vertices, indices, _world, _volumes.AsSpan(0, _volumeCount), _kept, _inside);
        if (kept == indices.Length) return; // nothing hidden at this detail: drawn with the shape's own
        if (kept == 0)
        {
            trim.Meshes[detail] = mesh with { TriangleCount = 0 };
            return;
        }
        trim.Meshes[detail] = PrimitiveMeshes.Upload(vertices, new ReadOnlySpan<Vector3>(mesh.Normals, mesh.VertexCount),
            new ReadOnlySpan<Vector2>(mesh.TexCoords, mesh.VertexCount), _kept.AsSpan(0, kept));
        trim.Owned[detail] = true;
    }

    // As the renderer places a mesh: its base matrix, then the renderer's placement in GL space.
    private Matrix4x4 WorldOf(MeshRenderer r) => _meshes.BaseOf(r.Shape) * DesktopSpace.ToGl(r.MeshToWorld);

    public void Dispose()
    {
        foreach (var trim in _trims.Values) trim.Dispose();
        _trims.Clear();
    }

    /// <summary>A renderer's mesh at each detail (the shape's own where nothing is hidden), for the shape and hiders it had when made.</summary>
    private sealed class Trim(PrimitiveShape shape, Occluders by, int details) : IDisposable
    {
        public PrimitiveShape Shape { get; } = shape;
        public Occluders By { get; } = by;
        public Mesh[] Meshes { get; } = new Mesh[details];
        /// <summary>The details whose mesh was made here, to be freed with it.</summary>
        public bool[] Owned { get; } = new bool[details];
        /// <summary>Whether every detail has been made.</summary>
        public bool Complete { get; set; }
        public int Pass { get; set; }

        public void Dispose()
        {
            for (int i = 0; i < Meshes.Length; i++)
            {
                if (!Owned[i]) continue;
                Raylib.UnloadMesh(Meshes[i]);
                Owned[i] = false;
            }
        }
    }
}
