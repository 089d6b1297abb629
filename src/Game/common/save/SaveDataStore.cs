using MyLib.SaveData;

namespace Project.Common.SaveData;

/// <summary>The game's saved records: one, the progress stored under "GameData".</summary>
public sealed class SaveDataStore : BaseSaveDataStore
{
    public SaveDataStore() => Game = new GameData();

    public GameData Game { get; }

    /// <summary>The slot of the progress record.</summary>
    public sealed class GameData : BaseData<GameSaveData>
    {
        protected override string TagName => Const.GameDataTag;
    }
}
