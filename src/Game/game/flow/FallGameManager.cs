namespace Project.Game;

/// <summary>SKELETON</summary>
public sealed class FallGameManager : GameManagerBase
{
}
