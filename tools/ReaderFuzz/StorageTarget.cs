/*
 * Places one mutated storage file in an emptied folder, starts a new host on it and judges the
 * outcome from exceptions, the values read back and the log. The constructor uses the same start
 * sequence to write the seeds, so these carry the cipher that later runs read with.
 * PeltoStorageManager is static and outlives a host, so it is reset ahead of each start and again
 * before reading back. MasterDataTables holds the level and stage tables in plain text and
 * enciphers them for each host.
 */
using System.Text;
using System.Text.Json.Nodes;
using MyLib.MasterData;
using Project.Common;
using Project.Common.MasterData;
using Project.Common.SaveData;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Hosting;
using Updraft.Engine.Security;

namespace Updraft.Tools.ReaderFuzz;

/// <summary>
/// The storage files, Main_Data.pelto and Settings_Data.pelto, read as a start of the game reads
/// them: the sound and vibration managers read the settings, the save store loads the record. Then
/// the record must save and read back the same, and every level must be one the table has.
/// </summary>
public sealed class StorageTarget : IReaderTarget
{
    private static readonly string[] SettingTags = { "EnabledBGM", "EnabledSE", "EnabledVoice", "VolumeBGM", "VolumeSE", "VolumeVoice", Const.VibrationTag };

    private readonly string _folder = FuzzHost.NewFolder("storage");
    /// <summary>
    /// One cipher for the target's whole life: the seeds are enciphered with it once, and each run
    /// must be able to decipher them.
    /// </summary>
    private readonly IStringCipher _cipher = FuzzHost.NewCipher();
    private readonly MasterDataTables _tables;

    public StorageTarget(MasterDataTables tables)
    {
        // Must be set before MakeSeeds, which starts a host and registers these tables.
        _tables = tables;
        Seeds = MakeSeeds();
    }

    public string Name => "storage";
    public IReadOnlyList<SeedFile> Seeds { get; }

    /// <summary>The record under its cipher, changed inside and enciphered again, so that the record's own reading is reached.</summary>
    public (byte[] Bytes, string Description)? MutateInside(SeedFile seed, Random random)
    {
        // Null means there is no inner layer to mutate, as for the settings file.
        if (seed.Name != "Main_Data.pelto") return null;
        var file = JsonNode.Parse(seed.Bytes)!;
        var entry = file["target"]![0]!;
        // The record sits three layers down: the file's "target" array holds an entry, its "data"
        // is a string that is itself JSON, and the first element of that JSON's "target" is the
        // cipher text. The steps below rebuild these layers from the inside out.
        var value = (string)JsonNode.Parse((string)entry["data"]!)!["target"]![0]!;
        var plain = Encoding.UTF8.GetBytes(_cipher.Decrypt(value));
        var (mutated, description) = Mutator.Mutate(plain, random);
        // The cipher takes a string, so invalid UTF-8 made by the mutation becomes replacement
        // characters here.
        var inner = new JsonObject { ["target"] = new JsonArray(_cipher.Encrypt(Encoding.UTF8.GetString(mutated))) };
        entry["data"] = inner.ToJsonString();
        return (Encoding.UTF8.GetBytes(file.ToJsonString()), "record: " + description);
    }

    public FuzzOutcome Run(SeedFile seed, byte[] input)
    {
        // Copies kept aside by an earlier case would otherwise be found by Classify and counted
        // for this one.
        FuzzHost.Clear(_folder);
        File.WriteAllBytes(Path.Combine(_folder, seed.Name), input);
        PeltoStorageManager.Reset();
        using var host = FuzzHost.Start(_folder, _cipher);
        var director = StartRoot(host);

        GameSaveData record;
        // Only a read failure that names the record's file is a refusal. One that names another
        // file passes through as an exception.
        try { record = director.SaveData.Game.Load(); }
        catch (StorageFileReadException ex) when (ex.Message.Contains("Main_Data", StringComparison.Ordinal)) { return FuzzOutcome.Refused; }

        // Also changes the record, so the save that follows has new values to write.
        CheckRecord(record, director.MasterData.LevelUp);
        if (!director.SaveData.Game.Save()) throw new FuzzContractException($"the record was not saved: {StorageNotice.Text}");
        var sound = SoundManager.Instance;
        // Writes the loaded values straight back, so that saving settings is exercised after a
        // damaged read as well.
        sound.SaveVolumeSE(sound.GetVolume(SoundType.SE));
        VibrationManager.Instance.SaveEnable(VibrationManager.Instance.IsEnable);
        CheckReadsBack(record);
        // Comes last so that errors and warnings logged while saving and reading back are
        // included.
        return Classify(host);
    }

    private Director StartRoot(HeadlessHost host)
    {
        // The tables have to be in the catalogue before LoadAll asks for them.
        _tables.Register(host.Runtime, _cipher);
        var root = new SceneObject("DontDestroyObject");
        var director = root.AddComponent<Director>();
        root.AddComponent<SoundManager>();
        root.AddComponent<VibrationManager>();
        root.DontDestroyOnLoad();
        bool loaded = false;
        // Completion is reported through the callback, so the flag is polled below while frames
        // run. A load error is rethrown from the error callback.
        FuzzHost.InFrame(host, () => director.MasterData.LoadAll(() => loaded = true, e => throw e));
        if (!host.RunUntil(() => loaded, 10)) throw new FuzzContractException("the shipped tables did not load");
        return director;
    }

    private static void CheckRecord(GameSaveData record, MasterDataStore.LevelUpData table)
    {
        if (record.Stage < 1) throw new FuzzContractException($"stage {record.Stage} after loading");
        // The level is tested against 1 first, so the table is not asked for zero or negative
        // levels.
        foreach (var (level, name) in new[] { (record.SizeLevel, "size"), (record.SpeedLevel, "speed"), (record.CoinLevel, "coin") })
            if (level < 1 || table.GetData(level) == null) throw new FuzzContractException($"the {name} level {level} has no row in the table");
        if (!float.IsFinite(record.HighScore)) throw new FuzzContractException($"high score {record.HighScore}");
        // These two calls alter the record after its checks. The read-back then compares changed
        // values rather than the ones already on disk.
        record.LevelUpSize();
        record.SetHighScore(record.HighScore + 1f);
    }

    // A fresh run reads exactly what this one saved.
    private static void CheckReadsBack(GameSaveData saved)
    {
        // The reset and the new store make the load start from the files instead of from this
        // run's objects.
        PeltoStorageManager.Reset();
        var again = new SaveDataStore().Game.Load();
        var a = (saved.Stage, saved.Coin, saved.SizeLevel, saved.SpeedLevel, saved.CoinLevel, saved.HighScore);
        var b = (again.Stage, again.Coin, again.SizeLevel, again.SpeedLevel, again.CoinLevel, again.HighScore);
        // Compares floats exactly. A NaN would make the tuples unequal even after a perfect round
        // trip, but CheckRecord has already ruled it out.
        if (a != b) throw new FuzzContractException($"saved {a} but read back {b}");
        // The values are discarded: a tag fails the case by throwing, or by logging an error that
        // Classify sees.
        foreach (var tag in SettingTags) PeltoStorageManager.LoadOrDefault<object?>(PeltoStorageFilename.Settings_Data, tag, null);
    }

    /// <summary>
    /// The order sets the precedence: a logged error fails the case, a kept copy outranks a plain
    /// warning, and a plain warning outranks a clean accept. The host is new for each case, so the
    /// whole log belongs to it.
    /// </summary>
    private FuzzOutcome Classify(HeadlessHost host)
    {
        var log = host.Runtime.Log;
        if (log.ErrorCount > 0) throw new FuzzContractException("errors logged: " + string.Join(" | ", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
        var kept = Directory.GetFiles(_folder, "*.damaged-*");
        if (kept.Length > 0)
        {
            // Each copy needs a warning that contains its full path; one warning for another copy
            // is not enough.
            foreach (var copy in kept)
                if (!log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(copy, StringComparison.Ordinal)))
                    throw new FuzzContractException($"'{copy}' was kept aside without a warning naming it");
            return FuzzOutcome.KeptAside;
        }
        return log.Entries.Any(e => e.Level == LogLevel.Warning) ? FuzzOutcome.AcceptedWithWarning : FuzzOutcome.Accepted;
    }

    /// <summary>A real save and real settings, written by the game's own code.</summary>
    private List<SeedFile> MakeSeeds()
    {
        FuzzHost.Clear(_folder);
        PeltoStorageManager.Reset();
        // The block disposes the host before the files are read below.
        using (var host = FuzzHost.Start(_folder, _cipher))
        {
            var director = StartRoot(host);
            var record = director.SaveData.Game.Load();
            // Goes through the record's own methods, so the seed holds a state the game can
            // produce.
            record.SetStage(7);
            record.AddCoin(345);
            record.LevelUpSize();
            record.LevelUpSpeed();
            record.SetHighScore(12.5f);
            director.SaveData.Game.Save();
            var sound = SoundManager.Instance;
            sound.SaveVolumeBGM(0.8f);
            sound.SaveVolumeSE(0.6f);
            sound.SaveVolumeVoice(1f);
            sound.SaveEnabledBGM(true);
            sound.SaveEnabledSE(false);
            VibrationManager.Instance.SaveEnable(false);
        }
        var seeds = new List<SeedFile>();
        // Both files must exist by now, or ReadAllBytes throws and the target is not created.
        foreach (var name in new[] { "Main_Data.pelto", "Settings_Data.pelto" })
            seeds.Add(new SeedFile(name, File.ReadAllBytes(Path.Combine(_folder, name))));
        return seeds;
    }

    public void Dispose()
    {
        // Drops the static storage state before its folder disappears. A folder that cannot be
        // deleted because of an IOException is left behind.
        PeltoStorageManager.Reset();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The shipped tables in plain text, enciphered with the fuzzer's key for each host.</summary>
public sealed class MasterDataTables(string stages, string levels)
{
    public string Stages { get; } = stages;
    public string Levels { get; } = levels;

    /// <summary>
    /// Reads both files once; a missing one throws here, before a host is started.
    /// </summary>
    public static MasterDataTables Load(string seedsFolder) => new(
        File.ReadAllText(Path.Combine(seedsFolder, "masterdata", "StageData.json")),
        File.ReadAllText(Path.Combine(seedsFolder, "masterdata", "LevelUpData.json")));

    /// <summary>
    /// Enciphers again on each call, so the texts match whichever cipher the given host uses. The
    /// catalogue key is the directory path joined directly to the file name.
    /// </summary>
    public void Register(GameRuntime runtime, IStringCipher cipher)
    {
        runtime.Catalogue.RegisterText(BaseMasterDataStore.DirectoryPath + MasterDataStore.StageFileName, cipher.Encrypt(Stages));
        runtime.Catalogue.RegisterText(BaseMasterDataStore.DirectoryPath + MasterDataStore.LevelUpFileName, cipher.Encrypt(Levels));
    }
}
