using MyLib.UI;
using Project.Common;

namespace Project.Game.UI;

/// <summary>The stage's coin total on the HUD.</summary>
public sealed class CoinCounter : CounterText
{
    public const float PurchaseAnimeDuration = 0.3f;
    public const float GetCoinAnimeDuration = 0.2f;

    public void Init(int value) => Init(value, 0, CommonDefine.MaxCoin);

    /// <summary>A collected coin: a single coin is added at once, a bigger value counts up.</summary>
    public void AddValueWithGetCoinAnime(int value)
    {
        // While a count runs it would overwrite a plain add with its own target, losing the coin:
        // join the count instead.
        if (value > 1 || IsCounting) AddValueWithAnime(value, GetCoinAnimeDuration);
        else AddValue(value);
    }

    public void AddValueWithPurchaseAnime(int value) => AddValueWithAnime(value, PurchaseAnimeDuration);
}
