using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Rendering;
using EngineCamera = Updraft.Engine.Rendering.Camera;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// Draws the world of a runtime: the sky gradient, every running mesh renderer and line
/// renderer through the lit shader, and the blob shadows on the ground. Opaque surfaces go
/// first, then the shadows (blended, not writing depth), then see-through surfaces. Meshes
/// wholly outside the view are skipped, and spheres small on the screen take a coarser mesh (a dome
/// the detail of its whole sphere); a mesh that other opaque meshes partly hide for good is drawn
/// without the triangles they hide (<see cref="TrimmedMeshes"/>). Each surface is drawn with the
/// variant of the lit shader that has only the parts it shows.
/// Nothing here allocates per frame.
/// </summary>
internal sealed class SceneRenderer : IDisposable, IShaderWarmup
{
    // Shadows float this far above their ground so they never fight it for depth.
    private const float ShadowLift = 0.02f;
    private const float LineRim = 0.3f;
    private const float LineGloss = 0.15f;

    private readonly WorldShaders _shaders;
    private readonly PrimitiveMeshes _meshes;
    private readonly TrimmedMeshes _trimmed;
    // One reusable tube per slot of the registry's line list.
    private readonly List<TubeMesh> _tubes = new();
    private OpaqueDraw[] _opaque = new OpaqueDraw[256];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private Matrix4x4[] _transforms = new Matrix4x4[64];
    private ViewVolume _view;
    // The parts of the view the overlays paint over opaquely, where the world is not drawn (see OpaqueCovers).
    private ViewRect[] _hidden = new ViewRect[8];
    private int _hiddenCount;
    private int _warmCursor;
    private bool _disposed;

    public SceneRenderer()
    {
        _shaders = new WorldShaders();
        try { _meshes = new PrimitiveMeshes(_shaders.Lit, _shaders.LitInstanced, _shaders.Shadow); }
        catch
        {
            _shaders.Dispose();
            throw;
        }
        _trimmed = new TrimmedMeshes(_meshes);
    }

    internal PrimitiveMeshes Meshes => _meshes;
    internal TrimmedMeshes Trimmed => _trimmed;

    /// <summary>Meshes handed to GL by the last <see cref="DrawWorld"/> (each one draw call).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles handed to GL by the last <see cref="DrawWorld"/>.</summary>
    public long Triangles { get; private set; }

    /// <summary>The sky gradient over the whole area, as the camera's height colours it (when there is no 3D pass to draw it behind the world).</summary>
    public static void DrawSky(RenderSettings settings, GameViewport area, EngineCamera? camera)
    {
        var (top, bottom) = settings.SkyAt(camera?.Transform.Position.Y ?? 0f);
        Raylib.DrawRectangleGradientV(area.X, area.Y, area.Width, area.Height, RaylibConvert.ToRaylib(top), RaylibConvert.ToRaylib(bottom));
    }

    /// <summary>Meshes the last <see cref="DrawWorld"/> left out because they lay wholly behind an opaque overlay.</summary>
    public int HiddenMeshes { get; private set; }

    /// <summary>
    /// Tells the next <see cref="DrawWorld"/> which rectangles of the area it draws into (<paramref name="width"/> ×
    /// <paramref name="height"/> pixels, at <paramref name="offsetX"/>, <paramref name="offsetY"/> of the window) the
    /// overlays will paint over, as <see cref="OpaqueCovers.MarkDepth"/> marks them with the same inset: a mesh
    /// showing only within one of them is not drawn.
    /// </summary>
    public void HideBehind(OpaqueCovers covers, int offsetX, int offsetY, int inset, int width, int height)
    {
        _hiddenCount = 0;
        foreach (var cover in covers.Rects)
        {
            if (OpaqueCovers.Moved(cover, offsetX, offsetY, inset) is not { } r) continue;
            if (_hiddenCount == _hidden.Length) Array.Resize(ref _hidden, _hiddenCount * 2);
            _hidden[_hiddenCount++] = new ViewRect(2f * r.Left / width - 1f, 1f - 2f * r.Bottom / height, 2f * r.Right / width - 1f, 1f - 2f * r.Top / height);
        }
    }

    /// <summary>
    /// Draws the world; call inside the 3D pass of <paramref name="camera"/> for an area of the given
    /// aspect that the window shows <paramref name="windowPixelsHigh"/> pixels high.
    /// </summary>
    public void DrawWorld(GameRuntime runtime, EngineCamera camera, float aspect, float windowPixelsHigh)
    {
        DrawCalls = 0;
        Triangles = 0;
        HiddenMeshes = 0;
        _view = new ViewVolume(camera, aspect, windowPixelsHigh);
        var registry = runtime.FindSystem<RenderRegistry>();
        if (registry == null) return;
        _trimmed.Update(registry);
        var settings = runtime.GetSystem<RenderSettings>();
        var lightDir = settings.LightDirection;
        if (lightDir.LengthSquared() < 1e-12f) lightDir = -Vector3.UnitY;
        _shaders.SetFrame(
            DesktopSpace.ToGl(Vector3.Normalize(lightDir)),
            RaylibConvert.Rgb(settings.LightColor),
            RaylibConvert.Rgb(settings.Ambient),
            RaylibConvert.Rgb(settings.FogColor),
            new Vector2(settings.FogStart, settings.FogEnd),
            DesktopSpace.ToGl(camera.Transform.Position));

        // Anything drawn in immediate mode so far must reach the screen before the meshes.
        Rlgl.DrawRenderBatchActive();

        DrawOpaqueMeshes(registry.Meshes);
        DrawLines(registry.Lines, transparent: false);
        // The sky after the opaque world, behind it: only the pixels the world left empty are shaded.
        var (skyTop, skyBottom) = settings.SkyAt(camera.Transform.Position.Y);
        _shaders.DrawSkyBehind(skyTop, skyBottom);
        DrawCalls++;
        Triangles += 2;

        Rlgl.DisableDepthMask();
        DrawShadows(registry.Shadows);
        DrawTransparentMeshes(registry.Meshes);
        DrawLines(registry.Lines, transparent: true);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The opaque meshes, copies of one shape with one material drawn together in one instanced call
    /// (the depth buffer makes their order irrelevant); a single copy or a mirrored one is drawn alone.
    /// </summary>
    private void DrawOpaqueMeshes(IReadOnlyList<MeshRenderer> renderers)
    {
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            if (!r.Visible || material == null) continue;
            if (material.Color.A < 1f) continue;
            var world = _meshes.BaseOf(r.Shape) * DesktopSpace.ToGl(r.MeshToWorld);
            float det = world.GetDeterminant();
            if (!float.IsFinite(det)) continue; // a broken transform: nothing sensible to draw
            if (!InView(r.Shape, world, out int detail, out bool hidden)) continue;
            var mesh = _trimmed.MeshOf(r, detail);
            if (det < 0f)
            {
                if (hidden) HiddenMeshes++;
                else
                {
                    SetSurface(material);
                    DrawLit(r.Shape, mesh, world, seeThrough: false);
                }
                continue;
            }
            if (count == _opaque.Length)
            {
                Array.Resize(ref _opaque, count * 2);
                Array.Resize(ref _keys, count * 2);
                Array.Resize(ref _order, count * 2);
            }
            // One hidden behind an overlay keeps its place in the order and its group's way of drawing, so that
            // the others are drawn exactly as they would be with it (the depth test's ties go to the last drawn).
            _opaque[count] = new OpaqueDraw(r.Shape, detail, mesh, material, world, hidden);
            _keys[count] = OpaqueDrawOrder.Key(r.Shape, detail, material, count);
            _order[count] = count;
            count++;
        }

        Array.Sort(_keys, _order, 0, count);
        for (int start = 0; start < count;)
        {
            var first = _opaque[_order[start]];
            var sortsAs = OpaqueDrawOrder.SortsAs(first.Shape);
            int end = start + 1;
            while (end < count && OpaqueDrawOrder.SortsAs(_opaque[_order[end]].Shape) == sortsAs && _opaque[_order[end]].Detail == first.Detail
                && ReferenceEquals(_opaque[_order[end]].Material, first.Material)) end++;
            if (end - start > 1) DrawInstancedRun(start, end);
            else if (first.Hidden) HiddenMeshes++;
            else
            {
                SetSurface(first.Material);
                DrawLit(first.Shape, first.Mesh, first.World, seeThrough: false);
            }
            start = end;
        }
        Array.Clear(_opaque, 0, count); // let go of the materials
    }

    /// <summary>
    /// Copies of one shape and material in one instanced call; where some of a run of spheres are domes, or
    /// some copies have triangles of their own left out, each stretch of one mesh is an instanced call of its
    /// own, in the run's order. Not drawn one by one: an instanced draw and a single one round a vertex's place
    /// differently, which moves pixels where the copies meet the ground or each other.
    /// </summary>
    private void DrawInstancedRun(int start, int end)
    {
        for (int part = start; part < end;)
        {
            ref readonly var first = ref _opaque[_order[part]];
            int partEnd = part + 1;
            while (partEnd < end && SameMesh(_opaque[_order[partEnd]], first)) partEnd++;
            DrawInstanced(part, partEnd);
            part = partEnd;
        }
    }

    private static bool SameMesh(in OpaqueDraw a, in OpaqueDraw b) =>
        a.Shape == b.Shape && PrimitiveMeshes.SameMesh(a.Mesh, b.Mesh);

    private unsafe void DrawInstanced(int start, int end)
    {
        if (_transforms.Length < end - start) _transforms = new Matrix4x4[Math.Max(end - start, _transforms.Length * 2)];
        int copies = 0;
        for (int i = start; i < end; i++)
        {
            ref readonly var copy = ref _opaque[_order[i]];
            if (copy.Hidden) HiddenMeshes++;
            else _transforms[copies++] = RaylibConvert.ToRaylib(copy.World);
        }
        var first = _opaque[_order[start]];
        var mesh = first.Mesh;
        if (copies == 0 || mesh.TriangleCount == 0) return;
        var m = first.Material;
        _shaders.SetInstancedSurface(m.Color.ToVector4(), m.Rim, m.Gloss, m.Unlit, m.Clearcoat);
        var material = _meshes.InstancedMaterialOf(first.Shape);
        material.Shader = _shaders.CurrentInstanced;
        fixed (Matrix4x4* transforms = _transforms)
            Raylib.DrawMeshInstanced(mesh, material, transforms, copies);
        _shaders.NoteInstancedDrawn();
        DrawCalls++;
        Triangles += (long)mesh.TriangleCount * copies;
    }

    private void SetSurface(Updraft.Engine.Rendering.Material material) =>
        _shaders.SetSurface(material.Color.ToVector4(), material.Rim, material.Gloss, material.Unlit, material.Clearcoat);

    /// <summary>See-through meshes, one by one in the registry's order, as blending needs.</summary>
    private void DrawTransparentMeshes(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            if (!r.Visible || material == null) continue;
            var color = material.Color;
            if (color.A <= 0f || color.A >= 1f) continue;
            var world = _meshes.BaseOf(r.Shape) * DesktopSpace.ToGl(r.MeshToWorld);
            if (!float.IsFinite(world.GetDeterminant()) || !InView(r.Shape, world, out int detail, out bool hidden)) continue;
            if (hidden)
            {
                HiddenMeshes++;
                continue;
            }
            SetSurface(material);
            DrawLit(r.Shape, _meshes.MeshOf(r.Shape, detail), world, seeThrough: true);
        }
    }

    /// <summary>An opaque mesh waiting to be drawn with the others of its shape and material.</summary>
    private readonly record struct OpaqueDraw(PrimitiveShape Shape, int Detail, Mesh Mesh, Updraft.Engine.Rendering.Material Material, Matrix4x4 World, bool Hidden);

    /// <summary>
    /// Whether a shape drawn with <paramref name="world"/> (its base matrix included, GL space) can be
    /// on the screen, the mesh detail its size there asks for, and whether it shows only where an overlay paints over it.
    /// </summary>
    private bool InView(PrimitiveShape shape, in Matrix4x4 world, out int detail, out bool hidden)
    {
        // The base matrix only moves the mesh, so the unit shape's centre is where the rest puts the origin.
        var centre = Vector3.Transform(-_meshes.BaseOf(shape).Translation, world);
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float radius = PrimitiveMeshes.BoundingRadius(shape) * scale;
        detail = 0;
        hidden = false;
        if (!_view.Sees(centre, radius)) return false;
        for (int i = 0; i < _hiddenCount && !hidden; i++) hidden = _view.ShowsWithin(centre, radius, _hidden[i]);
        detail = _meshes.DetailFor(shape, _view.RadiusInPixels(centre, radius));
        return true;
    }

    /// <summary>Each line as one tube mesh (its colours and stripes in the vertices), one draw call a line.</summary>
    private void DrawLines(IReadOnlyList<LineRenderer> lines, bool transparent)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var color = line.Color;
            if (line.PointCount == 0 || line.Width <= 0f || color.A <= 0f || (color.A < 1f) != transparent) continue;
            while (_tubes.Count <= i) _tubes.Add(new TubeMesh());
            var mesh = _tubes[i].Update(line);
            _shaders.SetSurface(Vector4.One, LineRim, LineGloss, unlit: false);
            Raylib.DrawMesh(mesh, LitMaterial(PrimitiveShape.Sphere), Matrix4x4.Identity);
            _shaders.NoteLitDrawn(transparent);
            DrawCalls++;
            Triangles += mesh.TriangleCount;
        }
    }

    private void DrawShadows(IReadOnlyList<BlobShadow> shadows)
    {
        for (int i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (shadow.Radius <= 0f || shadow.Opacity <= 0f) continue;
            var p = shadow.Transform.Position;
            var centre = DesktopSpace.ToGl(new Vector3(p.X, shadow.GroundHeight + ShadowLift, p.Z));
            float diameter = shadow.Radius * 2f;
            var world = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(centre);
            _shaders.SetShadow(new Vector4(0.05f, 0.08f, 0.15f, MathUtil.Clamp01(shadow.Opacity)));
            Raylib.DrawMesh(_meshes.ShadowMesh, _meshes.ShadowMaterial, RaylibConvert.ToRaylib(world));
            _shaders.NoteShadowDrawn();
            DrawCalls++;
            Triangles += 2;
        }
    }

    private void DrawLit(PrimitiveShape shape, Mesh mesh, Matrix4x4 world, bool seeThrough)
    {
        float det = world.GetDeterminant();
        if (!float.IsFinite(det) || mesh.TriangleCount == 0) return; // a broken transform, or every triangle hidden: nothing to draw
        // A mirrored transform turns the mesh inside out; cull the other side for it.
        if (det < 0f) Rlgl.SetCullFace(0);
        Raylib.DrawMesh(mesh, LitMaterial(shape), RaylibConvert.ToRaylib(world));
        _shaders.NoteLitDrawn(seeThrough);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
        if (det < 0f) Rlgl.SetCullFace(1);
    }

    /// <summary>The world's program uses (<see cref="WorldShaders.ProgramUseCount"/>) drawn so far.</summary>
    public int ProgramUsesDrawn => _shaders.ProgramUsesDrawn;

    /// <summary>The lit surfaces drawn so far, by the warm-up or the world.</summary>
    public IEnumerable<SurfaceWarmup> SurfacesDrawn
    {
        get
        {
            foreach (var variant in WorldShaders.Variants)
                for (int use = 0; use < WorldShaders.LitUses; use++)
                    if (_shaders.Drawn(variant, (LitUse)use)) yield return SurfaceWarmup.Of(variant, (LitUse)use);
        }
    }

    /// <summary>
    /// Draws a tiny mesh with the next lit program and use not yet drawn, or the shadow or the sky, into
    /// the target the world is drawn into, for a frame that clears the target afterwards (call before
    /// the world, in the target's 2D pass); false when every one has been drawn.
    /// </summary>
    public bool WarmNext(ShaderWarmupPlan plan)
    {
        int litSlots = WorldShaders.Variants.Length * WorldShaders.LitUses;
        while (_warmCursor < WorldShaders.ProgramUseCount)
        {
            int slot = _warmCursor++;
            if (slot < litSlots)
            {
                var variant = WorldShaders.Variants[slot / WorldShaders.LitUses];
                var use = (LitUse)(slot % WorldShaders.LitUses);
                if (_shaders.Drawn(variant, use) || !plan.Includes(SurfaceWarmup.Of(variant, use))) continue;
                WarmLit(variant, use);
            }
            else if (slot == litSlots)
            {
                if (_shaders.ShadowDrawn) continue;
                WarmShadow();
            }
            else
            {
                if (_shaders.SkyDrawn) continue;
                Rlgl.EnableDepthTest();
                _shaders.DrawSkyBehind(Color.White, Color.White);
                Rlgl.DisableDepthTest();
            }
            return true;
        }
        return false;
    }

    // A few pixels in the target's corner, halfway between the near and far planes of its 2D pass.
    private static readonly Matrix4x4 WarmPlacement = Matrix4x4.CreateScale(8f, 8f, 0.1f) * Matrix4x4.CreateTranslation(8f, 8f, -0.5f);

    private unsafe void WarmLit(LitVariant variant, LitUse use)
    {
        float gloss = (variant & LitVariant.Gloss) != 0 ? 0.5f : 0f;
        float coat = (variant & LitVariant.Coat) != 0 ? 0.5f : 0f;
        bool unlit = variant == LitVariant.Unlit;
        bool seeThrough = use == LitUse.SeeThrough;
        var color = new Vector4(1f, 1f, 1f, seeThrough ? 0.5f : 1f);
        const PrimitiveShape shape = PrimitiveShape.Sphere;
        var mesh = _meshes.MeshOf(shape, _meshes.DetailFor(shape, 4f));
        var world = RaylibConvert.ToRaylib(_meshes.BaseOf(shape) * WarmPlacement);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        if (use == LitUse.Instanced)
        {
            _shaders.SetInstancedSurface(color, LineRim, gloss, unlit, coat);
            var material = _meshes.InstancedMaterialOf(shape);
            material.Shader = _shaders.CurrentInstanced;
            Raylib.DrawMeshInstanced(mesh, material, &world, 1);
            _shaders.NoteInstancedDrawn();
        }
        else
        {
            if (seeThrough) Rlgl.DisableDepthMask();
            _shaders.SetSurface(color, LineRim, gloss, unlit, coat);
            Raylib.DrawMesh(mesh, LitMaterial(shape), world);
            _shaders.NoteLitDrawn(seeThrough);
            if (seeThrough) Rlgl.EnableDepthMask();
        }
        Rlgl.DisableDepthTest();
    }

    private void WarmShadow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        _shaders.SetShadow(new Vector4(0f, 0f, 0f, 0.5f));
        // the disc lies on the ground: stood up to face the 2D pass
        var world = Matrix4x4.CreateRotationX(MathF.PI / 2f) * WarmPlacement;
        Raylib.DrawMesh(_meshes.ShadowMesh, _meshes.ShadowMaterial, RaylibConvert.ToRaylib(world));
        _shaders.NoteShadowDrawn();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>A shape's material on the lit shader the last surface set chose.</summary>
    private Raylib_cs.Material LitMaterial(PrimitiveShape shape)
    {
        var material = _meshes.MaterialOf(shape);
        material.Shader = _shaders.CurrentLit;
        return material;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var tube in _tubes) tube.Dispose();
        _trimmed.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
    }
}
