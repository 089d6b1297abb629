/*
 * Initialize builds one sprite texture and two unit meshes on the GPU, and Draw3D reuses them for
 * the simulator's current particles, giving each its own position, size and tint. No particle
 * state is kept here between frames. Shutdown releases the three resources, and _loaded makes
 * drawing or shutting down a no-op while they do not exist.
 */
using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.Particles;
using Updraft.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Updraft.Engine.Desktop.Particles;

/// <summary>
/// Draws the running particle systems in the 3D pass: billboards with a soft round sprite that
/// face the camera, or small flat-coloured meshes. Transparent particles do not write depth, so
/// they never cut holes in each other.
/// </summary>
public sealed class DesktopParticleModule : IDesktopModule
{
    private Texture2D _sprite;
    private Model _sphere;
    private Model _cube;
    private bool _loaded;

    public void Initialize(GameRuntime runtime)
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, RlColor.White, new RlColor(255, 255, 255, 0));
        _sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
        // Both meshes measure 1 across, so a particle's size serves directly as the scale: 0.2
        // draws 0.2 wide.
        _sphere = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 8, 10));
        _cube = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
        _loaded = true;
    }

    public void AfterTick(GameRuntime runtime) { }

    public void Draw3D(GameRuntime runtime, Camera camera)
    {
        if (!_loaded) return;
        var simulator = runtime.FindSystem<ParticleSimulator>();
        if (simulator == null || simulator.Systems.Count == 0) return;

        var view = GlCamera.From(camera);
        var up = DesktopSpace.ToGl(camera.Transform.Up);
        var source = new Rectangle(0, 0, _sprite.Width, _sprite.Height);

        // raylib queues billboards and GL state applies when the queue is flushed, so earlier
        // geometry must be drawn while depth writes are still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var systems = simulator.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var particles = ps.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var position = DesktopSpace.ToGl(ps.WorldPositionOf(p));
                float size = ps.SizeOf(p);
                var tint = RaylibConvert.ToRaylib(ps.ColorOf(p));
                if (tint.A == 0 || size <= 0f) continue;
                if (ps.RenderMode == ParticleRenderMode.Billboard)
                {
                    var extent = new Vector2(size, size);
                    // An origin of half the extent centres the quad on the particle and makes it
                    // turn about its middle.
                    Raylib.DrawBillboardPro(view, _sprite, source, position, up, extent, extent * 0.5f, p.Rotation, tint);
                }
                else
                {
                    var model = ps.MeshShape == PrimitiveShape.Sphere ? _sphere : _cube;
                    // Mirroring z reverses turns about y, hence the negated angle: 30 becomes -30.
                    Raylib.DrawModelEx(model, position, Vector3.UnitY, -p.Rotation, new Vector3(size), tint);
                }
            }
        }
        // Flushes the queued billboards before the mask returns; in the other order they would
        // write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void DrawOverlay(GameRuntime runtime) { }

    public void Shutdown()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadTexture(_sprite);
        Raylib.UnloadModel(_sphere);
        Raylib.UnloadModel(_cube);
    }
}
