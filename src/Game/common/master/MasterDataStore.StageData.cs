using MyLib.MasterData;

namespace Project.Common.MasterData;

public sealed partial class MasterDataStore
{
    /// <summary>The stage table.</summary>
    public sealed class StageData : BaseData<StageMasterData>
    {
        protected override string FileName => StageFileName;

        /// <summary>The highest stage id: a stage scene's key holds the id in four digits.</summary>
        public const int MaxStageId = 9999;

        // A row's id names the stage scene to load; an id no scene can have would only fail later, behind the fade.
        protected override string? FindFault(IReadOnlyList<StageMasterData> rows)
        {
            foreach (var row in rows)
                if (row.Id is < 1 or > MaxStageId) return $"the row with id {row.Id} names no stage (ids run from 1 to {MaxStageId})";
            return null;
        }

        /// <summary>Seed of the stage draw: the same play draws the same stages, so a replay meets the same ones.</summary>
        public const int DrawSeed = 20_240_601;

        /// <summary>The source of <see cref="GetRandomData"/>'s choice; seeded, and replaceable for another sequence.</summary>
        public Random Random { get; set; } = new(DrawSeed);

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
