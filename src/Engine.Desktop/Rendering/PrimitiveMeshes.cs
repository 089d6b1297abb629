using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// One GPU model per built-in shape, loaded once and drawn with a transform, plus the unit
/// plane the blob shadows are drawn on, and coarser spheres and capsules for those small on the screen.
/// Each shape has a base matrix that fits its mesh to the engine's documented unit shape
/// (raylib grows cones up from y = 0; the engine centres them). A dome is the sphere drawn with the
/// first half of its triangles, its upper half: same vertices, same detail, same transform, so where
/// the lower half was hidden the picture is the same to the pixel.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    // The shapes with a model of their own; a dome draws part of the sphere's.
    private const int ShapeCount = (int)PrimitiveShape.Plane + 1;

    /// <summary>Slices and rings of each sphere detail, coarsest first; the last is the full sphere.</summary>
    private static readonly (int Slices, int Rings)[] SphereDetails = [(12, 8), (18, 12), (24, 18), (32, 24)];
    /// <summary>Slices and rings of each hemisphere of each capsule detail, coarsest first; the last is the full capsule.</summary>
    private static readonly (int Slices, int CapRings)[] CapsuleDetails = [(12, 4), (18, 6), (24, 8)];
    /// <summary>
    /// Spheres and capsules at most this far off their true outline, in window pixels, take a coarser mesh.
    /// Half a pixel: the edge smoothing blurs more than that, and under software GL every triangle costs the
    /// frame thread (a third of a pixel drew some 10,000 more triangles a flying frame for no difference to see).
    /// </summary>
    private const float OutlineTolerancePixels = 0.5f;

    private readonly Model[] _models = new Model[ShapeCount];
    // The same materials on the instanced shader (they share the models' maps, freed with the models).
    private readonly Raylib_cs.Material[] _instanced = new Raylib_cs.Material[ShapeCount];
    private readonly Matrix4x4[] _base = new Matrix4x4[ShapeCount];
    private readonly Mesh[] _coarseSpheres = new Mesh[SphereDetails.Length - 1];
    private readonly float[] _coarseSphereMaxRadius = new float[SphereDetails.Length - 1];
    private int _coarseLoaded;
    private readonly Mesh[] _coarseCapsules = new Mesh[CapsuleDetails.Length - 1];
    private readonly float[] _coarseCapsuleMaxRadius = new float[CapsuleDetails.Length - 1];
    private int _coarseCapsulesLoaded;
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
            for (int i = 0; i < _coarseSpheres.Length; i++)
            {
                var (slices, rings) = SphereDetails[i];
                _coarseSpheres[i] = Upload(LatheGeometry.Sphere(slices, rings));
                _coarseSphereMaxRadius[i] = OutlineTolerancePixels / (1f - MathF.Cos(MathF.PI / slices));
                _coarseLoaded++;
            }
            for (int i = 0; i < _coarseCapsules.Length; i++)
            {
                var (slices, capRings) = CapsuleDetails[i];
                _coarseCapsules[i] = UploadCapsule(slices, capRings);
                // the hemispheres' rings are no further apart than the slices, so the slices set the outline's error
                _coarseCapsuleMaxRadius[i] = OutlineTolerancePixels / (1f - MathF.Cos(MathF.PI / slices));
                _coarseCapsulesLoaded++;
            }
            SphereInnerRadius = float.MaxValue;
            for (int detail = 0; detail <= CoarseDetails; detail++)
            {
                var sphere = MeshOf(PrimitiveShape.Sphere, detail);
                SphereInnerRadius = MathF.Min(SphereInnerRadius,
                    HiddenTriangles.InscribedRadius(sphere.VerticesAs<Vector3>(), sphere.IndicesAs<ushort>()[..(sphere.TriangleCount * 3)]));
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

    public Mesh MeshOf(PrimitiveShape shape) => shape == PrimitiveShape.Dome ? UpperHalf(MeshOf(PrimitiveShape.Sphere)) : _models[(int)shape].Meshes[0];

    /// <summary>
    /// A sphere's mesh drawn with the first half of its indices only: the bands from the top pole down to
    /// the middle (its rings are even in number, listed from the top).
    /// </summary>
    private static Mesh UpperHalf(Mesh sphere)
    {
        sphere.TriangleCount /= 2;
        return sphere;
    }

    /// <summary>The shape whose model, base and detail a shape uses: the sphere for a dome, else itself.</summary>
    private static PrimitiveShape Solid(PrimitiveShape shape) => shape == PrimitiveShape.Dome ? PrimitiveShape.Sphere : shape;

    /// <summary>The radius of the ball round the sphere's centre that its mesh holds at every detail (the unit sphere's is 0.5).</summary>
    public float SphereInnerRadius { get; }

    /// <summary>Sphere details below the full one; <see cref="MeshOf(PrimitiveShape, int)"/> takes 0 to this.</summary>
    public int CoarseDetails => _coarseSpheres.Length;

    /// <summary>
    /// The detail to draw a shape with whose bounding sphere is <paramref name="radiusPixels"/> in
    /// window pixels: the coarsest sphere or capsule whose outline stays within half a pixel of
    /// the true one; the full mesh (<see cref="CoarseDetails"/>) for every other shape.
    /// </summary>
    public int DetailFor(PrimitiveShape shape, float radiusPixels)
    {
        var limits = Solid(shape) switch
        {
            PrimitiveShape.Sphere => _coarseSphereMaxRadius,
            // A capsule's rounded parts are half as wide as its bounding sphere (at most, when it is scaled unevenly).
            PrimitiveShape.Capsule => _coarseCapsuleMaxRadius,
            _ => null,
        };
        if (limits == null) return CoarseDetails;
        float roundRadius = shape == PrimitiveShape.Capsule ? radiusPixels * (CapsuleGeometry.Radius / BoundingRadius(shape)) : radiusPixels;
        for (int i = 0; i < limits.Length; i++)
            if (roundRadius <= limits[i]) return i;
        return CoarseDetails;
    }

    /// <summary>Whether two meshes draw the same triangles: one vertex array, as many triangles of it (a dome is its sphere's first half).</summary>
    public static bool SameMesh(in Mesh a, in Mesh b) => a.VaoId == b.VaoId && a.TriangleCount == b.TriangleCount;

    /// <summary>The mesh of a shape at a detail from <see cref="DetailFor"/>.</summary>
    public Mesh MeshOf(PrimitiveShape shape, int detail) => shape switch
    {
        PrimitiveShape.Dome => UpperHalf(MeshOf(PrimitiveShape.Sphere, detail)),
        PrimitiveShape.Sphere when detail < _coarseSpheres.Length => _coarseSpheres[detail],
        PrimitiveShape.Capsule when detail < _coarseCapsules.Length => _coarseCapsules[detail],
        _ => MeshOf(shape),
    };

    /// <summary>
    /// Radius of the sphere round a shape's unit mesh, centred where its base matrix puts the centre (a
    /// dome's is its sphere's, so that it takes the detail the whole sphere would).
    /// </summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 0.8661f,
        PrimitiveShape.Sphere or PrimitiveShape.Dome => 0.5f,
        PrimitiveShape.Capsule => 1f,
        PrimitiveShape.Cylinder => 1.1181f,
        PrimitiveShape.Cone => 0.7072f,
        PrimitiveShape.Plane => 7.0711f,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape."),
    };
    public Raylib_cs.Material MaterialOf(PrimitiveShape shape) => _models[(int)Solid(shape)].Materials[0];
    public Raylib_cs.Material InstancedMaterialOf(PrimitiveShape shape) => _instanced[(int)Solid(shape)];

    /// <summary>Maps the generated mesh onto the documented unit shape (row-vector convention).</summary>
    public Matrix4x4 BaseOf(PrimitiveShape shape) => _base[(int)Solid(shape)];

    public Mesh ShadowMesh => _shadowDisc.Meshes[0];
    public Raylib_cs.Material ShadowMaterial => _shadowDisc.Materials[0];

    /// <summary>The bounds of what a shape's mesh draws (at full detail) after its base matrix, in the shape's own space.</summary>
    public BoundingBox BoundsOf(PrimitiveShape shape)
    {
        var mesh = MeshOf(shape);
        var box = shape == PrimitiveShape.Dome ? DrawnBounds(mesh) : Raylib.GetMeshBoundingBox(mesh);
        var offset = BaseOf(shape).Translation;
        return new BoundingBox(box.Min + offset, box.Max + offset);
    }

    // The vertices the mesh's drawn triangles use (raylib's bounds take every vertex).
    private static BoundingBox DrawnBounds(Mesh mesh)
    {
        var vertices = mesh.VerticesAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>()[..(mesh.TriangleCount * 3)];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var index in indices)
        {
            min = Vector3.Min(min, vertices[index]);
            max = Vector3.Max(max, vertices[index]);
        }
        return new BoundingBox(min, max);
    }

    private static Mesh Generate(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Raylib.GenMeshCube(1f, 1f, 1f),
        PrimitiveShape.Sphere => Upload(LatheGeometry.Sphere(SphereDetails[^1].Slices, SphereDetails[^1].Rings)),
        PrimitiveShape.Capsule => UploadCapsule(CapsuleDetails[^1].Slices, CapsuleDetails[^1].CapRings),
        PrimitiveShape.Cylinder => Upload(LatheGeometry.Cylinder(28)),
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

    private static Mesh UploadCapsule(int slices, int capRings)
    {
        var geometry = CapsuleGeometry.Build(slices, capRings);
        return Upload(geometry.Positions, geometry.Normals, geometry.TexCoords, geometry.Indices);
    }

    private static Mesh Upload(LatheGeometry geometry) => Upload(geometry.Positions, geometry.Normals, geometry.TexCoords, geometry.Indices);

    /// <summary>A mesh of these vertices and triangles, on the GPU and kept in memory too.</summary>
    internal static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> texCoords, ReadOnlySpan<ushort> indices)
    {
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        texCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Unloading a model frees its meshes and material maps; the shaders belong to WorldShaders.
        for (int i = 0; i < _loaded; i++) Raylib.UnloadModel(_models[i]);
        for (int i = 0; i < _coarseLoaded; i++) Raylib.UnloadMesh(_coarseSpheres[i]);
        for (int i = 0; i < _coarseCapsulesLoaded; i++) Raylib.UnloadMesh(_coarseCapsules[i]);
        if (_hasShadowDisc) Raylib.UnloadModel(_shadowDisc);
    }
}
