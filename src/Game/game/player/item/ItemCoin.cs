using System.Numerics;
using Project.Common;
using Project.Common.MasterData;
using Project.Game.UI;

namespace Project.Game.Item;

/// <summary>A coin: worth the coin value of the coin upgrade, fixed at the start of each flight.</summary>
public sealed class ItemCoin : ItemBase
{
    // Shared by every coin; it outlives the scene, so it is 0 until the first flight of the run.
    private static int _coinRate;

    /// <summary>The number of coins one coin item is worth now.</summary>
    public static int CoinRate => _coinRate;

    /// <summary>Takes the coin value of the saved coin level.</summary>
    public static void ResetCoinRate()
    {
        var record = Director.Instance.SaveData.Game.Data
            ?? throw new InvalidOperationException("The game record is read before it was loaded.");
        _coinRate = LevelRow(record.CoinLevel).Coin;
    }

    public override void OnGetItem()
    {
        var scene = GameSceneManager.Instance;
        scene.Ui.CoinCounter.AddValueWithGetCoinAnime(_coinRate);
        var effect = scene.Effect.Play(GameEffect.GetCoin, Transform.Position, Vector3.Zero, 1f);
        effect?.GetComponentInChildren<CoinGetEffect>(includeInactive: true)?.SetCoinValue(_coinRate);
        base.OnGetItem();
    }

    // The one place that reads the upgrade table, so the lookup is easy to change.
    private static LevelUpMasterData LevelRow(int level) =>
        Director.Instance.MasterData.LevelUp.GetData(level)
        ?? throw new InvalidOperationException($"The upgrade table has no row for level {level}.");
}
