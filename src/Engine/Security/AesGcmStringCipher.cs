using System.Security.Cryptography;
using System.Text;

namespace Updraft.Engine.Security;

/// <summary>
/// Authenticated AES (GCM) over UTF-8 text. Every call to <see cref="Encrypt"/> draws a fresh random
/// 12-byte nonce; the printable form is Base64 of nonce, cipher bytes and the 16-byte tag, in that
/// order. The tag makes any change to the text, or a different key, fail loudly on the way back.
/// Safe to share between threads: the tables are deciphered on a worker while the game saves.
/// </summary>
public sealed class AesGcmStringCipher : IStringCipher, IDisposable
{
    public const int NonceSize = 12;
    public const int TagSize = 16;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly AesGcm _aes;
    // One AES context: calls from two threads at once would interleave on it.
    private readonly Lock _gate = new();

    /// <param name="key">16, 24 or 32 bytes.</param>
    public AesGcmStringCipher(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length is not (16 or 24 or 32))
            throw new ArgumentException($"An AES key is 16, 24 or 32 bytes long, not {key.Length}.", nameof(key));
        _aes = new AesGcm(key, TagSize);
    }

    public string Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        byte[] plain = StrictUtf8.GetBytes(plainText);
        byte[] packed = new byte[NonceSize + plain.Length + TagSize];
        var nonce = packed.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        lock (_gate) _aes.Encrypt(nonce, plain, packed.AsSpan(NonceSize, plain.Length), packed.AsSpan(NonceSize + plain.Length, TagSize));
        return Convert.ToBase64String(packed);
    }

    public string Decrypt(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        byte[] packed;
        try { packed = Convert.FromBase64String(cipherText.Trim()); }
        catch (FormatException ex) { throw new CipherTextException("The cipher text is not valid Base64.", ex); }
        if (packed.Length < NonceSize + TagSize)
            throw new CipherTextException($"The cipher text is too short ({packed.Length} bytes) to hold a nonce and a tag.");

        int length = packed.Length - NonceSize - TagSize;
        byte[] plain = new byte[length];
        try
        {
            lock (_gate)
                _aes.Decrypt(packed.AsSpan(0, NonceSize), packed.AsSpan(NonceSize, length),
                    packed.AsSpan(NonceSize + length, TagSize), plain);
        }
        catch (AuthenticationTagMismatchException ex)
        {
            throw new CipherTextException("The cipher text was damaged or made with another key.", ex);
        }
        try { return StrictUtf8.GetString(plain); }
        catch (DecoderFallbackException ex) { throw new CipherTextException("The deciphered bytes are not UTF-8 text.", ex); }
    }

    public void Dispose()
    {
        lock (_gate) _aes.Dispose();
    }
}
