namespace Updraft.Engine.Security;

/// <summary>The textual form of a cipher key: Base64 of 32 random bytes (AES-256).</summary>
public static class CipherKey
{
    public const int KeySize = 32;

    /// <summary>The key bytes of a Base64 key text.</summary>
    /// <exception cref="CipherKeyException">The text is empty, not Base64, or not 32 bytes long.</exception>
    public static byte[] Parse(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new CipherKeyException($"The cipher key from {source} is empty.");
        byte[] key;
        try { key = Convert.FromBase64String(text.Trim()); }
        catch (FormatException ex) { throw new CipherKeyException($"The cipher key from {source} is not valid Base64.", ex); }
        if (key.Length != KeySize)
            throw new CipherKeyException($"The cipher key from {source} is {key.Length} bytes long; it must be {KeySize} bytes (Base64 of 32 random bytes).");
        return key;
    }

    /// <summary>A new random key in its textual form (for setting up a build).</summary>
    public static string Generate() => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(KeySize));
}

/// <summary>The application's cipher key is missing or malformed: the game cannot read its data.</summary>
public sealed class CipherKeyException : Exception
{
    public CipherKeyException(string message, Exception? inner = null) : base(message, inner) { }
}
