namespace Updraft.Engine.Security;

/// <summary>
/// Turns a text into printable cipher text and back with one secret key. Deciphering a text that
/// was not made with the same key, or that was changed in any way, fails with a
/// <see cref="CipherTextException"/> instead of giving garbage.
/// </summary>
public interface IStringCipher
{
    string Encrypt(string plainText);

    /// <exception cref="CipherTextException">The text is not cipher text of this key, or it was damaged.</exception>
    string Decrypt(string cipherText);
}

/// <summary>A cipher text that cannot be deciphered: malformed, damaged, tampered with or of another key.</summary>
public sealed class CipherTextException : Exception
{
    public CipherTextException(string message, Exception? inner = null) : base(message, inner) { }
}
