using Updraft.Engine;

namespace Project.Game.UI;

/// <summary>The upgrade panel shown before the first touch of a stage.</summary>
public sealed class ReinforceManager : Component
{
    // SKELETON
    public void Init() => throw new NotImplementedException();
    public void Close() => throw new NotImplementedException();
}
