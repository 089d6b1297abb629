namespace Project.Game.Item;

/// <summary>A coin: worth the coin value of the coin upgrade, fixed at the start of each flight.</summary>
public sealed class ItemCoin
{
    // SKELETON: becomes an item component.
    public static void ResetCoinRate() => throw new NotImplementedException();
}
