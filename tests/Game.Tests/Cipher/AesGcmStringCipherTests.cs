/*
 * Pins the string cipher's behaviour and its packed format: Base64 over nonce, cipher bytes and
 * tag, in that order. Round trips, altered input, foreign keys and use after disposal are checked
 * on the cipher alone, and the framework's AesGcm then serves as the reference for the exact
 * layout. A change of order or size in the layout would pass a plain round trip but fail against
 * that reference. The last test compares asset ids with the framework's MD5 in the same way.
 */
using System.Security.Cryptography;
using System.Text;
using Project.Game.Tests.Data;
using Updraft.Engine.Assets;
using Updraft.Engine.Security;

namespace Project.Game.Tests.Cipher;

public class AesGcmStringCipherTests
{
    [Theory]
    [InlineData("")]
    [InlineData("{\"_ver\":\"1.0.0\",\"_stg\":3,\"_hiScr\":12.5}")]
    [InlineData("ÄÖÜ ß – 日本語 🎈")]
    public void Texts_come_back_unchanged(string text)
    {
        using var cipher = TestData.NewCipher();
        var sealedText = cipher.Encrypt(text);
        Assert.Equal(text, cipher.Decrypt(sealedText));
        // Every string contains the empty string, so this check would fail for the empty case.
        if (text.Length > 0) Assert.DoesNotContain(text, sealedText);
    }

    [Fact]
    public void Each_encryption_uses_a_fresh_nonce()
    {
        using var cipher = TestData.NewCipher();
        var a = cipher.Encrypt("same text");
        var b = cipher.Encrypt("same text");
        Assert.NotEqual(a, b);
        // GCM adds no padding, so the cipher bytes are as long as the plain bytes. The text is
        // ASCII, which makes its character count its byte count: 9.
        Assert.Equal(Convert.FromBase64String(a).Length, AesGcmStringCipher.NonceSize + "same text".Length + AesGcmStringCipher.TagSize);
    }

    [Theory]
    [InlineData(0)]   // in the nonce
    [InlineData(14)]  // in the cipher bytes
    [InlineData(-1)]  // in the tag
    public void A_changed_byte_anywhere_is_rejected(int position)
    {
        using var cipher = TestData.NewCipher();
        var bytes = Convert.FromBase64String(cipher.Encrypt("a record of some length"));
        // A negative position counts from the end, so -1 becomes bytes.Length - 1, the last byte
        // of the tag, whatever the length of the text.
        int i = position < 0 ? bytes.Length + position : position;
        // Flipping a bit always changes the byte, whereas writing a fixed value could happen to
        // leave it as it was.
        bytes[i] ^= 0x01;
        Assert.Throws<CipherTextException>(() => cipher.Decrypt(Convert.ToBase64String(bytes)));
    }

    /// <summary>
    /// The first text fails as Base64. The second decodes, but to 3 bytes only, so it has to be
    /// caught by a length check before it is cut into parts. Both must surface as the same
    /// exception type.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")] // too short for a nonce and a tag
    public void Malformed_text_is_rejected(string text)
    {
        using var cipher = TestData.NewCipher();
        Assert.Throws<CipherTextException>(() => cipher.Decrypt(text));
    }

    [Fact]
    public void Text_of_another_key_is_rejected()
    {
        using var cipher = TestData.NewCipher();
        using var other = new AesGcmStringCipher(new byte[32]);
        // A wrong key is noticed because the tag does not match, so the caller gets an exception
        // and not garbled text.
        Assert.Throws<CipherTextException>(() => cipher.Decrypt(other.Encrypt("hello")));
    }

    /// <summary>
    /// AES takes keys of 16, 24 or 32 bytes. The constructor itself must refuse 20, before there is
    /// a text to encrypt.
    /// </summary>
    [Fact]
    public void A_key_of_a_wrong_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => new AesGcmStringCipher(new byte[20]));

    /// <summary>
    /// Saved files and the shipped tables were made by the framework's AES-GCM: the same layout (nonce,
    /// cipher bytes, tag), the same bytes. Checked both ways against it, at every key size.
    /// </summary>
    [Theory]
    [InlineData(16, "")]
    [InlineData(24, "{\"_ver\":\"1.0.0\",\"_stg\":3}")]
    [InlineData(32, "ÄÖÜ ß – 日本語 🎈, and a text longer than one block of sixteen bytes")]
    public void Cipher_text_is_that_of_the_frameworks_aes_gcm_both_ways(int keySize, string text)
    {
        // Gives a repeatable key of distinct bytes: 7, 36, 65 and so on. The cast wraps above 255,
        // so index 9 gives 268 and is stored as 12.
        byte[] key = Enumerable.Range(0, keySize).Select(i => (byte)(i * 29 + 7)).ToArray();
        using var cipher = new AesGcmStringCipher(key);
        using var framework = new AesGcm(key, AesGcmStringCipher.TagSize);

        // Made by the framework, read here.
        byte[] plain = Encoding.UTF8.GetBytes(text);
        byte[] packed = new byte[AesGcmStringCipher.NonceSize + plain.Length + AesGcmStringCipher.TagSize];
        // The nonce can be random because it travels at the front of the packed text, where the
        // cipher reads it back.
        RandomNumberGenerator.Fill(packed.AsSpan(0, AesGcmStringCipher.NonceSize));
        // The slices write cipher bytes and tag straight into their places behind the nonce, so
        // the array is already in the packed layout.
        framework.Encrypt(packed.AsSpan(0, AesGcmStringCipher.NonceSize), plain,
            packed.AsSpan(AesGcmStringCipher.NonceSize, plain.Length), packed.AsSpan(AesGcmStringCipher.NonceSize + plain.Length));
        Assert.Equal(text, cipher.Decrypt(Convert.ToBase64String(packed)));

        // Made here, read by the framework.
        byte[] ours = Convert.FromBase64String(cipher.Encrypt(text));
        // What remains after nonce and tag is the cipher text. For the empty text that is zero
        // bytes, and only the tag is left to verify.
        byte[] back = new byte[ours.Length - AesGcmStringCipher.NonceSize - AesGcmStringCipher.TagSize];
        framework.Decrypt(ours.AsSpan(0, AesGcmStringCipher.NonceSize), ours.AsSpan(AesGcmStringCipher.NonceSize, back.Length),
            ours.AsSpan(AesGcmStringCipher.NonceSize + back.Length), back);
        Assert.Equal(plain, back);
    }

    [Fact]
    public void A_disposed_cipher_refuses_work()
    {
        var cipher = TestData.NewCipher();
        // Sealed before the disposal, so Decrypt gets a valid text below and its exception can
        // only come from the disposed state.
        string sealedText = cipher.Encrypt("hello");
        cipher.Dispose();
        Assert.Throws<ObjectDisposedException>(() => cipher.Encrypt("hello"));
        Assert.Throws<ObjectDisposedException>(() => cipher.Decrypt(sealedText));
    }

    /// <summary>An asset's id is the MD5 of its key, as the framework's MD5 gives it.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("Stage_0001")]
    [InlineData("Sounds/coin-ÄÖÜ-🎈")]
    [InlineData("a key longer than one block of sixty-four bytes, so that the digest runs over two blocks of it")]
    public void Asset_ids_are_the_md5_of_the_key(string key) =>
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key))), AssetReference.GuidOf(key));
}
