using Project.Common;
using Project.Common.MasterData;
using Project.Common.SaveData;
using Updraft.Engine;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace Project.Game.UI;

/// <summary>
/// The upgrade panel shown before the first touch of a stage: balloon size, rise speed and coin
/// value, bought with coins. A purchase spends the coins, raises the level, saves at once and
/// plays the level-up effect on the character.
/// </summary>
public sealed class ReinforceManager : Component
{
    /// <summary>How far the panel moves down while it closes, in canvas units.</summary>
    public const float CloseMoveY = -120f;
    public const float CloseDuration = 0.15f;
    /// <summary>The coin counter's count-down when coins are spent.</summary>
    public const float CoinAnimeDuration = 0.5f;

    // Set in the scene.
    internal ReinforceButton? _sizeButton;
    internal ReinforceButton? _speedButton;
    internal ReinforceButton? _coinButton;
    internal CoinCounter? _coinCounter; // the HUD's, which counts down when coins are spent

    private CanvasGroup? _canvasGroup;

    public void Init()
    {
        // Not ignoring the shared click action: every press plays the click sound.
        SizeButton.Init(OnClickSize, false);
        SpeedButton.Init(OnClickSpeed, false);
        CoinButton.Init(OnClickCoin, false);
        _canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        UpdateAllButton();
    }

    /// <summary>The first touch: the buttons stop taking presses and the panel slides down and fades away.</summary>
    public void Close()
    {
        SetEnableAllButton(false, true);
        var group = Group;
        var p = Transform.LocalPosition;
        Tween.Sequence()
            .Append(Transform.TweenLocalMoveY(p.Y + CloseMoveY, CloseDuration))
            .Join(group.TweenAlpha(0f, CloseDuration))
            .SetEase(Ease.Linear)
            .SetLink(SceneObject)
            .OnComplete(() => SceneObject.SetActive(false));
    }

    /// <summary>The reverse of <see cref="Close"/>: the panel comes back, then the buttons are refreshed.</summary>
    public void Open(Action? onComplete)
    {
        SceneObject.SetActive(true);
        SetEnableAllButton(false, true);
        var group = Group;
        Tween.Sequence()
            .Append(Transform.TweenLocalMoveY(0f, CloseDuration))
            .Join(group.TweenAlpha(1f, CloseDuration))
            .SetEase(Ease.Linear)
            .SetLink(SceneObject)
            .OnComplete(() =>
            {
                UpdateAllButton();
                onComplete?.Invoke();
            });
    }

    public void SetEnableAllButton(bool value, bool isIgnoreDisabledMask)
    {
        SizeButton.SetEnable(value, isIgnoreDisabledMask);
        SpeedButton.SetEnable(value, isIgnoreDisabledMask);
        CoinButton.SetEnable(value, isIgnoreDisabledMask);
    }

    /// <summary>Shows each upgrade's saved level and the price of the next level against the saved coins.</summary>
    public void UpdateAllButton()
    {
        var table = Director.Instance.MasterData.LevelUp;
        var save = Record;
        UpdateButton(SizeButton, table.MaxSizeLevel, save.SizeLevel, row => row.SizeCost);
        UpdateButton(SpeedButton, table.MaxSpeedLevel, save.SpeedLevel, row => row.SpeedCost);
        UpdateButton(CoinButton, table.MaxCoinLevel, save.CoinLevel, row => row.CoinCost);
    }

    public void OnClickSize() => OnClickCommon(SizeButton, LevelUpSize);
    public void OnClickSpeed() => OnClickCommon(SpeedButton, LevelUpSpeed);
    public void OnClickCoin() => OnClickCommon(CoinButton, LevelUpCoin);

    /// <summary>Buys the upgrade when the coins reach its price; a negative price (a video offer) buys nothing.</summary>
    public void OnClickCommon(ReinforceButton button, Action<bool> onLevelUp)
    {
        if (Record.Coin >= button.Cost && button.Cost >= 0) onLevelUp(true);
    }

    public void LevelUpSize(bool isReward)
    {
        if (!isReward) return;
        int cost = SizeButton.Cost;
        Record.LevelUpSize();
        UseCoin(cost);
        LevelUpCommon();
    }

    public void LevelUpSpeed(bool isReward)
    {
        if (!isReward) return;
        int cost = SpeedButton.Cost;
        Record.LevelUpSpeed();
        UseCoin(cost);
        LevelUpCommon();
    }

    public void LevelUpCoin(bool isReward)
    {
        if (!isReward) return;
        int cost = CoinButton.Cost;
        Record.LevelUpCoin();
        UseCoin(cost);
        LevelUpCommon();
    }

    /// <summary>Spends <paramref name="cost"/> coins: the HUD counts down, the record is reduced.</summary>
    public void UseCoin(int cost)
    {
        if (cost <= 0) return;
        (_coinCounter ?? throw Missing("coin counter")).AddValueWithAnime(-cost, CoinAnimeDuration);
        Record.AddCoin(-cost);
    }

    /// <summary>After a purchase: saved at once, the buttons refreshed against the new coins, the effect on the character.</summary>
    public void LevelUpCommon()
    {
        Director.Instance.SaveData.Game.Save();
        UpdateAllButton();
        // The cheer on the character; a panel shown without the game around it (a preview) has none.
        if (GameSceneManager.ExistsInstance) GameSceneManager.Instance.Player.LevelUp();
    }

    private static void UpdateButton(ReinforceButton button, int max, int level, Func<LevelUpMasterData, int> price)
    {
        bool isMax = level >= max; // a stored level above the table's top counts as the top
        int cost = isMax ? 0 : price(Row(level + 1));
        button.UpdateButton(level, isMax, cost);
    }

    // The one place that reads a row of the upgrade table.
    private static LevelUpMasterData Row(int level) =>
        Director.Instance.MasterData.LevelUp.GetData(level)
        ?? throw new InvalidOperationException($"The upgrade table has no row for level {level}.");

    private static GameSaveData Record => Director.Instance.SaveData.Game.Data
        ?? throw new InvalidOperationException("The upgrade panel is used before the save record is loaded.");

    private CanvasGroup Group => _canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
    private ReinforceButton SizeButton => _sizeButton ?? throw Missing("size");
    private ReinforceButton SpeedButton => _speedButton ?? throw Missing("speed");
    private ReinforceButton CoinButton => _coinButton ?? throw Missing("coin");
    private InvalidOperationException Missing(string which) => new($"The upgrade panel '{Name}' has no {which} button set.");
}
