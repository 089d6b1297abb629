using MyLib.UI;

namespace Project.Game.UI;

/// <summary>The stage's coin total on the HUD.</summary>
public sealed class CoinCounter : CounterText
{
    // SKELETON
    public void Init(int value) => throw new NotImplementedException();
    public void AddValueWithGetCoinAnime(int value) => throw new NotImplementedException();
}
