using System.Numerics;
using Project.Game.Player;
using Updraft.Engine;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Player;

/// <summary>
/// A scene for looking at the player rig on its own (<c>--scene PlayerRig</c>): the character pumps
/// the balloon up on a meadow, a coin and the three effects play beside it, over and over.
/// </summary>
public static class PlayerRigScene
{
    public const string SceneKey = "PlayerRig";

    public static void Register(GameRuntime runtime) => runtime.Catalogue.RegisterScene(SceneKey, _ => Build());

    private static void Build()
    {
        _ = RenderSettings.Current;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        camera.Transform.Position = new Vector3(0f, 2.4f, -7.5f);
        camera.Transform.LookAt(new Vector3(0f, 1.7f, 0f));

        var ground = new SceneObject("Ground") { Tag = PlayerRagdollCollision.GroundTag };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(30f, 1f, 12f);
        MeshRenderer.Add(ground, PrimitiveShape.Box, new Material("Meadow", Color.FromHex("#7CCB5B")) { Rim = 0.1f });
        ground.AddComponent<BoxCollider>();

        var rig = PlayerRigBuilder.Build(null);
        var effects = EffectContent.Build(null);
        ItemContent.BuildCoin(new SceneObject("Coins").Transform, new Vector3(-1.6f, 1.2f, 0f));
        new SceneObject("Preview").AddComponent<PlayerRigPreview>(p => { p.Rig = rig; p.Effects = effects; });
    }
}
