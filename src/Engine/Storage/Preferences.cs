using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Updraft.Engine.Storage;

/// <summary>
/// A small persistent store of string values by key: one compact JSON object in a file,
/// read when the store is created and written atomically by <see cref="Save"/>. A damaged file
/// is moved aside once (see <see cref="DamagedFile"/>) and the store starts empty, so nothing is silently lost.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>The largest preferences file read; real ones hold a few short strings.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    // Only what JSON requires is escaped: a key's quote is backslash-quote, not \u0022.
    private static readonly JsonTypeInfo<Dictionary<string, string>> Json =
        new PreferencesJsonContext(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }).DictionaryStringString;
    private readonly Dictionary<string, string> _values;
    private bool _dirty;

    public Preferences(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        _values = Read(FilePath, out var error, out var keptAs);
        LoadError = error;
        KeptAsidePath = keptAs;
    }

    /// <summary>The preferences of the current runtime, in its data folder.</summary>
    public static Preferences Current => GameRuntime.Current.GetSystem<PreferencesSystem>().Store;

    public string FilePath { get; }
    /// <summary>Why the file could not be read when the store was created; null when it was fine or absent.</summary>
    public Exception? LoadError { get; }
    /// <summary>Where an unreadable file was copied before the store started empty.</summary>
    public string? KeptAsidePath { get; }
    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the values to the file if they changed since the last save.</summary>
    public void Save()
    {
        if (!_dirty) return;
        AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_values, Json));
        _dirty = false;
    }

    private static Dictionary<string, string> Read(string path, out Exception? error, out string? keptAs)
    {
        error = null;
        keptAs = null;
        if (!File.Exists(path)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var values = JsonSerializer.Deserialize(BoundedFile.ReadAllText(path, MaxFileBytes), Json)
                ?? throw new InvalidDataException($"'{path}' holds no preferences.");
            return new Dictionary<string, string>(values, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            error = ex;
            // Moved, not copied: the next start finds no damaged file to keep aside once more.
            keptAs = DamagedFile.TryMoveAside(path);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
