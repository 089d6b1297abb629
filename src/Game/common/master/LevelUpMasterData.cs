using System.Text.Json.Serialization;
using MyLib.MasterData;

namespace Project.Common.MasterData;

/// <summary>
/// One row of the upgrade table. Row L gives, for each of the three upgrades, its value at level L
/// and the coins it costs to reach L from L-1.
/// </summary>
public sealed class LevelUpMasterData : BaseMasterData
{
    [JsonInclude] internal float _size = 0f;
    [JsonInclude] internal int _sizeCost = 0;
    [JsonInclude] internal float _spd = 0f;
    [JsonInclude] internal int _spdCost = 0;
    [JsonInclude] internal int _coin = 0;
    [JsonInclude] internal int _coinCost = 0;

    /// <summary>Balloon size after a full inflation at this size level.</summary>
    [JsonIgnore] public float Size => _size;
    [JsonIgnore] public int SizeCost => _sizeCost;
    /// <summary>Flight speed in units per second at this speed level.</summary>
    [JsonIgnore] public float Speed => _spd;
    [JsonIgnore] public int SpeedCost => _spdCost;
    /// <summary>Coins credited for each coin collected at this coin level.</summary>
    [JsonIgnore] public int Coin => _coin;
    [JsonIgnore] public int CoinCost => _coinCost;
}
