using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// One GPU model per built-in shape, loaded once and drawn with a transform, plus the unit
/// plane the blob shadows are drawn on. Each shape has a base matrix that fits raylib's
/// generated mesh to the engine's documented unit shape (raylib grows cylinders and cones
/// up from y = 0; the engine centres them).
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private const int ShapeCount = (int)PrimitiveShape.Plane + 1;

    private readonly Model[] _models = new Model[ShapeCount];
    // The same materials on the instanced shader (they share the models' maps, freed with the models).
    private readonly Raylib_cs.Material[] _instanced = new Raylib_cs.Material[ShapeCount];
    private readonly Matrix4x4[] _base = new Matrix4x4[ShapeCount];
    private readonly int _loaded;
    private Model _shadowDisc;
    private bool _hasShadowDisc;
    private bool _disposed;

    public PrimitiveMeshes(Shader lit, Shader litInstanced, Shader shadow)
    {
        try
        {
            for (int i = 0; i < ShapeCount; i++)
            {
                var mesh = Generate((PrimitiveShape)i);
                _models[i] = Raylib.LoadModelFromMesh(mesh);
                _models[i].Materials[0].Shader = lit;
                _instanced[i] = _models[i].Materials[0];
                _instanced[i].Shader = litInstanced;
                _base[i] = CentreOf(mesh);
                _loaded++;
            }
            _shadowDisc = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1f, 1f, 1, 1));
            _shadowDisc.Materials[0].Shader = shadow;
            _hasShadowDisc = true;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public Mesh MeshOf(PrimitiveShape shape) => _models[(int)shape].Meshes[0];
    public Raylib_cs.Material MaterialOf(PrimitiveShape shape) => _models[(int)shape].Materials[0];
    public Raylib_cs.Material InstancedMaterialOf(PrimitiveShape shape) => _instanced[(int)shape];

    /// <summary>Maps the generated mesh onto the documented unit shape (row-vector convention).</summary>
    public Matrix4x4 BaseOf(PrimitiveShape shape) => _base[(int)shape];

    public Mesh ShadowMesh => _shadowDisc.Meshes[0];
    public Raylib_cs.Material ShadowMaterial => _shadowDisc.Materials[0];

    /// <summary>The bounds of a shape's mesh after its base matrix, in the shape's own space.</summary>
    public BoundingBox BoundsOf(PrimitiveShape shape)
    {
        var box = Raylib.GetMeshBoundingBox(MeshOf(shape));
        var offset = BaseOf(shape).Translation;
        return new BoundingBox(box.Min + offset, box.Max + offset);
    }

    private static Mesh Generate(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Raylib.GenMeshCube(1f, 1f, 1f),
        PrimitiveShape.Sphere => Raylib.GenMeshSphere(0.5f, 24, 32),
        PrimitiveShape.Capsule => UploadCapsule(),
        PrimitiveShape.Cylinder => Raylib.GenMeshCylinder(0.5f, 2f, 28),
        PrimitiveShape.Cone => Raylib.GenMeshCone(0.5f, 1f, 28),
        PrimitiveShape.Plane => Raylib.GenMeshPlane(10f, 10f, 4, 4),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape."),
    };

    private static Matrix4x4 CentreOf(Mesh mesh)
    {
        var box = Raylib.GetMeshBoundingBox(mesh);
        var centre = (box.Min + box.Max) * 0.5f;
        // A plane is flat at y = 0 already; everything else is centred on the origin.
        return Matrix4x4.CreateTranslation(-centre.X, -centre.Y, -centre.Z);
    }

    private static Mesh UploadCapsule()
    {
        var geometry = CapsuleGeometry.Build();
        var mesh = new Mesh(geometry.Positions.Length, geometry.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        geometry.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        geometry.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        geometry.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        geometry.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Unloading a model frees its meshes and material maps; the shaders belong to WorldShaders.
        for (int i = 0; i < _loaded; i++) Raylib.UnloadModel(_models[i]);
        if (_hasShadowDisc) Raylib.UnloadModel(_shadowDisc);
    }
}
