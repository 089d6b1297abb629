using Updraft.Engine;

namespace Project.Game.UI;

/// <summary>The inflate phase's gauge, whose pointer rises with the fill of the balloon.</summary>
public sealed class AirGauge : Component
{
    // SKELETON
    public void Init() => throw new NotImplementedException();
    public void SetValue(float value) => throw new NotImplementedException();
    public void Stop(bool isPerfect) => throw new NotImplementedException();
}
