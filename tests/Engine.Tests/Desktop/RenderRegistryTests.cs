/*
 * Checks when meshes, lines and shadows enter and leave the registry of things to draw, using a
 * headless host. Build makes one object carrying one drawable of each kind, the tests change its
 * state, and AssertRegistered compares the registry with what is expected. Components turned off
 * leave at once, destroyed ones at the end of the frame, and those made in a scene's build enter
 * when the build is over.
 */
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Tests.Desktop;

public class RenderRegistryTests
{
    /// <summary>
    /// The host is handed over undisposed: the caller has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Obj, MeshRenderer Mesh, LineRenderer Line, BlobShadow Shadow) Build()
    {
        var host = TestScenes.StartEmpty();
        var obj = new SceneObject("drawn");
        var mesh = MeshRenderer.Add(obj, PrimitiveShape.Sphere, new Material("m", Color.Red));
        var line = obj.AddComponent<LineRenderer>();
        var shadow = obj.AddComponent<BlobShadow>();
        return (host, obj, mesh, line, shadow);
    }

    /// <summary>
    /// Counts by reference and expects exactly one, so a drawable registered twice fails as well as
    /// a missing one.
    /// </summary>
    private static void AssertRegistered(GameRuntime runtime, bool expected, MeshRenderer mesh, LineRenderer line, BlobShadow shadow)
    {
        var registry = runtime.GetSystem<RenderRegistry>();
        Assert.Equal(expected ? 1 : 0, registry.Meshes.Count(m => ReferenceEquals(m, mesh)));
        Assert.Equal(expected ? 1 : 0, registry.Lines.Count(l => ReferenceEquals(l, line)));
        Assert.Equal(expected ? 1 : 0, registry.Shadows.Count(s => ReferenceEquals(s, shadow)));
    }

    [Theory]
    [InlineData("disable components")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    public void Drawables_leave_while_not_running_and_come_back_once(string how)
    {
        var (host, obj, mesh, line, shadow) = Build();
        using var _ = host;
        var parent = new SceneObject("parent");
        obj.Transform.SetParent(parent.Transform);
        AssertRegistered(host.Runtime, true, mesh, line, shadow);

        // Takes the same three drawables out by a different route in each case; the default branch
        // is the parent's.
        void Set(bool on)
        {
            switch (how)
            {
                case "disable components": mesh.Enabled = on; line.Enabled = on; shadow.Enabled = on; break;
                case "deactivate object": obj.SetActive(on); break;
                default: parent.SetActive(on); break;
            }
        }

        Set(false);
        AssertRegistered(host.Runtime, false, mesh, line, shadow);
        Set(true);
        // Turning on what is already on must not register it a second time.
        Set(true);
        AssertRegistered(host.Runtime, true, mesh, line, shadow);
    }

    [Fact]
    public void Destroyed_drawables_leave_at_the_end_of_the_frame()
    {
        var (host, obj, mesh, line, shadow) = Build();
        using var _ = host;
        obj.Destroy();
        // Destroying is deferred, so the drawables are still registered until a frame has run.
        AssertRegistered(host.Runtime, true, mesh, line, shadow);
        host.RunFrames(1);
        AssertRegistered(host.Runtime, false, mesh, line, shadow);
    }

    [Fact]
    public void Objects_built_in_a_scene_register_when_the_build_ends()
    {
        using var host = new HeadlessHost();
        MeshRenderer? mesh = null;
        host.Runtime.Catalogue.RegisterScene("S", _ =>
        {
            mesh = MeshRenderer.Add(new SceneObject("ground"), PrimitiveShape.Plane, new Material("g", Color.Green));
            // Checked inside the build, where the mesh already exists but must not be registered
            // yet.
            Assert.Empty(host.Runtime.GetSystem<RenderRegistry>().Meshes);
        });
        host.Start("S");
        Assert.Same(mesh, Assert.Single(host.Runtime.GetSystem<RenderRegistry>().Meshes));
    }
}
