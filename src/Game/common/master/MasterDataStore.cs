/*
 * Creates the stage and upgrade tables once and lists their Load methods for the base store.
 */
using MyLib.MasterData;

namespace Project.Common.MasterData;

/// <summary>The game's fixed tables: stages and upgrade levels.</summary>
public sealed partial class MasterDataStore : BaseMasterDataStore
{
    public const string StageFileName = "StageData.txt";
    public const string LevelUpFileName = "LevelUpData.txt";

    public MasterDataStore()
    {
        Stage = new StageData();
        LevelUp = new LevelUpData();
    }

    public StageData Stage { get; }
    public LevelUpData LevelUp { get; }

    /// <summary>
    /// Built anew on each read; another table needs its Load added here too.
    /// </summary>
    protected override List<Func<Task>> LoadFuncList => new() { Stage.Load, LevelUp.Load };
}
