using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Storage;

/// <summary>
/// Small tagged values (bool, float, string or a record) kept in a few storage files in the
/// per-user data folder. Each file is read once into memory on first use and rewritten whole,
/// atomically, on every change. A separate backup store keeps plain strings in the engine's
/// stored preferences.
/// </summary>
public static class PeltoStorageManager
{
    public const string FileExtension = ".pelto";
    private const string BackupKeyPattern = "{0}?tag={1}";

    private static readonly UTF8Encoding Utf8NoBom = new(false);
    private static readonly Dictionary<string, List<DataSet>> dataSetDictionary = new(StringComparer.Ordinal);
    private static string? _cachedFolder;

    /// <summary>Writes a file's bytes into the open temporary file; replaced by tests to fail a write half-way.</summary>
    internal static Action<Stream, byte[]> WriteContent { get; set; } = static (stream, bytes) => stream.Write(bytes);

    // ---- values ----

    public static void Save<T>(PeltoStorageFilename filename, string tag, T value)
    {
        var list = GetDataSetList(filename);
        SaveDataSet(list, tag, value);
        SaveList(filename, list);
    }

    /// <summary>The value under <paramref name="tag"/>; throws when the tag is absent or its data does not decode as T.</summary>
    public static T Load<T>(PeltoStorageFilename filename, string tag)
    {
        var dataSet = LoadDataSet(filename, tag)
            ?? throw new KeyNotFoundException($"The storage file '{filename}' holds no value under the tag '{tag}'.");
        return dataSet.Load<T>();
    }

    public static T LoadOrDefault<T>(PeltoStorageFilename filename, string tag, T defaultValue) =>
        Exists(filename, tag) ? Load<T>(filename, tag) : defaultValue;

    public static bool Exists(PeltoStorageFilename filename, string tag) => ExistsDataSet(filename, tag);

    /// <summary>Whether the storage file exists on disk (the in-memory copy is not consulted).</summary>
    public static bool Exists(PeltoStorageFilename filename) => File.Exists(ToPath(filename));

    public static void Remove(PeltoStorageFilename filename, string tag)
    {
        var list = GetDataSetList(filename);
        int index = list.FindIndex(d => string.Equals(d.tag, tag, StringComparison.Ordinal));
        if (index < 0) return;
        list.RemoveAt(index);
        SaveList(filename, list);
    }

    /// <summary>Forgets the in-memory copies of all files; the next access reads them from disk again.</summary>
    public static void Reset()
    {
        dataSetDictionary.Clear();
        _cachedFolder = null;
    }

    // ---- backup store ----

    public static void SaveBackup(PeltoStorageFilename filename, string tag, string value)
    {
        var preferences = Preferences.Current;
        preferences.SetString(BackupKey(filename, tag), value);
        preferences.Save();
    }

    public static string LoadBackup(PeltoStorageFilename filename, string tag) =>
        Preferences.Current.GetString(BackupKey(filename, tag), "");

    public static bool ExistsBackup(PeltoStorageFilename filename, string tag) =>
        Preferences.Current.HasKey(BackupKey(filename, tag));

    /// <summary>Saves to the file (an error there is dropped) and always to the backup store.</summary>
    public static void SaveAndBackup(PeltoStorageFilename filename, string tag, string value)
    {
        try { Save(filename, tag, value); }
        catch (Exception) { /* the backup below still holds the value */ }
        SaveBackup(filename, tag, value);
    }

    public static string BackupKey(PeltoStorageFilename filename, string tag) =>
        string.Format(BackupKeyPattern, FileKey(filename), tag);

    // ---- failures ----

    /// <summary>
    /// Tells the player when <paramref name="ex"/> is a full disk (Windows codes 112 and 39, ENOSPC
    /// elsewhere), with the error's message as title; any other error is raised again.
    /// </summary>
    public static void IsDiskFull(Exception ex, Func<string> getDiskFullMessage)
    {
        // Windows results carry the Win32 code in their low 16 bits; elsewhere the result is the errno.
        bool win32 = ((uint)ex.HResult & 0xFFFF0000) == 0x80070000 || OperatingSystem.IsWindows();
        int code = ex.HResult & 0xFFFF;
        bool diskFull = win32 ? code is 112 or 39 : code == 28;
        if (!diskFull) ExceptionDispatchRethrow(ex);
        // The desktop has no native alert box: the alert goes to the error log.
        Log.Error($"{ex.Message}: {getDiskFullMessage()}");
    }

    // ---- raw text ----

    public static string LoadRawString(PeltoStorageFilename filename) => File.ReadAllText(ToPath(filename), Encoding.UTF8);

    public static void SaveRawString(PeltoStorageFilename filename, string str) => WriteFile(ToPath(filename), Utf8NoBom.GetBytes(str));

    // ---- shared steps ----

    internal static string ToPath(PeltoStorageFilename filename) =>
        Path.Combine(Application.PersistentDataPath, FileKey(filename) + FileExtension);

    private static string FileKey(PeltoStorageFilename filename) =>
        Enum.IsDefined(filename) ? filename.ToString()
            : throw new ArgumentOutOfRangeException(nameof(filename), filename, "Not a storage file.");

    private static List<DataSet> GetDataSetList(PeltoStorageFilename filename)
    {
        ForgetOtherFolder();
        var key = FileKey(filename);
        if (dataSetDictionary.TryGetValue(key, out var cached)) return cached;
        try
        {
            var list = LoadList(filename);
            dataSetDictionary[key] = list;
            return list;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            // From now on the file counts as empty for this run; its next save writes only the
            // entries saved since, so keep a copy of what could not be read first.
            var empty = new List<DataSet>();
            dataSetDictionary[key] = empty;
            var keptAs = DamagedFile.TryKeepAside(ToPath(filename));
            if (filename == PeltoStorageFilename.Settings_Data) return empty;
            throw new StorageFileUnreadableException(filename, keptAs, ex);
        }
    }

    /// <summary>The cache belongs to one data folder; a runtime with another folder starts afresh.</summary>
    private static void ForgetOtherFolder()
    {
        var folder = Application.PersistentDataPath;
        if (string.Equals(_cachedFolder, folder, StringComparison.Ordinal)) return;
        dataSetDictionary.Clear();
        _cachedFolder = folder;
    }

    private static List<DataSet> LoadList(PeltoStorageFilename filename)
    {
        var path = ToPath(filename);
        return File.Exists(path) ? LoadJson(path) : new List<DataSet>();
    }

    private static List<DataSet> LoadJson(string file)
    {
        var parsed = Deserialize<Serialization<DataSet>>(File.ReadAllText(file, Encoding.UTF8));
        var list = parsed?.target ?? throw new InvalidDataException($"'{file}' is not a storage file.");
        foreach (var entry in list)
            if (entry?.tag == null || entry.data == null)
                throw new InvalidDataException($"'{file}' holds an entry without a tag or data.");
        return list;
    }

    private static void SaveList(PeltoStorageFilename filename, List<DataSet> list) =>
        WriteFile(ToPath(filename), Utf8NoBom.GetBytes(StorageJson.ToJson(new Serialization<DataSet>(list))));

    private static void WriteFile(string path, byte[] bytes) =>
        AtomicFile.Write(path, stream => WriteContent(stream, bytes));

    private static void SaveDataSet<T>(List<DataSet> list, string tag, T value)
    {
        foreach (var dataSet in list)
        {
            if (!string.Equals(dataSet.tag, tag, StringComparison.Ordinal)) continue;
            dataSet.Save(tag, value);
            return;
        }
        list.Add(DataSet.CreateInstance(tag, value));
    }

    private static DataSet? LoadDataSet(PeltoStorageFilename filename, string tag)
    {
        foreach (var dataSet in GetDataSetList(filename))
            if (string.Equals(dataSet.tag, tag, StringComparison.Ordinal)) return dataSet;
        return null;
    }

    private static bool ExistsDataSet(PeltoStorageFilename filename, string tag) => LoadDataSet(filename, tag) != null;

    private static T? Deserialize<T>(string json) => StorageJson.FromJson<T>(json);

    private static void ExceptionDispatchRethrow(Exception ex) =>
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();

    /// <summary>One tagged value: the tag and the JSON of a one-element list holding the value.</summary>
    public sealed class DataSet
    {
        [JsonPropertyOrder(0)] public string tag = "";
        [JsonPropertyOrder(1)] public string data = "";

        public static DataSet CreateInstance<T>(string tag, T value)
        {
            var dataSet = new DataSet();
            dataSet.Save(tag, value);
            return dataSet;
        }

        public void Save<T>(string tag, T value)
        {
            this.tag = tag;
            data = StorageJson.ToJson(new Serialization<T>(new List<T> { value }));
        }

        /// <summary>Decodes the value; throws when the data is not a one-element list of T.</summary>
        public T Load<T>()
        {
            var list = Deserialize<Serialization<T>>(data)?.target;
            if (list == null || list.Count == 0)
                throw new InvalidDataException($"The value under the tag '{tag}' holds no element.");
            return list[0];
        }
    }
}
