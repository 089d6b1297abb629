using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Stages;

/// <summary>Builds the pieces of scenery of a stage from lit primitives.</summary>
internal static class Scenery
{
    /// <summary>A piece of scenery on a stage whose ground slab is <paramref name="groundSize"/> (see <see cref="StageBuilder.GroundTop"/>).</summary>
    public static SceneObject Build(DecorationLayout d, Transform parent, MaterialSet materials, Vector3 groundSize) => d.Kind switch
    {
        DecorationKind.Cloud => Cloud(d, parent, materials),
        DecorationKind.Hill => Hill(d, parent, materials, groundSize),
        DecorationKind.Tree => Tree(d, parent, materials),
        _ => Primitive(d, parent, materials),
    };

    /// <summary>How far apart in height the passing clouds float.</summary>
    public const float PassingCloudSpacing = 7f;
    /// <summary>Distance of the passing clouds behind the flight plane.</summary>
    public const float PassingCloudDepth = 14f;
    /// <summary>Largest distance of a passing cloud's centre from the middle: far enough out to frame the flight, near enough to stay whole in view.</summary>
    public const float PassingCloudMaxOffset = 3.3f;

    /// <summary>
    /// Clouds every few metres from above the meadow to past the goal, behind the flight plane
    /// and by turns left and right, so the climb is seen passing them. They are placed the same
    /// way every time for a stage.
    /// </summary>
    public static void BuildPassingClouds(StageLayout layout, Transform parent, MaterialSet materials)
    {
        var random = new Random(layout.Id * 7919);
        var white = new Color(1f, 1f, 1f);
        int index = 0;
        for (float y = 7f; y <= layout.GoalHeight + 12f; y += PassingCloudSpacing, index++)
        {
            float side = index % 2 == 0 ? -1f : 1f;
            float x = side * (2.0f + (float)random.NextDouble() * (PassingCloudMaxOffset - 2.0f));
            float size = 1.4f + (float)random.NextDouble() * 0.5f;
            float z = PassingCloudDepth + (float)random.NextDouble() * 3f;
            var d = new DecorationLayout(DecorationKind.Cloud, new Vector3(x, y + (float)random.NextDouble() * 1.5f, z), size, white,
                TreeStyle.Round, white, PrimitiveShape.Sphere, Vector3.One, Vector3.Zero);
            Cloud(d, parent, materials).Name = "PassingCloud";
        }
    }

    // A cloud: a big puff with smaller ones at its sides and on top, flattened a little.
    private static SceneObject Cloud(DecorationLayout d, Transform parent, MaterialSet materials)
    {
        var cloud = Group("Cloud", d.Position, parent);
        var material = materials.Get(d.Color, rim: 0.6f);
        float s = d.Size;
        Part(cloud, PrimitiveShape.Sphere, material, Vector3.Zero, new Vector3(s, s * 0.8f, s * 0.8f));
        Part(cloud, PrimitiveShape.Sphere, material, new Vector3(-0.65f * s, -0.15f * s, 0f), new Vector3(0.7f * s, 0.55f * s, 0.6f * s));
        Part(cloud, PrimitiveShape.Sphere, material, new Vector3(0.7f * s, -0.18f * s, 0.05f * s), new Vector3(0.75f * s, 0.5f * s, 0.6f * s));
        Part(cloud, PrimitiveShape.Sphere, material, new Vector3(0.2f * s, 0.3f * s, 0.1f * s), new Vector3(0.6f * s, 0.5f * s, 0.55f * s));
        return cloud;
    }

    // A hill: a wide, low dome whose centre lies below the ground.
    private static SceneObject Hill(DecorationLayout d, Transform parent, MaterialSet materials, Vector3 groundSize)
    {
        var hill = Group("Hill", d.Position, parent);
        var shape = SunkInGround(d, groundSize) ? PrimitiveShape.Dome : PrimitiveShape.Sphere;
        Part(hill, shape, materials.Get(d.Color, rim: 0.2f), Vector3.Zero, new Vector3(d.Size, d.Size * 0.7f, d.Size));
        return hill;
    }

    /// <summary>
    /// Whether a hill's lower half lies wholly under the ground: its middle no higher than the ground's top
    /// and its widest ring, at the middle, inside the ground's edges. The camera stays above the ground and
    /// over it, so every line of sight to that half passes through the ground's top first: the hill is drawn
    /// as a dome. One that reaches past an edge keeps its lower half, which may show beyond the edge.
    /// </summary>
    private static bool SunkInGround(DecorationLayout hill, Vector3 groundSize)
    {
        float radius = hill.Size / 2f; // the unit sphere's, scaled by the hill's size across
        var p = hill.Position;
        return p.Y <= StageBuilder.GroundTop
            && MathF.Abs(p.X) + radius <= groundSize.X / 2f && MathF.Abs(p.Z) + radius <= groundSize.Z / 2f;
    }

    /// <summary>
    /// Tells the renderer what hides each hill wherever the camera goes: the other hills, which it never enters
    /// (it stays on the near side of the flight plane, the hills far beyond it), and the ground, which it stays
    /// above and over, so that a hill's triangles inside another or under the ground are not drawn.
    /// </summary>
    public static void HideHillsInEachOther(IReadOnlyList<MeshRenderer> hills, MeshRenderer ground)
    {
        for (int i = 0; i < hills.Count; i++)
        {
            var others = new MeshRenderer[hills.Count - 1];
            for (int j = 0, k = 0; j < hills.Count; j++)
                if (j != i) others[k++] = hills[j];
            hills[i].HiddenBy = new Occluders(others, ground);
        }
    }

    private static SceneObject Tree(DecorationLayout d, Transform parent, MaterialSet materials)
    {
        var tree = Group("Tree", d.Position, parent);
        float s = d.Size;
        var leaves = materials.Get(d.Color, rim: 0.3f);
        var trunk = materials.Get(d.TrunkColor, rim: 0.1f);
        switch (d.Style)
        {
            case TreeStyle.Pine:
                Part(tree, PrimitiveShape.Cylinder, trunk, new Vector3(0f, 0.4f * s, 0f), new Vector3(0.25f * s, 0.4f * s, 0.25f * s));
                Part(tree, PrimitiveShape.Cone, leaves, new Vector3(0f, 1.4f * s, 0f), new Vector3(1.5f * s, 1.5f * s, 1.5f * s));
                Part(tree, PrimitiveShape.Cone, leaves, new Vector3(0f, 2.2f * s, 0f), new Vector3(1.1f * s, 1.2f * s, 1.1f * s));
                break;
            case TreeStyle.Cactus:
                Part(tree, PrimitiveShape.Capsule, leaves, new Vector3(0f, 1.0f * s, 0f), new Vector3(0.5f * s, 1.0f * s, 0.5f * s));
                Part(tree, PrimitiveShape.Capsule, leaves, new Vector3(-0.45f * s, 1.2f * s, 0f), new Vector3(0.3f * s, 0.4f * s, 0.3f * s));
                Part(tree, PrimitiveShape.Capsule, leaves, new Vector3(0.45f * s, 1.5f * s, 0f), new Vector3(0.3f * s, 0.35f * s, 0.3f * s));
                break;
            default:
                Part(tree, PrimitiveShape.Cylinder, trunk, new Vector3(0f, 0.6f * s, 0f), new Vector3(0.3f * s, 0.6f * s, 0.3f * s));
                Part(tree, PrimitiveShape.Sphere, leaves, new Vector3(0f, 1.75f * s, 0f), new Vector3(1.5f * s, 1.4f * s, 1.5f * s));
                break;
        }
        return tree;
    }

    private static SceneObject Primitive(DecorationLayout d, Transform parent, MaterialSet materials)
    {
        var obj = new SceneObject(d.Shape.ToString(), parent);
        obj.Transform.Position = d.Position;
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(d.RotationDegrees);
        obj.Transform.LocalScale = d.Scale * d.Size;
        MeshRenderer.Add(obj, d.Shape, materials.Get(d.Color));
        return obj;
    }

    private static SceneObject Group(string name, Vector3 position, Transform parent)
    {
        var group = new SceneObject(name, parent);
        group.Transform.Position = position;
        return group;
    }

    private static void Part(SceneObject owner, PrimitiveShape shape, Material material, Vector3 offset, Vector3 size) =>
        owner.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Material = material;
            r.LocalOffset = offset;
            r.LocalSize = size;
        });
}
