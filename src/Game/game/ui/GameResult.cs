using Updraft.Engine;

namespace Project.Game.UI;

/// <summary>The result panel of a won stage.</summary>
public sealed class GameResult : Component
{
    // SKELETON
    public void Init() => throw new NotImplementedException();
    public void Open() => throw new NotImplementedException();
}
