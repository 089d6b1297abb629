using System.Text.Json;

namespace Updraft.Engine.Security;

/// <summary>
/// Where the application's cipher key comes from: the environment variable
/// <see cref="EnvironmentVariable"/> if set, else the member "cipherKey" of the settings file
/// <see cref="FileName"/> shipped beside the executable. The key is never compiled in.
/// </summary>
public static class CipherSettings
{
    public const string FileName = "updraft.settings.json";
    public const string EnvironmentVariable = "UPDRAFT_CIPHER_KEY";
    public const string KeyMember = "cipherKey";

    /// <summary>The cipher of the application's key.</summary>
    /// <param name="baseDirectory">The folder of the executable (AppContext.BaseDirectory).</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    /// <exception cref="CipherKeyException">No key is configured, or the key or the settings file is malformed.</exception>
    public static AesGcmStringCipher Load(string baseDirectory, Func<string, string?>? environment = null) =>
        new(LoadKey(baseDirectory, environment));

    /// <summary>The cipher of the application's key, read and made on a worker (see <see cref="BackgroundLoadedCipher"/>).</summary>
    public static BackgroundLoadedCipher LoadInBackground(string baseDirectory, Func<string, string?>? environment = null) =>
        new(() => Load(baseDirectory, environment));

    public static byte[] LoadKey(string baseDirectory, Func<string, string?>? environment = null) =>
        LoadKeyFromFile(Path.Combine(baseDirectory, FileName), environment);

    /// <summary>The key from the environment variable, else from the settings file at <paramref name="path"/>.</summary>
    public static byte[] LoadKeyFromFile(string path, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return CipherKey.Parse(fromEnvironment, $"the environment variable {EnvironmentVariable}");

        if (!File.Exists(path))
            throw new CipherKeyException(
                $"No cipher key is configured: the settings file '{path}' is missing and {EnvironmentVariable} is not set.");

        byte[] text;
        try { text = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CipherKeyException($"The settings file '{path}' cannot be read: {ex.Message}", ex);
        }

        try
        {
            return CipherKey.Parse(ReadKeyMember(text) ?? throw new CipherKeyException($"The settings file '{path}' has no string member \"{KeyMember}\"."),
                $"the settings file '{path}'");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException) // the reader's bad UTF-8 in a string is the latter
        {
            throw new CipherKeyException($"The settings file '{path}' is not valid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The root object's string member <see cref="KeyMember"/> (the last, if it is repeated); null when the
    /// root is no object or the member is missing or no string. The whole text is read, so text that is
    /// not one JSON value throws <see cref="JsonException"/>. A reader, not a document: the document's
    /// machinery was most of the 15 ms the key took to read at the start.
    /// </summary>
    private static string? ReadKeyMember(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var reader = new Utf8JsonReader(utf8);
        reader.Read();
        string? key = null;
        if (reader.TokenType != JsonTokenType.StartObject) reader.Skip();
        else
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isKey = reader.ValueTextEquals(KeyMember);
                reader.Read();
                if (isKey) key = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                reader.Skip();
            }
        while (reader.Read()) { } // anything after the value fails here
        return key;
    }
}
