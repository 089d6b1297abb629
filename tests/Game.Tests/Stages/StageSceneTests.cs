/*
 * Loads stages into a headless host and checks what was built: the object tree, the solid ground,
 * the goal marker and the coins. Stage tests register the content first, then LoadStage fetches
 * the scene by its key and runs the host until loading ends; it leaves StageManager.Init to the
 * test. The height line tests need no stage and create the line UI straight from its registered
 * templates. Find searches an object tree for the parts that have no direct accessor.
 */
using System.Numerics;
using Project.Game.Content;
using Project.Game.Content.Stages;
using Project.Game.Stage;
using Project.Game.Tests.Data;
using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Hosting;
using Updraft.Engine.Rendering;

namespace Project.Game.Tests.Stages;

public class StageSceneTests
{
    [Fact]
    public void A_stage_scene_has_its_controller_ground_goal_and_scenery()
    {
        using var host = TestData.NewHost();
        DataContent.Register(host.Runtime);
        var stage = LoadStage(host, 1);

        Assert.Equal(StageBuilder.ControllerTag, stage.Tag);
        stage.Init(1);
        Assert.Equal(1, stage.StageId);
        Assert.Equal(20f, stage.GoalHeight);

        var ground = Find(stage.SceneObject, o => o.CompareTag(StageBuilder.GroundTag));
        Assert.NotNull(ground);
        // Position is the centre of the box, so half its height is added: a ground 1 thick has its
        // centre at y = -0.5.
        Assert.Equal(0f, ground!.Transform.Position.Y + ground.Transform.LocalScale.Y / 2f, 4); // its top is the floor
        // A trigger reports contacts without stopping bodies, so everything would fall through the
        // ground.
        Assert.False(ground.GetComponent<Updraft.Engine.Physics.BoxCollider>()!.IsTrigger);
        Assert.NotNull(Find(stage.SceneObject, o => o.Name == "Cloud"));
        Assert.NotNull(Find(stage.SceneObject, o => o.Name == "Hill"));
        Assert.All(stage.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotNull(r.Material));
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_the_stage_ground()
    {
        using var host = TestData.NewHost();
        DataContent.Register(host.Runtime);
        LoadStage(host, 3);
        var ball = new SceneObject("Ball");
        // The ball's centre has 3.5 to fall before it rests. At ordinary gravity that takes under
        // a second, so the three seconds below leave time to settle.
        ball.Transform.Position = new Vector3(1f, 4f, 0f);
        ball.AddComponent<Updraft.Engine.Physics.Rigidbody>();
        ball.AddComponent<Updraft.Engine.Physics.SphereCollider>();

        host.RunSeconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f); // a ball of radius 0.5 on a floor at y = 0
    }

    [Fact]
    public void Starting_the_stage_removes_the_goal_marker()
    {
        using var host = TestData.NewHost();
        DataContent.Register(host.Runtime);
        var stage = LoadStage(host, 2);
        var goal = stage.SceneObject.GetComponentInChildren<StageEventPoint>()!;
        // Taken before Init, because the list is empty afterwards and the marker could no longer
        // be reached through it. Single also fails unless there is exactly one.
        var marker = goal.DebugObjects.Single();

        stage.Init(2);
        host.RunFrames(1);
        Assert.True(marker.IsDestroyed);
        Assert.Empty(goal.DebugObjects);
        Assert.Equal(StageEventType.Goal, goal.EventType);
    }

    [Fact]
    public void Coins_are_made_by_the_installed_factory_at_every_placement()
    {
        using var host = TestData.NewHost();
        DataContent.Register(host.Runtime);
        // The expected places are read from the shipped stage file, so editing that stage's coins
        // does not break the test.
        var expected = StageScenes.Read(1, Path.Combine(AppContext.BaseDirectory, "Stages", "Stage_0001.scene")).Coins;
        var made = new List<Vector3>();
        // The factory is static and outlives this host. It is put back in the finally block, so a
        // failed load cannot leave this one installed for other tests.
        var previous = StageBuilder.CoinFactory;
        StageBuilder.CoinFactory = (parent, position) =>
        {
            var coin = new SceneObject("Coin", parent);
            coin.Transform.Position = position;
            // Other tests may load stages while this factory is installed; only coins made for
            // this host are recorded.
            if (parent.SceneObject.Runtime == host.Runtime) made.Add(coin.Transform.Position);
            return coin;
        };
        try { LoadStage(host, 1); }
        finally { StageBuilder.CoinFactory = previous; }

        Assert.Equal(expected, made);
    }

    [Fact]
    public void A_stage_without_a_goal_point_says_so()
    {
        using var host = TestData.NewHost();
        var stage = new SceneObject("Stage").AddComponent<StageManager>();
        // Init accepts a stage without a goal. The error comes only when GoalHeight is read, and
        // HasGoal lets a caller ask first.
        stage.Init(5);
        Assert.False(stage.HasGoal);
        Assert.Contains("no goal point", Assert.Throws<InvalidOperationException>(() => stage.GoalHeight).Message);
    }

    /// <summary>
    /// Lines stand at the multiples of ten up to and including the goal: 25 stops at 20, 30 gets a
    /// line of its own, and 9.9 is too low for the first.
    /// </summary>
    [Theory]
    [InlineData(25f, new[] { 10f, 20f })]
    [InlineData(30f, new[] { 10f, 20f, 30f })]
    [InlineData(9.9f, new float[0])]
    public void Height_lines_stand_every_ten_metres_up_to_the_goal(float goal, float[] heights)
    {
        using var host = TestData.NewHost();
        StageLineTemplates.Register(host.Runtime);
        var ui = StageLineTemplates.CreateStageUi(host.Runtime);
        // A high score of 0 is below the five metres its line needs, so only the ten-metre lines
        // are found below.
        ui.Init(goal, highScore: 0f);
        host.RunFrames(1);

        var lines = ui.SceneObject.GetComponentsInChildren<HorizontalWorldLine>();
        Assert.Equal(heights, lines.Select(l => l.Transform.Position.Y));
        Assert.Equal(heights.Select(h => $"{h}m"), ui.SceneObject.GetComponentsInChildren<Updraft.Engine.UI.Label3D>().Select(l => l.Text));
        foreach (var line in lines)
        {
            var points = line.GetComponent<LineRenderer>()!.Points.ToArray();
            Assert.Equal(2, points.Length);
            Assert.All(points, p => Assert.Equal(line.Transform.Position.Y, p.Y));
        }
    }

    /// <summary>
    /// The limit is inclusive. The goal is 8, so 17.25 also shows that a high score above the goal
    /// still gets its line.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.0f, true)]
    [InlineData(17.25f, true)]
    public void The_high_score_line_shows_from_five_metres(float highScore, bool shown)
    {
        using var host = TestData.NewHost();
        StageLineTemplates.Register(host.Runtime);
        var ui = StageLineTemplates.CreateStageUi(host.Runtime);
        ui.Init(8f, highScore);

        var line = Find(ui.SceneObject, o => o.Name == "HighScoreLine");
        Assert.Equal(shown, line != null);
        if (shown) Assert.Equal(highScore, line!.Transform.Position.Y);
    }

    [Fact]
    public void The_high_score_line_stands_at_the_saved_best_height()
    {
        using var data = new DataHost();
        // Saved before the UI starts, because Init without a high score takes it from the record.
        data.Director.SaveData.Game.Load().SetHighScore(12.5f);
        StageLineTemplates.Register(data.Runtime);
        var ui = StageLineTemplates.CreateStageUi(data.Runtime);
        ui.Init(30f);

        Assert.Equal(12.5f, Find(ui.SceneObject, o => o.Name == "HighScoreLine")!.Transform.Position.Y);
        // A goal of 30 gives labels at 10, 20 and 30; the high score line adds none to the count.
        Assert.Equal(3, ui.SceneObject.GetComponentsInChildren<Updraft.Engine.UI.Label3D>().Length);
    }

    /// <summary>
    /// The caller must have registered the content, or the key leads nowhere. Completion is checked
    /// before the status, so a load that never ends fails apart from one that ends badly. The scene
    /// must have exactly one root, and that root carries the manager.
    /// </summary>
    private static StageManager LoadStage(HeadlessHost host, int id)
    {
        var handle = host.Runtime.Catalogue.LoadSceneAsync(StageSceneKeys.ForId(id));
        Assert.True(host.RunUntil(() => handle.IsDone, 10));
        Assert.Equal(OperationStatus.Succeeded, handle.Status);
        var root = handle.Result!.Scene!.RootObjects.Single();
        return root.GetComponent<StageManager>()!;
    }

    /// <summary>
    /// Depth first, starting with the root itself. The first match wins, and null means that no
    /// object in the tree matched.
    /// </summary>
    private static SceneObject? Find(SceneObject root, Func<SceneObject, bool> match)
    {
        if (match(root)) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.SceneObject, match) is { } found) return found;
        return null;
    }
}
