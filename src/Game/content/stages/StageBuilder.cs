using System.Numerics;
using Project.Game.Stage;
using Updraft.Engine;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Stages;

/// <summary>
/// Builds the objects of a stage scene from its checked layout: a root tagged "GameController"
/// carrying the <see cref="StageManager"/>, and under it the ground (tagged "StageGround"), the goal
/// point with its ribbon, the coins and the scenery.
/// </summary>
public static class StageBuilder
{
    public const string ControllerTag = StageSceneKeys.ControllerTag;
    public const string GroundTag = "StageGround";

    /// <summary>
    /// Makes one collectible coin under the given parent at the given world position. Installed
    /// once at start-up by the item content; while none is installed a stage carries no coins.
    /// </summary>
    public static Func<Transform, Vector3, SceneObject>? CoinFactory { get; set; }

    public static SceneObject Build(StageLayout layout)
    {
        SceneObject? root = null;
        foreach (var _ in BuildInSlices(layout, made => root = made)) { }
        return root!;
    }

    /// <summary>The stage in two slices, one a frame when its scene loads through the catalogue: ground, goal and coins; then the scenery.</summary>
    public static IEnumerable<object?> BuildInSlices(StageLayout layout, Action<SceneObject>? rootMade = null)
    {
        var materials = new MaterialSet();
        var root = new SceneObject($"Stage_{layout.Id:D4}") { Tag = ControllerTag };
        root.AddComponent<StageManager>();
        rootMade?.Invoke(root);

        var ground = BuildGround(layout, root.Transform, materials);
        BuildGoal(layout, root.Transform, materials);

        var coins = new SceneObject("Coins", root.Transform);
        var coinFactory = CoinFactory;
        if (coinFactory != null)
            foreach (var position in layout.Coins) coinFactory(coins.Transform, position);
        yield return null;

        var scenery = new SceneObject("Scenery", root.Transform);
        var hills = new List<MeshRenderer>();
        foreach (var decoration in layout.Decorations)
        {
            var built = Scenery.Build(decoration, scenery.Transform, materials, layout.GroundSize);
            if (decoration.Kind == DecorationKind.Hill) hills.Add(built.GetComponent<MeshRenderer>()!);
        }
        Scenery.HideHillsInEachOther(hills, ground);
        Scenery.BuildPassingClouds(layout, scenery.Transform, materials);
        SetSky(layout);
    }

    /// <summary>The height of the ground's top face; the ground slab is centred under the stage's origin.</summary>
    public const float GroundTop = 0f;

    private static MeshRenderer BuildGround(StageLayout layout, Transform parent, MaterialSet materials)
    {
        var ground = new SceneObject("Ground", parent) { Tag = GroundTag };
        ground.Transform.Position = new Vector3(0f, GroundTop - layout.GroundSize.Y / 2f, 0f);
        ground.Transform.LocalScale = layout.GroundSize;
        var slab = MeshRenderer.Add(ground, PrimitiveShape.Box, materials.Get(layout.GroundColor, rim: 0.1f));
        ground.AddComponent<BoxCollider>(); // a unit box scaled to the slab: what the falling character lands on
        return slab;
    }

    /// <summary>The sky deepens from its meadow colours near the ground to a richer blue at the goal.</summary>
    public static readonly Color HighSkyTop = Color.FromHex("#1F63C6");
    public static readonly Color HighSkyBottom = Color.FromHex("#7DBDF5");

    private static void SetSky(StageLayout layout)
    {
        var sky = RenderSettings.Current;
        sky.LowSkyHeight = 4f;
        sky.HighSkyHeight = MathF.Max(layout.GoalHeight, sky.LowSkyHeight + 1f);
        sky.HighSkyTop = HighSkyTop;
        sky.HighSkyBottom = HighSkyBottom;
    }

    public const float GoalArchRadius = 1.7f;

    /// <summary>An arch of balloons over the ribbon, in the ribbon's colour, white and gold by turns.</summary>
    private static void BuildGoalArch(Transform goal, Color ribbonColor, MaterialSet materials)
    {
        var arch = new SceneObject("GoalArch", goal);
        arch.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        Material[] colours =
        {
            materials.Get(ribbonColor, rim: 0.4f, gloss: 0.7f),
            materials.Get(new Color(0.98f, 0.98f, 1f), rim: 0.4f, gloss: 0.7f),
            materials.Get(new Color(1f, 0.8f, 0.22f), rim: 0.4f, gloss: 0.8f),
        };
        // Round and narrow enough to be seen whole when the camera reaches the goal.
        const int count = 13;
        float radius = GoalArchRadius;
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.PI * i / (count - 1);
            var balloon = new SceneObject("ArchBalloon", arch.Transform);
            balloon.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
            balloon.Transform.LocalScale = new Vector3(0.5f, 0.58f, 0.5f);
            MeshRenderer.Add(balloon, PrimitiveShape.Sphere, colours[i % colours.Length]);
        }
    }

    private static void BuildGoal(StageLayout layout, Transform parent, MaterialSet materials)
    {
        var goal = new SceneObject("Goal", parent);
        goal.Transform.Position = new Vector3(0f, layout.GoalHeight, 0f);

        // The ribbon spans the steering band just behind the flight plane.
        float halfWidth = StageLayout.CoinBandHalfWidth + 1f;
        var ribbon = new SceneObject("GoalRibbon", goal.Transform);
        ribbon.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        ribbon.Transform.LocalScale = new Vector3(halfWidth * 2f, 0.22f, 0.06f);
        MeshRenderer.Add(ribbon, PrimitiveShape.Box, materials.Get(layout.RibbonColor, gloss: 0.3f));
        var gold = materials.Get(new Color(1f, 0.78f, 0.2f), gloss: 0.8f);
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            var knob = new SceneObject("GoalPost", goal.Transform);
            knob.Transform.LocalPosition = new Vector3(side * halfWidth, 0f, 0.6f);
            knob.Transform.LocalScale = new Vector3(0.45f);
            MeshRenderer.Add(knob, PrimitiveShape.Sphere, gold);
        }

        BuildGoalArch(goal.Transform, layout.RibbonColor, materials);

        // Seen only while the stage is authored; the stage's start removes it.
        var marker = new SceneObject("GoalMarker", goal.Transform);
        marker.Transform.LocalScale = new Vector3(0.6f);
        MeshRenderer.Add(marker, PrimitiveShape.Sphere, materials.Get(new Color(1f, 0f, 1f), unlit: true));

        goal.AddComponent<StageEventPoint>(p => p.Configure(StageEventType.Goal, new[] { marker }));
    }
}
