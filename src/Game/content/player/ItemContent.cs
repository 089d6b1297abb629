using System.Numerics;
using Project.Game.Content.Stages;
using Project.Game.Item;
using Updraft.Engine;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Player;

/// <summary>
/// Installs the coin that every stage file places: a spinning golden coin with a rim on a trigger
/// volume, collected by the player rig. Also registers the rig's look-at scene for development.
/// </summary>
public static class ItemContent
{
    public const float CoinRadius = 0.34f;
    /// <summary>The pick-up volume is a little larger than the coin, so a coin brushed in passing counts.</summary>
    public const float CoinTriggerRadius = 0.45f;

    private static readonly Material Gold = new("CoinGold", Color.FromHex("#FFC928")) { Gloss = 0.85f, Rim = 0.5f };
    private static readonly Material GoldRim = new("CoinRim", Color.FromHex("#E09A10")) { Gloss = 0.7f, Rim = 0.4f };

    public static void Register(GameRuntime runtime)
    {
        StageBuilder.CoinFactory = BuildCoin;
        PlayerRigScene.Register(runtime);
    }

    public static SceneObject BuildCoin(Transform parent, Vector3 position)
    {
        var coin = new SceneObject("Coin", parent);
        coin.Transform.Position = position;
        coin.AddComponent<SphereCollider>(c => { c.Radius = CoinTriggerRadius; c.IsTrigger = true; });
        coin.AddComponent<ItemCoin>(i => { i._type = ItemType.Coin; i._getSe = GameSe.None; }); // the effect plays the chime

        var look = new SceneObject("Look", coin.Transform);
        var faceOn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // the disc faces the camera
        PlayerRigBuilder.Part(look.Transform, "Rim", PrimitiveShape.Cylinder, GoldRim, Vector3.Zero,
            new Vector3(2f * CoinRadius, 0.07f, 2f * CoinRadius), faceOn);
        PlayerRigBuilder.Part(look.Transform, "Face", PrimitiveShape.Cylinder, Gold, Vector3.Zero,
            new Vector3(1.64f * CoinRadius, 0.1f, 1.64f * CoinRadius), faceOn);
        PlayerRigBuilder.Part(look.Transform, "Mark", PrimitiveShape.Box, GoldRim, Vector3.Zero,
            new Vector3(0.12f * CoinRadius, 0.9f * CoinRadius, 0.12f));
        look.AddComponent<CoinSpin>();
        return coin;
    }
}
