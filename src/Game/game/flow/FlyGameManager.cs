namespace Project.Game;

/// <summary>SKELETON</summary>
public sealed class FlyGameManager : GameManagerBase
{
}
