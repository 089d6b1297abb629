using Updraft.Engine;

namespace Project.Game.UI;

/// <summary>The height progress bar of the flight.</summary>
public sealed class StageProgress : Component
{
    // SKELETON
    public void Init() => throw new NotImplementedException();
    public void UpdateProgress() => throw new NotImplementedException();
    public void Show() => throw new NotImplementedException();
}
