namespace Project.Game;

/// <summary>The game's own sound effects.</summary>
public enum GameSe
{
    None = 0,
    ResultSuccess = 1,
    ResultFailure = 2,
}
