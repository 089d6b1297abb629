/*
 * Checks the text cipher from both sides: what it seals it can open again, and whatever was
 * altered, malformed or sealed with another key ends in the same exception type. The sealed form
 * is Base64 over nonce, cipher bytes and tag, and several tests decode it to measure or change
 * those bytes. Each test creates and disposes its own cipher.
 */
using Project.Game.Tests.Data;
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
        // GCM adds no padding, so the nine ASCII characters take nine bytes between nonce and tag.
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
        // A negative position counts from the end, so -1 is the last byte, whatever the length.
        int i = position < 0 ? bytes.Length + position : position;
        // XOR with 1 flips one bit, so the byte is sure to differ from before.
        bytes[i] ^= 0x01;
        // The bytes are encoded again, so the text is valid Base64 and the refusal must come from
        // the authentication.
        Assert.Throws<CipherTextException>(() => cipher.Decrypt(Convert.ToBase64String(bytes)));
    }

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
        // The text is well formed and untouched, so only the key can make it fail.
        Assert.Throws<CipherTextException>(() => cipher.Decrypt(other.Encrypt("hello")));
    }

    /// <summary>
    /// AES takes keys of 16, 24 or 32 bytes, so 20 fits none of them.
    /// </summary>
    [Fact]
    public void A_key_of_a_wrong_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => new AesGcmStringCipher(new byte[20]));
}
