namespace MyLib.SaveData;

public abstract partial class BaseSaveDataStore
{
    /// <summary>The slot of one record, stored under <see cref="TagName"/>; loaded once, then changed in place.</summary>
    public abstract class BaseData<T> where T : BaseSaveData, new()
    {
        // A damaged file that could not be kept aside yet: no save may replace it before a copy is made.
        private string? _keepAsideFirst;

        /// <summary>The loaded record; null before the first <see cref="Load"/>.</summary>
        public T? Data { get; private set; }

        /// <summary>The storage tag of the record.</summary>
        protected virtual string TagName => "";

        public bool IsLoaded => Data != null;

        /// <summary>
        /// Reads the record once (later calls return it without touching storage). No stored record
        /// gives a cleared one, stored at once; a damaged one is kept aside and replaced by a cleared one.
        /// A folder that cannot be written leaves the record in memory only (see <see cref="StorageNotice"/>).
        /// </summary>
        /// <exception cref="StorageFileReadException">The storage file could not be read (not damage): it is left alone.</exception>
        public T Load()
        {
            if (Data != null) return Data;
            const PeltoStorageFilename file = PeltoStorageFilename.Main_Data;
            T record;
            try
            {
                record = LoadCore<T>(file, TagName) ?? StoreFresh(file);
            }
            catch (SaveDataReadException fault) { record = Recover<T>(file, TagName, fault, out _keepAsideFirst); }
            Data = record;
            record.PostLoadProcess();
            record.Verify();
            return record;
        }

        /// <summary>
        /// Writes the whole record. When it cannot be written the record stays in memory, the player
        /// is told, and the next save tries again; the result says whether it was written.
        /// </summary>
        public bool Save()
        {
            var data = Data ?? throw new InvalidOperationException($"The record '{TagName}' is saved before it was loaded.");
            data.PreSaveProcess();
            if (_keepAsideFirst != null)
            {
                if (!TryKeepAside(TagName, _keepAsideFirst)) return false;
                _keepAsideFirst = null;
            }
            return TrySaveCore(PeltoStorageFilename.Main_Data, TagName, data);
        }

        private T StoreFresh(PeltoStorageFilename file)
        {
            var fresh = NewCleared<T>();
            TrySaveCore(file, TagName, fresh);
            return fresh;
        }
    }
}
