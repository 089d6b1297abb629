namespace Project.Game.UI;

/// <summary>The three upgrades of the upgrade panel.</summary>
public enum ReinforceType
{
    Size = 0,
    Speed = 1,
    Coin = 2,
}
