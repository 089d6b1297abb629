namespace MyLib.MasterData;

public abstract partial class BaseMasterDataStore
{
    /// <summary>One table: its rows in ascending id order once loaded.</summary>
    public abstract class BaseData<T> where T : BaseMasterData
    {
        /// <summary>The asset's file name under <see cref="DirectoryPath"/>.</summary>
        protected virtual string FileName => "";

        /// <summary>The rows in ascending id order; null before loading.</summary>
        protected List<T>? DataList { get; private set; }

        public bool IsLoaded => DataList is { Count: > 0 };

        /// <summary>Loads the table once; later calls finish at once, even for an empty table.</summary>
        public Task Load()
        {
            if (DataList != null) return Task.CompletedTask;
            var done = new TaskCompletionSource();
            LoadCore<T>(FileName, rows =>
            {
                try
                {
                    if (FindFault(rows) is { } fault)
                    {
                        var address = DirectoryPath + FileName;
                        throw new MasterDataLoadException(address, $"The master-data asset '{address}' is damaged: {fault}.");
                    }
                    DataList = rows;
                }
                catch (Exception ex)
                {
                    done.SetException(ex);
                    return;
                }
                done.SetResult();
            }, error => done.SetException(error));
            return done.Task;
        }

        /// <summary>What makes the rows unusable for the game, or null; such a table is refused at load.</summary>
        protected virtual string? FindFault(IReadOnlyList<T> rows) => null;

        /// <summary>The first row with the id, or null.</summary>
        public T? GetData(int id)
        {
            if (DataList == null) return null;
            foreach (var row in DataList)
                if (row.Id == id) return row;
            return null;
        }

        /// <summary>A new list of the same rows; changing it leaves the table as it is.</summary>
        public List<T> GetAllData() => DataList == null ? new List<T>() : new List<T>(DataList);
    }
}
