namespace Project.Game.Item;

/// <summary>The kinds of collectible item.</summary>
public enum ItemType
{
    Coin = 0,
}
