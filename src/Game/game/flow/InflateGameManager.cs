namespace Project.Game;

/// <summary>SKELETON</summary>
public sealed class InflateGameManager : GameManagerBase
{
}
