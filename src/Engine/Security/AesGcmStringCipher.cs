using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;

namespace Updraft.Engine.Security;

/// <summary>
/// Authenticated AES (GCM) over UTF-8 text. Every call to <see cref="Encrypt"/> draws a fresh random
/// 12-byte nonce; the printable form is Base64 of nonce, cipher bytes and the 16-byte tag, in that
/// order. The tag makes any change to the text, or a different key, fail loudly on the way back.
/// Safe to share between threads: the tables are deciphered on a worker while the game saves.
/// The cipher is managed code (with the processor's AES instructions where it has them), not the
/// system's TLS library, which would stay loaded for the whole run for a few small texts.
/// </summary>
public sealed class AesGcmStringCipher : IStringCipher, IDisposable
{
    public const int NonceSize = 12;
    public const int TagSize = 16;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private KeyParameter? _key; // null once disposed
    // Made on first use, on the thread that first ciphers (the tables' worker), not where the key is read.
    private GcmBlockCipher? _gcm;
    // One cipher state: calls from two threads at once would interleave on it.
    private readonly Lock _gate = new();

    /// <param name="key">16, 24 or 32 bytes.</param>
    public AesGcmStringCipher(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length is not (16 or 24 or 32))
            throw new ArgumentException($"An AES key is 16, 24 or 32 bytes long, not {key.Length}.", nameof(key));
        _key = new KeyParameter(key);
    }

    public string Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        byte[] plain = StrictUtf8.GetBytes(plainText);
        byte[] packed = new byte[NonceSize + plain.Length + TagSize];
        var nonce = packed.AsSpan(0, NonceSize);
        SecureRandomBytes.Fill(nonce);
        lock (_gate)
        {
            var gcm = Gcm(forEncryption: true, nonce);
            // The cipher bytes, then the tag.
            int written = gcm.ProcessBytes(plain, packed.AsSpan(NonceSize));
            gcm.DoFinal(packed.AsSpan(NonceSize + written));
        }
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
            {
                var gcm = Gcm(forEncryption: false, packed.AsSpan(0, NonceSize));
                // Nothing comes out before the tag has been checked at the end.
                int written = gcm.ProcessBytes(packed.AsSpan(NonceSize), plain);
                gcm.DoFinal(plain.AsSpan(written));
            }
        }
        catch (InvalidCipherTextException ex)
        {
            throw new CipherTextException("The cipher text was damaged or made with another key.", ex);
        }
        try { return StrictUtf8.GetString(plain); }
        catch (DecoderFallbackException ex) { throw new CipherTextException("The deciphered bytes are not UTF-8 text.", ex); }
    }

    /// <summary>Forgets the key: later calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (_gate) _key = null;
    }

    /// <summary>The cipher state set for one text (call under the gate).</summary>
    private GcmBlockCipher Gcm(bool forEncryption, ReadOnlySpan<byte> nonce)
    {
        var key = _key ?? throw new ObjectDisposedException(nameof(AesGcmStringCipher));
        _gcm ??= new GcmBlockCipher(AesUtilities.CreateEngine());
        _gcm.Init(forEncryption, new AeadParameters(key, TagSize * 8, nonce.ToArray()));
        return _gcm;
    }
}
