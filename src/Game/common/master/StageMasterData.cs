using MyLib.MasterData;

namespace Project.Common.MasterData;

/// <summary>One row of the stage table: its id is the number of a stage scene in the build.</summary>
public sealed class StageMasterData : BaseMasterData
{
}
