/*
 * Checks where the cipher key is taken from and how a bad one is reported. LoadKey asks the given
 * lookup for the environment variable first and reads the settings file in the folder only if
 * there is none. Either source ends in a key or in a CipherKeyException whose message names the
 * reason, and a bad key in the first is not covered up by the second. The lookup is passed in as a
 * function, so the tests need not change the variables of the process.
 */
using Project.Game.Tests.Data;
using Updraft.Engine.Security;

namespace Project.Game.Tests.Cipher;

public class CipherSettingsTests
{
    private static readonly string ValidKey = Convert.ToBase64String(TestData.TestKey);
    /// <summary>
    /// Keeps a variable that happens to be set on the machine from deciding the result of the tests
    /// about the file.
    /// </summary>
    private static readonly Func<string, string?> NoEnvironment = _ => null;

    [Fact]
    public void The_key_comes_from_the_settings_file()
    {
        using var dir = WriteSettings($"{{\"cipherKey\":\"{ValidKey}\"}}");
        Assert.Equal(TestData.TestKey, CipherSettings.LoadKey(dir.Path, NoEnvironment));
    }

    [Fact]
    public void The_environment_variable_overrides_the_file()
    {
        // This value would be refused as a key, so the test can pass only if the file's key is not
        // used.
        using var dir = WriteSettings("{\"cipherKey\":\"this file would fail\"}");
        var other = new byte[32];
        other[0] = 9;
        Assert.Equal(other, CipherSettings.LoadKey(dir.Path, name => name == CipherSettings.EnvironmentVariable ? Convert.ToBase64String(other) : null));
    }

    /// <summary>
    /// The rows follow the loading step by step: file present, JSON readable, member found, value
    /// not empty, Base64 valid, length right. A null text stands for a folder without the file.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("{\"other\":1}", "no string member \"cipherKey\"")]
    [InlineData("{\"cipherKey\":\"\"}", "is empty")]
    [InlineData("{\"cipherKey\":\"%%%\"}", "not valid Base64")]
    [InlineData("{\"cipherKey\":\"AAAA\"}", "3 bytes long")]
    public void A_missing_or_malformed_key_stops_with_a_clear_reason(string? settings, string expected)
    {
        using var dir = settings == null ? TestData.NewTempFolder() : WriteSettings(settings);
        var ex = Assert.Throws<CipherKeyException>(() => CipherSettings.LoadKey(dir.Path, NoEnvironment));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_or_more_members_still_gives_its_key()
    {
        using var dir = TestData.NewTempFolder();
        // The nested cipherKey comes first and is a number, so only a search limited to the
        // members of the outer object finds the right one. WriteSettings is not used because it
        // writes no byte order mark.
        File.WriteAllText(dir[CipherSettings.FileName], $"{{\"note\":{{\"cipherKey\":1}},\"cipherKey\":\"{ValidKey}\",\"more\":[1,2]}}",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(TestData.TestKey, CipherSettings.LoadKey(dir.Path, NoEnvironment));
    }

    /// <summary>
    /// In the first row 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue. The second
    /// row is a complete object followed by another one. The third is valid JSON, but an array, so
    /// it fails only at the search for the member.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'c', (byte)'i', (byte)'p', (byte)'h', (byte)'e', (byte)'r', (byte)'K', (byte)'e', (byte)'y', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}' }, "not valid JSON")]
    [InlineData(new byte[] { (byte)'{', (byte)'}', (byte)'{', (byte)'}' }, "not valid JSON")]
    [InlineData(new byte[] { (byte)'[', (byte)'1', (byte)']' }, "no string member")]
    public void Bytes_that_are_not_one_json_object_stop_with_a_clear_reason(byte[] settings, string expected)
    {
        using var dir = TestData.NewTempFolder();
        File.WriteAllBytes(dir[CipherSettings.FileName], settings);
        var ex = Assert.Throws<CipherKeyException>(() => CipherSettings.LoadKey(dir.Path, NoEnvironment));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_malformed_environment_key_is_not_replaced_by_the_file()
    {
        using var dir = WriteSettings($"{{\"cipherKey\":\"{ValidKey}\"}}");
        // The file holds a valid key, so falling back to it would hide the mistake. The message
        // must name the variable to show which source is wrong.
        var ex = Assert.Throws<CipherKeyException>(() => CipherSettings.LoadKey(dir.Path, _ => "short"));
        Assert.Contains(CipherSettings.EnvironmentVariable, ex.Message);
    }

    [Fact]
    public void The_shipped_settings_file_sits_beside_the_executable_and_holds_a_valid_key()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, CipherSettings.FileName)));
        Assert.Equal(CipherKey.KeySize, CipherSettings.LoadKey(AppContext.BaseDirectory, NoEnvironment).Length);
    }

    /// <summary>
    /// The caller owns the returned folder and has to dispose it.
    /// </summary>
    private static TempFolder WriteSettings(string text)
    {
        var dir = TestData.NewTempFolder();
        File.WriteAllText(dir[CipherSettings.FileName], text);
        return dir;
    }
}
