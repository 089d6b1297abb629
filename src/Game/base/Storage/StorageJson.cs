using System.Text.Encodings.Web;
using System.Text.Json;
using Updraft.Engine.Storage;

/// <summary>
/// The JSON form of the storage files and of stored records: compact, public fields included,
/// and only what JSON requires escaped (a quote becomes backslash-quote, not \u0022).
/// Floats are written in their shortest form that reads back to the same value (0.5, 1).
/// </summary>
public static class StorageJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
        // The values the game stores are generated at build time; any other type is read by reflection
        // where the build allows it.
        TypeInfoResolver = GeneratedJson.WithReflectionFallback(StorageJsonContext.Default),
    };

    public static string ToJson<T>(T value) => GeneratedJson.Serialize(value, Options);

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> when it is not valid JSON of T.</summary>
    public static T? FromJson<T>(string json) => GeneratedJson.Deserialize<T>(json, Options);
}
