namespace MyLib.SaveData;

public abstract partial class BaseSaveDataStore
{
    /// <summary>The slot of one record, stored under <see cref="TagName"/>; loaded once, then changed in place.</summary>
    public abstract class BaseData<T> where T : BaseSaveData, new()
    {
        /// <summary>The loaded record; null before the first <see cref="Load"/>.</summary>
        public T? Data { get; private set; }

        /// <summary>The storage tag of the record.</summary>
        protected virtual string TagName => "";

        public bool IsLoaded => Data != null;

        /// <summary>
        /// Reads the record once (later calls return it without touching storage). No stored record
        /// gives a cleared one, stored at once; a damaged one is kept aside and replaced by a cleared one.
        /// </summary>
        public T Load()
        {
            if (Data != null) return Data;
            T record;
            try { record = LoadCore<T>(PeltoStorageFilename.Main_Data, TagName); }
            catch (SaveDataReadException fault) { record = Recover<T>(PeltoStorageFilename.Main_Data, TagName, fault); }
            Data = record;
            record.PostLoadProcess();
            record.Verify();
            return record;
        }

        /// <summary>Writes the whole record.</summary>
        public void Save()
        {
            var data = Data ?? throw new InvalidOperationException($"The record '{TagName}' is saved before it was loaded.");
            data.PreSaveProcess();
            SaveCore(PeltoStorageFilename.Main_Data, TagName, data);
        }
    }
}
