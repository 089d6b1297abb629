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

    /// <summary>The largest storage file read; real ones hold a few hundred bytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>How often a read that fails with an IO error is tried before the failure stands.</summary>
    public const int ReadAttempts = 3;

    private static readonly UTF8Encoding Utf8NoBom = new(false);
    private static readonly Dictionary<string, List<DataSet>> dataSetDictionary = new(StringComparer.Ordinal);
    private static readonly HashSet<string> warnedValues = new(StringComparer.Ordinal);
    private static string? _cachedFolder;

    /// <summary>Writes a file's bytes into the open temporary file; replaced by tests to fail a write half-way.</summary>
    internal static Action<Stream, byte[]> WriteContent { get; set; } = static (stream, bytes) => stream.Write(bytes);

    /// <summary>Reads a whole file of at most the given size; replaced by tests to fail a read.</summary>
    internal static Func<string, long, byte[]> ReadContent { get; set; } = BoundedFile.ReadAllBytes;

    // ---- values ----

    /// <exception cref="ArgumentNullException">The tag is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The value is a float or double that is not finite (JSON cannot hold it).</exception>
    public static void Save<T>(PeltoStorageFilename filename, string tag, T value)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (value is float f && !float.IsFinite(f) || value is double d && !double.IsFinite(d))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The value stored under the tag '{tag}' must be a finite number.");
        var list = GetDataSetList(filename);
        SaveDataSet(list, tag, value);
        SaveList(filename, list);
    }

    /// <summary>
    /// As <see cref="Save{T}"/>, for settings: a file that cannot be written does not stop the game.
    /// The value stays in memory (and applies), the player is told, and the next save tries again.
    /// </summary>
    public static bool TrySave<T>(PeltoStorageFilename filename, string tag, T value)
    {
        try
        {
            Save(filename, tag, value);
            StorageNotice.Saved();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The setting '{tag}' could not be written to the storage file '{filename}' ({ex.Message}); it applies for this run.");
            StorageNotice.CannotSave(ex.Message);
            return false;
        }
    }

    /// <summary>The value under <paramref name="tag"/>; throws when the tag is absent or its data does not decode as T.</summary>
    public static T Load<T>(PeltoStorageFilename filename, string tag)
    {
        var dataSet = LoadDataSet(filename, tag)
            ?? throw new KeyNotFoundException($"The storage file '{filename}' holds no value under the tag '{tag}'.");
        return dataSet.Load<T>();
    }

    /// <summary>
    /// The value under <paramref name="tag"/>, or <paramref name="defaultValue"/> when the tag is absent
    /// or its data does not decode as T; the latter is logged once, and the next save of the tag replaces it.
    /// </summary>
    public static T LoadOrDefault<T>(PeltoStorageFilename filename, string tag, T defaultValue)
    {
        var dataSet = LoadDataSet(filename, tag);
        if (dataSet == null) return defaultValue;
        try { return dataSet.Load<T>(); }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or NotSupportedException)
        {
            if (warnedValues.Add(FileKey(filename) + "\n" + tag))
                Log.Warning($"The setting '{tag}' in the storage file '{filename}' cannot be read as {typeof(T).Name} ({ex.Message}); "
                    + "its default is used until it is stored again.");
            return defaultValue;
        }
    }

    public static bool Exists(PeltoStorageFilename filename, string tag) => ExistsDataSet(filename, tag);

    /// <summary>Whether the storage file exists on disk (the in-memory copy is not consulted).</summary>
    public static bool Exists(PeltoStorageFilename filename) => File.Exists(ToPath(filename));

    public static void Remove(PeltoStorageFilename filename, string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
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
        warnedValues.Clear();
        StorageNotice.Clear();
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

    public static string LoadRawString(PeltoStorageFilename filename) => BoundedFile.ReadAllText(ToPath(filename), MaxFileBytes);

    public static void SaveRawString(PeltoStorageFilename filename, string str) => WriteFile(ToPath(filename), Utf8NoBom.GetBytes(str));

    // ---- shared steps ----

    internal static string ToPath(PeltoStorageFilename filename) =>
        Path.Combine(Application.PersistentDataPath, FileKey(filename) + FileExtension);

    /// <summary>
    /// The file's name without its extension: the member's name, which names the files already stored.
    /// A switch, not the enum's reflection (its check and its name took over a millisecond of the start).
    /// </summary>
    internal static string FileKey(PeltoStorageFilename filename) => filename switch
    {
        PeltoStorageFilename.Main_Data => nameof(PeltoStorageFilename.Main_Data),
        PeltoStorageFilename.Settings_Data => nameof(PeltoStorageFilename.Settings_Data),
        PeltoStorageFilename.Wallet_Data => nameof(PeltoStorageFilename.Wallet_Data),
        PeltoStorageFilename.Purchaser_Data => nameof(PeltoStorageFilename.Purchaser_Data),
        _ => throw new ArgumentOutOfRangeException(nameof(filename), filename, "Not a storage file."),
    };

    private static List<DataSet> GetDataSetList(PeltoStorageFilename filename)
    {
        ForgetOtherFolder();
        var key = FileKey(filename);
        if (dataSetDictionary.TryGetValue(key, out var cached)) return cached;
        var path = ToPath(filename);
        AtomicFile.RemoveStaleTemporaries(path);

        byte[]? bytes = null;
        Exception? oversize = null;
        try { bytes = ReadWithRetries(path); }
        catch (FileTooLargeException ex) { oversize = ex; }
        catch (StorageFileReadException ex) when (filename == PeltoStorageFilename.Settings_Data)
        {
            // Settings are not worth stopping for: defaults for now, and the file is read again on
            // the next access, so an intact file is not replaced by a save made from nothing.
            Log.Warning($"{ex.Message}; the settings keep their defaults for now.");
            return new List<DataSet>();
        }

        try
        {
            if (oversize != null) throw new InvalidDataException(oversize.Message, oversize);
            var list = bytes == null ? new List<DataSet>() : Parse(bytes, path);
            dataSetDictionary[key] = list;
            return list;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or NotSupportedException)
        {
            // The file was read whole and is damaged: from now on it counts as empty for this run.
            // Moved aside (not copied) so it is kept once, and the next start does not find it again.
            var empty = new List<DataSet>();
            dataSetDictionary[key] = empty;
            var keptAs = DamagedFile.TryMoveAside(path);
            if (filename != PeltoStorageFilename.Settings_Data) throw new StorageFileUnreadableException(filename, keptAs, ex);
            Log.Warning($"The storage file '{filename}' is damaged ({ex.Message}); the settings start from their defaults. "
                + (keptAs != null ? $"The damaged file was kept aside as '{keptAs}'." : "It could not be kept aside and stays in place."));
            StorageNotice.DamagedFileKeptAside(filename.ToString(), keptAs);
            return empty;
        }
    }

    /// <summary>The file's bytes, or null when there is no file; an IO error is tried again before it stands.</summary>
    /// <exception cref="StorageFileReadException">The file exists but could not be read.</exception>
    /// <exception cref="FileTooLargeException">The file is larger than any storage file (damage).</exception>
    private static byte[]? ReadWithRetries(string path)
    {
        // A first run has no files: asked first, as the exception below would cost the frame more.
        if (!File.Exists(path)) return null;
        for (int attempt = 1; ; attempt++)
        {
            try { return ReadContent(path, MaxFileBytes); }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { return null; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && ex is not FileTooLargeException)
            {
                if (attempt >= ReadAttempts) throw new StorageFileReadException(path, ex);
            }
        }
    }

    /// <summary>The cache belongs to one data folder; a runtime with another folder starts afresh.</summary>
    private static void ForgetOtherFolder()
    {
        var folder = Application.PersistentDataPath;
        if (string.Equals(_cachedFolder, folder, StringComparison.Ordinal)) return;
        dataSetDictionary.Clear();
        warnedValues.Clear();
        StorageNotice.Clear();
        _cachedFolder = folder;
    }

    private static List<DataSet> Parse(byte[] bytes, string file)
    {
        var parsed = Deserialize<Serialization<DataSet>>(BoundedFile.DecodeUtf8(bytes, file));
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
        ArgumentNullException.ThrowIfNull(tag);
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
