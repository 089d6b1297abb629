/*
 * Writes one damaged and one intact master-data table, registers both under the addresses the game
 * loads from, and has a Director load them in a headless game. The load must either complete or
 * fail with an error that names the damaged table. After a completed load, UseTables runs the
 * game's queries on the store, and an exception or a logged error there fails the case.
 */
using System.Text;
using MyLib.MasterData;
using Project.Common;
using Project.Common.MasterData;
using Project.Common.SaveData;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Security;

namespace Updraft.Tools.ReaderFuzz;

/// <summary>
/// The master-data texts, as the game loads them from its files: one table damaged (its plain JSON
/// before enciphering, or its cipher text), the other intact. A table that loads must then serve
/// the game's queries: the level caps, every level setter, a random stage.
/// </summary>
public sealed class MasterDataTarget : IReaderTarget
{
    private readonly string _folder = FuzzHost.NewFolder("masterdata");
    private readonly IStringCipher _cipher = FuzzHost.NewCipher();
    /// <summary>
    /// The intact JSON texts; each case enciphers one of them afresh for the table that is not
    /// under test.
    /// </summary>
    private readonly MasterDataTables _tables;

    public MasterDataTarget(MasterDataTables tables)
    {
        _tables = tables;
        // The same two tables in two forms. Mutating a .json seed puts the damage behind valid
        // cipher text, so it reaches the parser; mutating a .txt seed damages the cipher text
        // itself.
        Seeds = new List<SeedFile>
        {
            new("StageData.json", Encoding.UTF8.GetBytes(tables.Stages)),
            new("LevelUpData.json", Encoding.UTF8.GetBytes(tables.Levels)),
            new("StageData.txt", Encoding.UTF8.GetBytes(_cipher.Encrypt(tables.Stages))),
            new("LevelUpData.txt", Encoding.UTF8.GetBytes(_cipher.Encrypt(tables.Levels))),
        };
    }

    public string Name => "masterdata";
    public IReadOnlyList<SeedFile> Seeds { get; }

    public (byte[] Bytes, string Description)? MutateInside(SeedFile seed, Random random) => null;

    public FuzzOutcome Run(SeedFile seed, byte[] input)
    {
        // The folder is also the host's data path, so files left by the previous case would
        // otherwise be there when this one starts.
        FuzzHost.Clear(_folder);
        PeltoStorageManager.Reset();
        // The name's prefix picks the damaged table, its extension the form. For a .json seed,
        // bytes that are not valid UTF-8 become U+FFFD before enciphering.
        bool damagedStages = seed.Name.StartsWith("StageData", StringComparison.Ordinal);
        // A plain seed is the authored table: the shipped file is its cipher text.
        var shipped = seed.Name.EndsWith(".json", StringComparison.Ordinal)
            ? Encoding.UTF8.GetBytes(_cipher.Encrypt(Encoding.UTF8.GetString(input)))
            : input;
        var stagePath = Path.Combine(_folder, MasterDataStore.StageFileName);
        var levelPath = Path.Combine(_folder, MasterDataStore.LevelUpFileName);
        // Exactly one path gets the damaged bytes: for the seed LevelUpData.txt, stagePath holds
        // newly enciphered intact stages and levelPath the input as it came.
        File.WriteAllBytes(stagePath, damagedStages ? shipped : Encoding.UTF8.GetBytes(_cipher.Encrypt(_tables.Stages)));
        File.WriteAllBytes(levelPath, damagedStages ? Encoding.UTF8.GetBytes(_cipher.Encrypt(_tables.Levels)) : shipped);

        using var host = FuzzHost.Start(_folder, _cipher);
        var catalogue = host.Runtime.Catalogue;
        // Must come before LoadAll, since these entries tie the game's addresses to this case's
        // files.
        catalogue.RegisterTextFile(BaseMasterDataStore.DirectoryPath + MasterDataStore.StageFileName, stagePath);
        catalogue.RegisterTextFile(BaseMasterDataStore.DirectoryPath + MasterDataStore.LevelUpFileName, levelPath);
        var root = new SceneObject("DontDestroyObject");
        var director = root.AddComponent<Director>();

        bool loaded = false;
        MasterDataLoadException? error = null;
        FuzzHost.InFrame(host, () => director.MasterData.LoadAll(() => loaded = true, e => error = e));
        // Neither callback having run by the limit is a failure too: a load has to report an end.
        if (!host.RunUntil(() => loaded || error != null, 10)) throw new FuzzContractException("the load neither completed nor failed");

        var address = BaseMasterDataStore.DirectoryPath + (damagedStages ? MasterDataStore.StageFileName : MasterDataStore.LevelUpFileName);
        if (error != null)
        {
            // An error blaming the intact table is a broken contract, not a refusal, and both the
            // Asset property and the message must carry the right address.
            if (error.Asset != address || !error.Message.Contains(address, StringComparison.Ordinal))
                throw new FuzzContractException($"the refusal does not name '{address}': {error.Message}");
            return FuzzOutcome.Refused;
        }
        UseTables(director.MasterData);
        // Checked after UseTables, so errors logged by the load and by the queries both count.
        if (host.Runtime.Log.ErrorCount > 0)
            throw new FuzzContractException("errors logged: " + string.Join(" | ", host.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
        return FuzzOutcome.Accepted;
    }

    // What the game asks of loaded tables; none of it may fail.
    private static void UseTables(MasterDataStore store)
    {
        var table = store.LevelUp;
        var record = new GameSaveData();
        record.Clear();
        record.Verify();
        // Covers levels below the range, the caps the damaged table itself gives, and a level far
        // above them. int.MaxValue comes last, so the level-ups that follow start from whatever
        // level it was held to.
        foreach (int level in new[] { -3, 0, 1, 2, table.MaxSizeLevel, table.MaxSpeedLevel, table.MaxCoinLevel, int.MaxValue })
        {
            record.SetSizeLevel(level);
            record.SetSpeedLevel(level);
            record.SetCoinLevel(level);
        }
        record.LevelUpSize();
        record.LevelUpSpeed();
        record.LevelUpCoin();
        record.SetNextStage();
        // With a cap of 50, for example, neither int.MaxValue nor the level-up after it may leave
        // 51. A cap below 1 fails as well, whatever the level.
        foreach (var (level, max) in new[] { (record.SizeLevel, table.MaxSizeLevel), (record.SpeedLevel, table.MaxSpeedLevel), (record.CoinLevel, table.MaxCoinLevel) })
            if (level > max || max < 1) throw new FuzzContractException($"level {level} above the cap {max}");
        // Ids 1 and 9999 pass, 0 and 10000 throw.
        foreach (var stage in store.Stage.GetAllData())
            if (stage.Id is < 1 or > 9999) throw new FuzzContractException($"stage id {stage.Id} names no stage scene");
        // The row drawn is not looked at; the query only has to return without throwing.
        if (store.Stage.IsLoaded) store.Stage.GetRandomData();
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
