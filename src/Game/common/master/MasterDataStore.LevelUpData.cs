using MyLib.MasterData;

namespace Project.Common.MasterData;

public sealed partial class MasterDataStore
{
    /// <summary>The upgrade table, with each upgrade's highest level cached on first use.</summary>
    public sealed class LevelUpData : BaseData<LevelUpMasterData>
    {
        private int _maxSizeLevel;
        private int _maxSpeedLevel;
        private int _maxCoinLevel;

        protected override string FileName => LevelUpFileName;

        // A row's id is its level, and levels start at 1: with an id of 0 or below the level caps
        // would fall below 1 and every level change would fail.
        protected override string? FindFault(IReadOnlyList<LevelUpMasterData> rows)
        {
            foreach (var row in rows)
                if (row.Id < 1) return $"the row with id {row.Id} is not a level (levels start at 1)";
            return null;
        }

        public int MaxSizeLevel => MaxLevel(ref _maxSizeLevel, r => r.Size > 0f);
        public int MaxSpeedLevel => MaxLevel(ref _maxSpeedLevel, r => r.Speed > 0f);
        public int MaxCoinLevel => MaxLevel(ref _maxCoinLevel, r => r.Coin > 0);

        // The id of the last row, in table order, whose value is above 0; 1 when none is. Kept once found,
        // so a level cap stays the same for the whole run.
        private int MaxLevel(ref int cache, Func<LevelUpMasterData, bool> hasValue)
        {
            if (cache > 0) return cache;
            if (DataList == null) return 1; // not loaded yet: nothing to remember
            int max = 1;
            for (int i = DataList.Count - 1; i >= 0; i--)
                if (hasValue(DataList[i])) { max = DataList[i].Id; break; }
            cache = max;
            return max;
        }
    }
}
