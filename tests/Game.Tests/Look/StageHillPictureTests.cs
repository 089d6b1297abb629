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

    /// <summary>One step a frame, each before the frame's tick; the last says true.</summary>
    private IEnumerable<bool> Steps(GameRuntime runtime, DesktopHost host, List<int> stages, List<(int, string, string, string)> pairs)
    {
        foreach (int id in stages)
        {
            var handle = runtime.Catalogue.LoadSceneAsync(StageSceneKeys.ForId(id));
            while (!handle.IsDone) yield return false;
            Assert.Equal(OperationStatus.Succeeded, handle.Status);
            var root = handle.Result!.Scene!.RootObjects.Single();
            float goal = root.Transform.Children.Single(c => c.SceneObject.Name == "Goal").Position.Y;
            var renderers = new List<MeshRenderer>();
            root.GetComponentsInChildren(renderers);
            var hills = renderers.Where(r => r.HiddenBy != null).ToList();
            Assert.NotEmpty(hills);
            var hiddenBy = hills.Select(h => h.HiddenBy).ToList();
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>(c => c.FieldOfView = MainSceneBuilder.FieldOfView);
            foreach (var (name, height) in Views)
            {
                float h = height(goal);
                if (h < 0f)
                {
                    camera.Transform.Position = MainSceneBuilder.InflateCameraPosition;
                    camera.Transform.LookAt(MainSceneBuilder.InflateLookAt);
                }
                else
                {
                    var target = new Vector3(0f, h, 0f);
                    camera.Transform.Position = target + MainSceneBuilder.FlyOffset;
                    camera.Transform.LookAt(target + MainSceneBuilder.FlyLookOffset);
                }
                string trimmed = Path.Combine(_folder, $"{id}-{name}-trimmed.png"), whole = Path.Combine(_folder, $"{id}-{name}-whole.png");
                for (int i = 0; i < hills.Count; i++) hills[i].HiddenBy = hiddenBy[i];
                yield return false; // the hills are lined up in this frame's draw and made one a frame
                while (host.Renderer.Trimmed.Pending > 0) yield return false;
                Assert.Equal(hills.Count, host.Renderer.Trimmed.Count);
                host.RequestScreenshot(trimmed, runtime.Time.GameTime);
                yield return false;
                foreach (var hill in hills) hill.HiddenBy = null;
                host.RequestScreenshot(whole, runtime.Time.GameTime);
                yield return false;
                pairs.Add((id, name, trimmed, whole));
            }
        }
        yield return true;
    }
}
