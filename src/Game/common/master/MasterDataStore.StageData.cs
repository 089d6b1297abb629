using MyLib.MasterData;

namespace Project.Common.MasterData;

public sealed partial class MasterDataStore
{
    /// <summary>The stage table.</summary>
    public sealed class StageData : BaseData<StageMasterData>
    {
        protected override string FileName => StageFileName;

        /// <summary>The source of <see cref="GetRandomData"/>'s choice (replaceable for a fixed sequence).</summary>
        public Random Random { get; set; } = Random.Shared;

        /// <summary>A row drawn uniformly from the table; the table must have rows.</summary>
        public StageMasterData GetRandomData()
        {
            var rows = DataList;
            if (rows == null || rows.Count == 0)
                throw new InvalidOperationException("The stage table has no rows to choose from.");
            return rows[Random.Next(0, rows.Count)];
        }
    }
}
