namespace Project.Game;

/// <summary>The game's particle effects.</summary>
public enum GameEffect
{
    LevelUp = 0,
    GetCoin = 1,
    BalloonBurst = 2,
}
