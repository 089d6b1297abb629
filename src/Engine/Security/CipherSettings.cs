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

        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CipherKeyException($"The settings file '{path}' cannot be read: {ex.Message}", ex);
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(KeyMember, out var member)
                || member.ValueKind != JsonValueKind.String)
                throw new CipherKeyException($"The settings file '{path}' has no string member \"{KeyMember}\".");
            return CipherKey.Parse(member.GetString(), $"the settings file '{path}'");
        }
        catch (JsonException ex)
        {
            throw new CipherKeyException($"The settings file '{path}' is not valid JSON: {ex.Message}", ex);
        }
    }
}
