using System.Numerics;
using Project.Game.Content.Look;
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

    private static int _coinsBuilt;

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

        // The gold coin with its rim and raised middle, turning and glinting out of step with its neighbours.
        CoinLook.Build(coin.Transform, _coinsBuilt++);
        return coin;
    }
}
