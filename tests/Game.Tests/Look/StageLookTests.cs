/*
 * Loads built stage scenes into a headless host and measures what stands in them: the passing
 * clouds, the hills and their ground, the goal's arch and the sky's colours. The stage tests get
 * the scene's root from LoadStage, pick its parts by name with Named, and compare positions with
 * HalfWidthInView where something must fit the frame. The coin tests need no stage: one builds two
 * coins straight into the host, the other checks the glint's timing as plain arithmetic. xUnit
 * makes a new instance for each test case, so none of them sees another's host or scenes.
 */
using System.Numerics;
using Project.Game.Content;
using Project.Game.Content.Look;
using Project.Game.Content.Stages;
using Project.Game.Stage;
using Project.Game.Tests.Data;
using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Hosting;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;

namespace Project.Game.Tests.Look;

public sealed class StageLookTests : IDisposable
{
    // the main scene's camera: 7 m in front of the flight plane, 50° high, portrait 9 : 16
    private const float CameraDistance = 7f;
    /// <summary>
    /// Half of the 50° angle: a distance from the camera times this is half the height seen there,
    /// 7 × 0.466 = 3.26 m at the flight plane.
    /// </summary>
    private static readonly float TanHalfHeight = MathF.Tan(25f * MathUtil.Deg2Rad);
    private const float Aspect = 9f / 16f;

    private readonly HeadlessHost _host = TestData.NewHost();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Half the visible width at depth z, for a camera at z = -7 looking straight along z with x =
    /// 0 in the middle. At z = 0 it is 7 × 0.466 × 0.5625 = 1.84 m, at z = 13 it is 5.25 m. It
    /// means nothing for points behind the camera.
    /// </summary>
    private static float HalfWidthInView(float z) => (z + CameraDistance) * TanHalfHeight * Aspect;

    private SceneObject LoadStage(int id)
    {
        DataContent.Register(_host.Runtime);
        var handle = _host.Runtime.Catalogue.LoadSceneAsync(StageSceneKeys.ForId(id));
        // The load is waited for by running frames, and one that is not done within the limit
        // fails here instead of hanging the test.
        Assert.True(_host.RunUntil(() => handle.IsDone, 10));
        Assert.Equal(OperationStatus.Succeeded, handle.Status);
        return handle.Result!.Scene!.RootObjects.Single();
    }

    /// <summary>
    /// Walks the whole tree depth first, the root included, and keeps exact name matches in tree
    /// order. No match gives an empty list, over which a loop checks nothing, so callers also
    /// assert a count or call Single.
    /// </summary>
    private static List<SceneObject> Named(SceneObject root, string name)
    {
        var found = new List<SceneObject>();
        void Visit(SceneObject o)
        {
            if (o.Name == name) found.Add(o);
            foreach (var child in o.Transform.Children) Visit(child.SceneObject);
        }
        Visit(root);
        return found;
    }

    [Fact]
    public void Clouds_pass_on_the_way_up_whole_in_view_and_behind_the_flight()
    {
        var root = LoadStage(1);
        var clouds = Named(root, "PassingCloud");
        const float goal = 20f; // the first stage's goal height
        Assert.True(clouds.Count >= 4, $"only {clouds.Count} passing clouds");
        var heights = clouds.Select(c => c.Transform.Position.Y).OrderBy(y => y).ToList();
        Assert.InRange(heights[0], 6f, 10f);
        Assert.True(heights[^1] > goal, "no cloud above the goal");
        foreach (var cloud in clouds)
        {
            var p = cloud.Transform.Position;
            Assert.True(p.Z > 10f, $"a cloud at {p} is not behind the flight");
            // the widest puff reaches about 1.1 sizes from the centre
            float size = cloud.GetComponents<MeshRenderer>().Max(r => r.LocalSize.X);
            // The largest puff sets the margin for the whole cloud. At z = 13 the half width is
            // 5.25, so a cloud with a puff of size 2 must have its centre within 5.25 - 2.2 = 3.05
            // of the middle.
            Assert.True(MathF.Abs(p.X) + 1.1f * size < HalfWidthInView(p.Z), $"a cloud at {p} is cut by the frame's edge");
        }
        // both sides, by turns
        Assert.Contains(clouds, c => c.Transform.Position.X < 0);
        Assert.Contains(clouds, c => c.Transform.Position.X > 0);

        // the same every time
        var again = Named(LoadStage(1), "PassingCloud").Select(c => c.Transform.Position);
        // Compared exactly and in tree order, so both the places and the order in which clouds are
        // built must repeat.
        Assert.Equal(clouds.Select(c => c.Transform.Position), again);
    }

    [Fact]
    public void A_hill_is_drawn_as_a_dome_on_every_stage_exactly_where_the_ground_hides_its_lower_half()
    {
        // Lines of sight from above the ground and over it reach what lies under it only through its top:
        // a dome's open lower half must lie wholly under the ground, and a hill reaching past an edge is whole.
        var stages = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, StageSceneKeys.Folder), StageScenes.FilePattern)
            .Select(path => StageSceneKeys.IdOf(path)!.Value).Order().ToList();
        // Without this, a pattern matching no files would let the loop below pass with nothing
        // checked.
        Assert.True(stages.Count >= 30, $"only {stages.Count} stages");
        int domes = 0, whole = 0;
        foreach (int id in stages)
        {
            var root = LoadStage(id);
            // the unit box scaled to the slab
            var ground = Named(root, "Ground").Single().GetComponent<MeshRenderer>()!.MeshToWorld;
            // M22 is the slab's thickness while it is not rotated: 1 thick and centred at -0.5
            // puts the top at 0.
            float top = ground.Translation.Y + ground.M22 / 2f;
            foreach (var hill in Named(root, "Hill").Select(h => h.GetComponent<MeshRenderer>()!))
            {
                // the unit sphere's middle, and the half radius of its widest ring across and in depth
                var m = hill.MeshToWorld;
                var centre = m.Translation;
                // The lower half is hidden only if the middle is no higher than the ground's top
                // and the widest ring fits the slab both ways. On a slab 40 wide, a hill 10 wide
                // at x = 16 reaches 16 + 5 = 21, past the edge at 20, so it must be whole.
                bool underGround = centre.Y <= top
                    && MathF.Abs(centre.X - ground.Translation.X) + m.M11 / 2f <= ground.M11 / 2f
                    && MathF.Abs(centre.Z - ground.Translation.Z) + m.M33 / 2f <= ground.M33 / 2f;
                if (hill.Shape == PrimitiveShape.Dome)
                {
                    Assert.True(underGround, $"stage {id}: the dome at {centre} would show its open underside past the ground's edge");
                    domes++;
                }
                else
                {
                    Assert.Equal(PrimitiveShape.Sphere, hill.Shape);
                    Assert.False(underGround, $"stage {id}: the hill at {centre} is drawn whole though the ground hides its lower half");
                    whole++;
                }
            }
        }
        // Both kinds must have turned up, or one of the two branches was never tested.
        Assert.True(domes > 0 && whole > 0, $"{domes} domes and {whole} whole hills");
    }

    [Fact]
    public void Every_stages_hills_are_hidden_by_each_other_and_the_ground_and_lie_where_no_camera_goes()
    {
        // The renderer leaves out a hill's triangles inside another hill or under the ground, which holds while the
        // camera is never inside a hill: every camera of the main scene stays in front of the flight plane (z = 0,
        // where the player climbs), every hill beyond it.
        float[] cameraDepths = [MainSceneBuilder.InflateCameraPosition.Z, MainSceneBuilder.StopCameraPosition.Z, MainSceneBuilder.FlyOffset.Z, MainSceneBuilder.FallOffset.Z];
        Assert.All(cameraDepths, z => Assert.True(z < -5f, $"a camera at z = {z}"));
        var stages = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, StageSceneKeys.Folder), StageScenes.FilePattern)
            .Select(path => StageSceneKeys.IdOf(path)!.Value).Order().ToList();
        int hidden = 0;
        foreach (int id in stages)
        {
            var root = LoadStage(id);
            var ground = Named(root, "Ground").Single().GetComponent<MeshRenderer>()!;
            var hills = Named(root, "Hill").Select(h => h.GetComponent<MeshRenderer>()!).ToList();
            foreach (var hill in hills)
            {
                var m = hill.MeshToWorld;
                // The hill's near side, half its depth in front of its middle: a hill 20 deep
                // centred at z = 12 starts at z = 2.
                Assert.True(m.Translation.Z - m.M33 / 2f > 0f, $"stage {id}: the hill at {m.Translation} reaches the flight plane");
                Assert.NotNull(hill.HiddenBy);
                Assert.Same(ground, hill.HiddenBy!.Floor);
                // The solids must be all the stage's other hills, without the hill itself. Their
                // order doesn't matter, so both lists are sorted by hash code, which stays the
                // same for an object throughout the run.
                Assert.Equal(hills.Where(h => h != hill).OrderBy(h => h.GetHashCode()), hill.HiddenBy.Solids.OrderBy(h => h.GetHashCode()));
                hidden++;
            }
        }
        Assert.True(hidden >= 100, $"{hidden} hills");
    }

    [Fact]
    public void The_goal_has_an_arch_of_balloons_seen_whole_and_the_sky_deepens_towards_it()
    {
        var root = LoadStage(1);
        var arch = Named(root, "ArchBalloon");
        Assert.True(arch.Count >= 9);
        foreach (var balloon in arch)
        {
            var p = balloon.Transform.Position;
            // The arch rises from the goal's height to one radius above it, with a centimetre
            // allowed for rounding.
            Assert.InRange(p.Y, 20f - 0.01f, 20f + StageBuilder.GoalArchRadius + 0.01f);
            Assert.True(MathF.Abs(p.X) + 0.25f < HalfWidthInView(p.Z), $"an arch balloon at {p} is cut by the frame's edge");
        }

        // The sky's settings belong to the runtime, not to the stage's root, so they are read only
        // after the stage has loaded.
        var sky = _host.Runtime.GetSystem<RenderSettings>();
        Assert.Equal(20f, sky.HighSkyHeight);
        float low = ColorContrast.Luminance(sky.SkyAt(0f).Top), high = ColorContrast.Luminance(sky.SkyAt(20f).Top);
        Assert.True(high < low * 0.75f, $"the sky at the goal ({high}) is not deeper than near the ground ({low})");
    }

    [Fact]
    public void A_coin_turns_on_its_edge_and_glints_now_and_then_each_in_its_own_time()
    {
        var first = new SceneObject("Coin");
        var second = new SceneObject("Coin");
        var a = CoinLook.Build(first.Transform, 0);
        var b = CoinLook.Build(second.Transform, 1);
        // One frame runs first, so that the rotation noted is one the coin has already been given
        // while running.
        _host.RunFrames(1);
        var turned = a.Transform.LocalRotation;
        _host.RunSeconds(0.5f);
        Assert.NotEqual(turned, a.Transform.LocalRotation);
        Assert.NotEqual(a.Transform.LocalRotation, b.Transform.LocalRotation);

        // over one glint period the face brightens and comes back
        var glint = a.GetComponent<Glint>()!;
        float brightest = 0f;
        for (int i = 0; i < 150; i++)
        {
            _host.RunFrames(1);
            // The peak is kept over all the frames, since a flash is short and no single frame is
            // sure to meet it.
            brightest = MathF.Max(brightest, glint.Material!.Color.B);
        }
        Assert.True(brightest > CoinLook.Face.B + 0.2f, $"the face never glints ({brightest})");
        // Switching the glint off must put back the exact face colour, even in the middle of a
        // flash.
        glint.Enabled = false;
        Assert.Equal(CoinLook.Face, glint.Material!.Color);
        // Each coin needs its own material, or one coin's flash would brighten the other too.
        Assert.NotSame(glint.Material, b.GetComponent<Glint>()!.Material);
    }

    /// <summary>
    /// With a period of 2.4 and a share of 0.15 the flash lasts 0.36: it peaks halfway at 0.18, is
    /// over at 0.36 and stays dark at 1.2. The last case is 2.4 + 0.18, the same peak one period
    /// later.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.18f, 1f)]
    [InlineData(0.36f, 0f)]
    [InlineData(1.2f, 0f)]
    [InlineData(2.58f, 1f)]
    public void The_glint_flashes_once_a_period(float time, float expected)
    {
        Assert.Equal(expected, Glint.FlashAt(time, 2.4f, 0.15f), 3);
    }
}
