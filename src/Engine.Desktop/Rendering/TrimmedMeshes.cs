using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// For each running mesh renderer that other opaque meshes hide in part (<see cref="MeshRenderer.HiddenBy"/>), its
/// mesh at every detail with the hidden triangles left out: the same vertices and the kept triangles in their
/// order, so that the picture is the same to the pixel. Made when such a renderer starts running (when the
/// stage that holds it loads) and freed when it stops; looking one up allocates nothing.
/// </summary>
internal sealed class TrimmedMeshes : IDisposable
{
    private readonly PrimitiveMeshes _meshes;
    private readonly Dictionary<MeshRenderer, Trim> _trims = new(ReferenceEqualityComparer.Instance);
    private readonly List<HidingVolume> _volumes = new();
    // Room to work out a mesh's kept triangles in, grown to the largest mesh.
    private ushort[] _kept = [];
    private ulong[] _inside = [];
    private RenderRegistry? _registry;
    private int _seenChanges;
    private int _pass;

    public TrimmedMeshes(PrimitiveMeshes meshes) => _meshes = meshes;

    /// <summary>The renderers whose trimmed meshes are alive, to check that they are freed.</summary>
    public int Count => _trims.Count;

    /// <summary>Makes the trimmed meshes of renderers that started running and frees those of renderers that stopped, when any did.</summary>
    public void Update(RenderRegistry registry)
    {
        if (ReferenceEquals(registry, _registry) && registry.MeshChanges == _seenChanges) return;
        _registry = registry;
        _seenChanges = registry.MeshChanges;
        _pass++;
        var renderers = registry.Meshes;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.HiddenBy == null) continue;
            if (_trims.TryGetValue(r, out var trim) && trim.Shape == r.Shape && ReferenceEquals(trim.By, r.HiddenBy)) trim.Pass = _pass;
            else
            {
                trim?.Dispose();
                _trims[r] = Make(r);
            }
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
    public Mesh MeshOf(MeshRenderer r, int detail)
    {
        if (r.HiddenBy != null && _trims.TryGetValue(r, out var trim) && trim.Shape == r.Shape && trim.Meshes[detail] is { } trimmed) return trimmed;
        return _meshes.MeshOf(r.Shape, detail);
    }

    private Trim Make(MeshRenderer r)
    {
        var by = r.HiddenBy!;
        _volumes.Clear();
        foreach (var solid in by.Solids)
            _volumes.Add(HidingVolume.Sphere(WorldOf(solid), _meshes.SphereInnerRadius, upperHalfOnly: solid.Shape == PrimitiveShape.Dome, HiddenTriangles.Margin));
        if (by.Floor != null) _volumes.Add(HidingVolume.Floor(WorldOf(by.Floor), HiddenTriangles.Margin));
        var world = WorldOf(r);
        var trim = new Trim(r.Shape, by, new Mesh?[_meshes.CoarseDetails + 1]);
        var volumes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_volumes);
        try
        {
            for (int detail = 0; detail <= _meshes.CoarseDetails; detail++)
            {
                var mesh = _meshes.MeshOf(r.Shape, detail);
                if (detail > 0 && mesh.VaoId == _meshes.MeshOf(r.Shape, detail - 1).VaoId && mesh.TriangleCount == _meshes.MeshOf(r.Shape, detail - 1).TriangleCount)
                {
                    trim.Meshes[detail] = trim.Meshes[detail - 1]; // a shape with one detail: the same mesh
                    continue;
                }
                var vertices = mesh.VerticesAs<Vector3>();
                var indices = mesh.IndicesAs<ushort>()[..(mesh.TriangleCount * 3)];
                if (_kept.Length < indices.Length) _kept = new ushort[indices.Length];
                if (_inside.Length < vertices.Length) _inside = new ulong[vertices.Length];
                int kept = HiddenTriangles.Keep(vertices, indices, world, volumes, _kept, _inside);
                if (kept == indices.Length) continue;
                trim.Meshes[detail] = kept == 0
                    ? mesh with { TriangleCount = 0 }
                    : trim.Own(PrimitiveMeshes.Upload(vertices, mesh.NormalsAs<Vector3>(), mesh.TexCoordsAs<Vector2>(), _kept.AsSpan(0, kept)));
            }
        }
        catch
        {
            trim.Dispose();
            throw;
        }
        trim.Pass = _pass;
        return trim;
    }

    // As the renderer places a mesh: its base matrix, then the renderer's placement in GL space.
    private Matrix4x4 WorldOf(MeshRenderer r) => _meshes.BaseOf(r.Shape) * DesktopSpace.ToGl(r.MeshToWorld);

    public void Dispose()
    {
        foreach (var trim in _trims.Values) trim.Dispose();
        _trims.Clear();
    }

    /// <summary>A renderer's meshes by detail (null where nothing is hidden), for the shape and hiders it had when made.</summary>
    private sealed class Trim(PrimitiveShape shape, Occluders by, Mesh?[] meshes) : IDisposable
    {
        private readonly List<Mesh> _owned = new();
        public PrimitiveShape Shape { get; } = shape;
        public Occluders By { get; } = by;
        public Mesh?[] Meshes { get; } = meshes;
        public int Pass { get; set; }

        public Mesh Own(Mesh mesh)
        {
            _owned.Add(mesh);
            return mesh;
        }

        public void Dispose()
        {
            foreach (var mesh in _owned) Raylib.UnloadMesh(mesh);
            _owned.Clear();
        }
    }
}
