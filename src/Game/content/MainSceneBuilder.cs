using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Rendering;
using Updraft.Engine.Scenes;

namespace Project.Game.Content;

/// <summary>
/// The main scene as it stands: the saved stage brought up by the <see cref="StageStarter"/>,
/// and a camera looking at the character built from capsules and spheres.
/// </summary>
public static class MainSceneBuilder
{
    public static readonly Vector3 CameraPosition = new(0f, 2.2f, -7f);
    public static readonly Vector3 FigurePosition = Vector3.Zero;

    public static void Build(Scene scene)
    {
        _ = RenderSettings.Current; // the default sky, sun and fog

        // The ground, the goal and the scenery come with the stage scene the starter adds.
        new SceneObject("Stage Starter").AddComponent<StageStarter>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(FigurePosition + new Vector3(0f, 1f, 0f));

        BuildFigure(FigurePosition);
    }

    private static SceneObject BuildFigure(Vector3 position)
    {
        var skin = new Material("Skin", Color.FromHex("#F2C9A0")) { Gloss = 0.2f };
        var shirt = new Material("Shirt", Color.FromHex("#E8533F")) { Gloss = 0.3f };
        var trousers = new Material("Trousers", Color.FromHex("#3A5A98"));

        var figure = new SceneObject("Character");
        figure.Transform.Position = position;
        figure.AddComponent<BlobShadow>(s => { s.Radius = 0.45f; s.GroundHeight = position.Y; });

        Part(figure, "Torso", PrimitiveShape.Capsule, shirt, new Vector3(0f, 1.05f, 0f), new Vector3(0.5f, 0.35f, 0.35f));
        Part(figure, "Head", PrimitiveShape.Sphere, skin, new Vector3(0f, 1.65f, 0f), new Vector3(0.4f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(figure, side < 0 ? "LeftArm" : "RightArm", PrimitiveShape.Capsule, shirt,
                new Vector3(0.33f * side, 1.05f, 0f), new Vector3(0.14f, 0.3f, 0.14f));
            Part(figure, side < 0 ? "LeftHand" : "RightHand", PrimitiveShape.Sphere, skin,
                new Vector3(0.33f * side, 0.7f, 0f), new Vector3(0.14f));
            Part(figure, side < 0 ? "LeftLeg" : "RightLeg", PrimitiveShape.Capsule, trousers,
                new Vector3(0.12f * side, 0.34f, 0f), new Vector3(0.17f, 0.32f, 0.17f));
        }
        return figure;
    }

    private static void Part(SceneObject figure, string name, PrimitiveShape shape, Material material, Vector3 offset, Vector3 size)
    {
        var part = new SceneObject(name, figure.Transform);
        part.Transform.LocalPosition = offset;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Material = material;
            r.LocalSize = size;
        });
    }
}
