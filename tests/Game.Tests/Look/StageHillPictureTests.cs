using System.Numerics;
using Project.Game.Content;
using Project.Game.Content.Player;
using Project.Game.Content.Stages;
using Project.Game.Stage;
using Project.Game.Tests.Data;
using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Desktop;
using Updraft.Engine.Rendering;
using Updraft.Engine.Security;

namespace Project.Game.Tests.Look;

/// <summary>
/// The renderer leaves out the triangles of a stage's hills that lie inside other hills or under the ground:
/// every stage must look the same to the pixel as with its hills drawn whole, from where the cameras look.
/// </summary>
public sealed class StageHillPictureTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-stage-hills-" + Guid.NewGuid().ToString("N"));
    private readonly Func<Transform, Vector3, SceneObject>? _coinFactory = StageBuilder.CoinFactory;

    public StageHillPictureTests()
    {
        Directory.CreateDirectory(_folder);
        StageBuilder.CoinFactory = ItemContent.BuildCoin; // the stages with their coins, as played
    }

    public void Dispose()
    {
        StageBuilder.CoinFactory = _coinFactory;
        Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void Every_stage_looks_the_same_to_the_pixel_with_its_hidden_hill_triangles_left_out()
    {
        var stages = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, StageSceneKeys.Folder), StageScenes.FilePattern)
            .Select(path => StageSceneKeys.IdOf(path)!.Value).Order().ToList();
        using var runtime = new GameRuntime(new RuntimeOptions { Headless = false, LogWriter = TextWriter.Null });
        runtime.UseCipher(TestData.NewCipher());
        runtime.Catalogue.RegisterScene(TestData.EmptyScene, _ => { });
        DataContent.Register(runtime);
        runtime.Start(TestData.EmptyScene);
        runtime.Time.TimeScale = 0f; // the coins stand still, so that two frames differ only in how they are drawn
        DesktopHost host;
        try
        {
            host = new DesktopHost(runtime, new DesktopHostOptions { TargetFps = 0, Width = 540, Height = 960, PauseOnFocusLoss = false });
        }
        catch (WindowUnavailableException ex)
        {
            throw new SkipException("No window here, so the stages' pictures are not compared: " + ex.Message);
        }

        var pairs = new List<(int Stage, string View, string Trimmed, string Whole)>();
        var steps = Steps(runtime, host, stages, pairs).GetEnumerator();
        using (host)
        {
            runtime.MakeCurrent();
            host.Run(beforeTick: _ => steps.MoveNext(), shouldStop: _ => steps.Current);
        }

        Assert.Equal(stages.Count * Views.Length, pairs.Count);
        Assert.All(host.Screenshots, s => Assert.True(s.Succeeded));
        foreach (var (stage, view, trimmed, whole) in pairs)
        {
            // one encoder writes both, so the same pixels make the same file
            Assert.True(File.ReadAllBytes(trimmed).AsSpan().SequenceEqual(File.ReadAllBytes(whole)), $"stage {stage}, {view}: the picture with the hidden triangles left out differs");
        }
    }

    // The main scene's cameras: the inflating framing, and the flight's a little up and at the goal.
    private static readonly (string Name, Func<float, float> Height)[] Views =
    [
        ("inflating", _ => -1f),
        ("flying low", _ => 6f),
        ("flying at the goal", goal => goal),
    ];

    // Where the main scene's camera stands for the inflating framing (a height below 0) or with the flight at a height.
    private static void Aim(SceneObject camera, float height)
    {
        if (height < 0f)
        {
            camera.Transform.Position = MainSceneBuilder.InflateCameraPosition;
            camera.Transform.LookAt(MainSceneBuilder.InflateLookAt);
            return;
        }
        var target = new Vector3(0f, height, 0f);
        camera.Transform.Position = target + MainSceneBuilder.FlyOffset;
        camera.Transform.LookAt(target + MainSceneBuilder.FlyLookOffset);
    }

    /// <summary>One step a frame, each before the frame's tick; the last says true.</summary>
    private IEnumerable<bool> Steps(GameRuntime runtime, DesktopHost host, List<int> stages, List<(int, string, string, string)> pairs)
    {
        foreach (int id in stages)
        {
            var handle = runtime.Catalogue.LoadSceneAsync(StageSceneKeys.ForId(id));
            while (!handle.IsDone) yield return false;
            Assert.Equal(OperationStatus.Succeeded, handle.Status);
            var scene = handle.Result!.Scene!;
            var root = scene.RootObjects.Single();
            float goal = root.Transform.Children.Single(c => c.SceneObject.Name == "Goal").Position.Y;
            var renderers = new List<MeshRenderer>();
            root.GetComponentsInChildren(renderers);
            var hills = renderers.Where(r => r.HiddenBy != null).ToList();
            Assert.NotEmpty(hills);
            var hiddenBy = hills.Select(h => h.HiddenBy).ToList();
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>(c => c.FieldOfView = MainSceneBuilder.FieldOfView);
            // each view with the hills whole, then (once their meshes are made, one detail a frame) trimmed
            foreach (var hill in hills) hill.HiddenBy = null;
            foreach (var (name, height) in Views)
            {
                Aim(camera, height(goal));
                host.RequestScreenshot(Path.Combine(_folder, $"{id}-{name}-whole.png"), runtime.Time.GameTime);
                yield return false;
            }
            for (int i = 0; i < hills.Count; i++) hills[i].HiddenBy = hiddenBy[i];
            yield return false;
            while (host.Renderer.Trimmed.Pending > 0) yield return false;
            Assert.Equal(hills.Count, host.Renderer.Trimmed.Count);
            foreach (var (name, height) in Views)
            {
                Aim(camera, height(goal));
                string trimmed = Path.Combine(_folder, $"{id}-{name}-trimmed.png");
                host.RequestScreenshot(trimmed, runtime.Time.GameTime);
                yield return false;
                pairs.Add((id, name, trimmed, Path.Combine(_folder, $"{id}-{name}-whole.png")));
            }
            runtime.Scenes.Unload(scene); // the camera with it
            yield return false;
        }
        yield return true;
    }
}
