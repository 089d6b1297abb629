using System.Text.Json.Serialization;
using MyLib.SaveData;

namespace Project.Common.SaveData;

/// <summary>
/// The player's progress: the stage, the coins held, the three upgrade levels and the best height
/// of a failed flight on the current stage. The game changes it only through the operations
/// below, which keep every value in its range.
/// </summary>
public sealed class GameSaveData : BaseSaveData
{
    [JsonInclude] [JsonPropertyOrder(1)] internal int _stg;
    [JsonInclude] [JsonPropertyOrder(2)] internal int _coin;
    [JsonInclude] [JsonPropertyOrder(3)] internal int _sizeLv;
    [JsonInclude] [JsonPropertyOrder(4)] internal int _spdLv;
    [JsonInclude] [JsonPropertyOrder(5)] internal int _coinLv;
    [JsonInclude] [JsonPropertyOrder(6)] internal float _hiScr;

    // Direct access without clamping, for tools and tests.
    [JsonIgnore] public int Stage { get => _stg; set => _stg = value; }
    [JsonIgnore] public int Coin { get => _coin; set => _coin = value; }

    // The level getters are what every reader of the upgrade levels uses: a stored level above the
    // loaded table's highest (a table shortened by an update, or an edited file) reads as that highest,
    // so the level always has its row. The stored value is kept until the level next changes.
    [JsonIgnore] public int SizeLevel { get => AtMost(_sizeLv, static t => t.MaxSizeLevel); set => _sizeLv = value; }
    [JsonIgnore] public int SpeedLevel { get => AtMost(_spdLv, static t => t.MaxSpeedLevel); set => _spdLv = value; }
    [JsonIgnore] public int CoinLevel { get => AtMost(_coinLv, static t => t.MaxCoinLevel); set => _coinLv = value; }

    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number (JSON cannot hold it).</exception>
    [JsonIgnore] public float HighScore
    {
        get => _hiScr;
        set => _hiScr = float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The high score must be a finite height.");
    }

    public override void Clear()
    {
        base.Clear();
        _stg = 0;
        _coin = 0;
        _sizeLv = 0;
        _spdLv = 0;
        _coinLv = 0;
        _hiScr = 0f;
    }

    /// <summary>
    /// Lifts the stage and the levels to at least 1; coins and high score stay as they are, except a
    /// high score beyond any float (a stored 1e39 reads as infinity), which no save could write back.
    /// </summary>
    public override void Verify()
    {
        if (!float.IsFinite(_hiScr)) _hiScr = 0f;
        if (_stg <= 0) _stg = 1;
        if (_sizeLv <= 0) _sizeLv = 1;
        if (_spdLv <= 0) _spdLv = 1;
        if (_coinLv <= 0) _coinLv = 1;
        UpdateAppVersion();
    }

    public void SetStage(int value) => _stg = Clamp(value, CommonDefine.MaxStage);

    /// <summary>On to the next stage, which starts from nothing: no coins, levels 1, no high score.</summary>
    public void SetNextStage()
    {
        _stg = Clamp((long)_stg + 1, CommonDefine.MaxStage);
        _coin = 0;
        SetSizeLevel(1);
        SetSpeedLevel(1);
        SetCoinLevel(1);
        _hiScr = 0f;
    }

    public void SetCoin(int value) => _coin = Clamp(value, CommonDefine.MaxCoin);

    /// <summary>Adds coins; a negative value spends them.</summary>
    public void AddCoin(int value) => _coin = Clamp((long)_coin + value, CommonDefine.MaxCoin);

    public void SetSizeLevel(int value) => _sizeLv = Clamp(value, LevelUpTable.MaxSizeLevel);
    public void LevelUpSize() => SetSizeLevel(Increment(_sizeLv));

    public void SetSpeedLevel(int value) => _spdLv = Clamp(value, LevelUpTable.MaxSpeedLevel);
    public void LevelUpSpeed() => SetSpeedLevel(Increment(_spdLv));

    public void SetCoinLevel(int value) => _coinLv = Clamp(value, LevelUpTable.MaxCoinLevel);
    public void LevelUpCoin() => SetCoinLevel(Increment(_coinLv));

    /// <summary>Keeps <paramref name="value"/> if it beats the stored best; true when it did. A height that is not finite is refused.</summary>
    public bool SetHighScore(float value)
    {
        if (!float.IsFinite(value) || !(value > _hiScr)) return false;
        _hiScr = value;
        return true;
    }

    public void ClearHighScore() => _hiScr = 0f;

    // The level caps come from the upgrade table, which is loaded before any level is set.
    private static MasterData.MasterDataStore.LevelUpData LevelUpTable => Director.Instance.MasterData.LevelUp;

    // Levels above the table's highest read as it; without a loaded table there is nothing to compare with.
    private static int AtMost(int level, Func<MasterData.MasterDataStore.LevelUpData, int> max)
    {
        if (!Updraft.Engine.GameRuntime.HasCurrent || !Director.ExistsInstance) return level;
        var table = Director.Instance.MasterData.LevelUp;
        return table.IsLoaded ? Math.Min(level, max(table)) : level;
    }

    private static int Clamp(long value, int max) => (int)Math.Clamp(value, 0, max);
    private static int Increment(int level) => level == int.MaxValue ? level : level + 1;
}
