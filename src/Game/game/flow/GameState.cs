namespace Project.Game;

/// <summary>The phase of the main scene.</summary>
public enum GameState
{
    Home = 0,
    Inflate = 1,
    Fly = 2,
    Fall = 3,
    Result = 4,
}
