/*
 * Checks the tool that enciphers the JSON master tables into text assets, and the shipped assets
 * along with it. Sources lists the tables, Encipher writes a .txt for each one into the same
 * folder, and Verify returns one message per fault, or none when the assets agree with their
 * sources. Tests that write or damage files work in a temporary copy, which leaves the real tables
 * alone.
 */
using Project.Game.Tests.Data;
using Updraft.Engine.Security;
using Updraft.Tools.MasterDataCipher;

namespace Project.Game.Tests.Tools;

public class MasterDataTablesTests
{
    [Fact]
    public void The_shipped_assets_decipher_to_their_sources()
    {
        // The lookup answers null to every name, so no setting can come from it.
        using var cipher = CipherSettings.Load(AppContext.BaseDirectory, _ => null);
        var shipped = Path.Combine(AppContext.BaseDirectory, "MasterData");
        var sources = MasterDataTables.Sources(TestData.MasterDataSources);
        // Guards the loop, which would pass without checking anything if no sources were found.
        Assert.Equal(2, sources.Count);
        foreach (var source in sources)
        {
            var asset = Path.Combine(shipped, Path.GetFileName(MasterDataTables.AssetPathOf(source)));
            Assert.Equal(File.ReadAllText(source), cipher.Decrypt(File.ReadAllText(asset)));
        }
        Assert.Empty(MasterDataTables.Verify(TestData.MasterDataSources, cipher));
    }

    [Fact]
    public void The_tool_writes_assets_that_agree_with_the_shipped_ones()
    {
        using var folder = CopyOfSources();
        // These must be the settings the shipped assets were made with, since the same cipher has
        // to read both versions.
        using var cipher = CipherSettings.Load(AppContext.BaseDirectory, _ => null);
        var written = MasterDataTables.Encipher(folder.Path, cipher);

        Assert.Equal(2, written.Count);
        foreach (var asset in written)
        {
            var shipped = Path.Combine(TestData.MasterDataSources, Path.GetFileName(asset));
            Assert.NotEqual(File.ReadAllText(shipped), File.ReadAllText(asset)); // a fresh nonce each time
            Assert.Equal(cipher.Decrypt(File.ReadAllText(shipped)), cipher.Decrypt(File.ReadAllText(asset)));
        }
    }

    [Fact]
    public void Verify_names_a_damaged_and_a_missing_asset()
    {
        using var folder = CopyOfSources();
        using var cipher = TestData.NewCipher();
        MasterDataTables.Encipher(folder.Path, cipher);
        // Seven characters cannot be whole Base64, which comes in groups of four, so this fails
        // before any deciphering. The other asset is deleted to show that Verify carries on after
        // a first fault.
        File.WriteAllText(folder["StageData.txt"], "garbage");
        File.Delete(folder["LevelUpData.txt"]);

        var faults = MasterDataTables.Verify(folder.Path, cipher);
        Assert.Equal(2, faults.Count);
        Assert.Contains(faults, f => f.Contains("LevelUpData.txt: missing"));
        Assert.Contains(faults, f => f.Contains("StageData.txt") && f.Contains("Base64"));
    }

    /// <summary>
    /// Rows are counted from zero: in the second case the faulty one is the second, which has "id"
    /// where "_id" is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"_id\":1}", "JSON array")]
    [InlineData("[{\"_id\":1},{\"id\":2}]", "row 1")]
    [InlineData("[{\"_id\":1},", "not valid JSON")]
    public void A_faulty_source_writes_nothing(string text, string expected)
    {
        using var folder = CopyOfSources();
        File.WriteAllText(folder["StageData.json"], text);
        using var cipher = TestData.NewCipher();
        var ex = Assert.Throws<InvalidDataException>(() => MasterDataTables.Encipher(folder.Path, cipher));
        Assert.Contains(expected, ex.Message);
        // The other table is still valid, yet it gets no asset either: all sources must pass
        // before the first one is written.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.txt"));
    }

    /// <summary>
    /// Copies the sources without their assets, so any .txt found later was written by the test.
    /// The caller disposes of the folder.
    /// </summary>
    private static TempFolder CopyOfSources()
    {
        var folder = TestData.NewTempFolder();
        foreach (var source in MasterDataTables.Sources(TestData.MasterDataSources))
            File.Copy(source, folder[Path.GetFileName(source)]);
        return folder;
    }
}
