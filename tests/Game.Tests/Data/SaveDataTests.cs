/*
 * Checks how the game record is loaded, repaired, changed and saved through the director's save
 * slot. Tests that start from stored data put it in place before the first Load, either through
 * PeltoStorageManager or as raw file text, because a loaded slot answers from memory from then on.
 * Each then compares the record in memory with the deciphered JSON from StoredJson, with files
 * kept aside, or with StorageNotice. The storage manager and the notice are static, so a test that
 * swaps a storage hook puts it back in a finally block.
 */
using System.Text.Json.Nodes;
using Project.Common.SaveData;
using Updraft.Engine.Diagnostics;

namespace Project.Game.Tests.Data;

public class SaveDataTests
{
    /// <summary>
    /// Storing comes before repairing: the file holds zeros for stage and levels while the record
    /// in memory already has 1 for each. The repaired values reach the disk only with a later Save.
    /// </summary>
    [Fact]
    public void The_first_load_stores_a_cleared_record_then_repairs_it_in_memory()
    {
        using var data = new DataHost();
        var slot = data.Director.SaveData.Game;
        Assert.False(slot.IsLoaded);

        var record = slot.Load();
        Assert.True(slot.IsLoaded);
        Assert.Equal((1, 0, 1, 1, 1, 0f), (record.Stage, record.Coin, record.SizeLevel, record.SpeedLevel, record.CoinLevel, record.HighScore));
        Assert.Equal("1.0.0", record.AppVersion);
        Assert.Equal("{\"_ver\":\"1.0.0\",\"_stg\":0,\"_coin\":0,\"_sizeLv\":0,\"_spdLv\":0,\"_coinLv\":0,\"_hiScr\":0}", StoredJson(data));

        // With the file gone, a second Load that went back to storage would have to fail or create
        // it again. Getting the same instance and still no file shows that the slot answers from
        // memory.
        File.Delete(data.MainDataPath);
        Assert.Same(record, slot.Load());
        Assert.False(File.Exists(data.MainDataPath)); // the second load touches no storage
    }

    /// <summary>
    /// Two hosts share one folder, and the first is disposed before the second starts, so the
    /// values can only have come through the file.
    /// </summary>
    [Fact]
    public void A_saved_record_comes_back_in_a_fresh_run_with_every_value()
    {
        using var folder = TestData.NewTempFolder();
        using (var first = new DataHost(folder.Path))
        {
            var record = first.Director.SaveData.Game.Load();
            record.Stage = 12;
            record.Coin = 345;
            record.SizeLevel = 2;
            record.SpeedLevel = 3;
            record.CoinLevel = 2;
            record.HighScore = 17.123457f;
            first.Director.SaveData.Game.Save();
            Assert.Equal("{\"_ver\":\"1.0.0\",\"_stg\":12,\"_coin\":345,\"_sizeLv\":2,\"_spdLv\":3,\"_coinLv\":2,\"_hiScr\":17.123457}", StoredJson(first));
        }

        using var second = new DataHost(folder.Path);
        var loaded = second.Director.SaveData.Game.Load();
        Assert.Equal((12, 345, 2, 3, 2), (loaded.Stage, loaded.Coin, loaded.SizeLevel, loaded.SpeedLevel, loaded.CoinLevel));
        // Comparing the bits shows that the float survives its decimal text exactly, with no
        // tolerance hiding a rounding difference.
        Assert.Equal(BitConverter.SingleToInt32Bits(17.123457f), BitConverter.SingleToInt32Bits(loaded.HighScore));
    }

    /// <summary>
    /// An unknown member such as _later is ignored and an absent one reads as 0. Repair then lifts
    /// stage 0 to 1 and size 0 to 1, but leaves coins alone, so -5 comes back as -5. The third row
    /// is already valid and passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"_stg\":4,\"_later\":[1,2]}", 4, 0, 1, 0f)]
    [InlineData("{\"_ver\":\"0.9\",\"_stg\":0,\"_coin\":-5,\"_sizeLv\":0,\"_spdLv\":-2,\"_coinLv\":0,\"_hiScr\":3.5}", 1, -5, 1, 3.5f)]
    [InlineData("{\"_stg\":7,\"_coin\":50,\"_sizeLv\":3,\"_spdLv\":2,\"_coinLv\":2,\"_hiScr\":9.25}", 7, 50, 3, 9.25f)]
    public void A_stored_record_is_read_with_missing_members_zero_and_repaired(string json, int stage, int coin, int sizeLevel, float highScore)
    {
        using var data = new DataHost();
        // The text is enciphered with the same test key the host uses, so Load takes the normal
        // path and not the one for damaged files.
        PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", TestData.NewCipher().Encrypt(json));

        var record = data.Director.SaveData.Game.Load();
        Assert.Equal((stage, coin, sizeLevel, highScore), (record.Stage, record.Coin, record.SizeLevel, record.HighScore));
        Assert.True(record.SpeedLevel >= 1 && record.CoinLevel >= 1);
        // The version is 1.0.0 after loading, whether the stored one was 0.9 or missing.
        Assert.Equal("1.0.0", record.AppVersion);
    }

    /// <summary>
    /// One record goes through all the steps in order, so later expectations build on earlier ones:
    /// the reset by SetNextStage is why LevelUpCoin ends at 2 and why 8.5 counts as a new high
    /// score.
    /// </summary>
    [Fact]
    public void The_operations_keep_every_value_in_range()
    {
        using var data = new DataHost(); // the upgrade table has 3 levels
        var r = data.Director.SaveData.Game.Load();

        // The stage starts at its upper limit, so SetNextStage must leave it at 99999 while still
        // clearing coins and high score and putting the levels back to 1.
        r.Stage = 99999;
        r.Coin = 70;
        r.HighScore = 12f;
        (r.SizeLevel, r.SpeedLevel, r.CoinLevel) = (3, 2, 3); // every level raised, so each reset shows
        r.SetNextStage();
        Assert.Equal((99999, 0, 1, 1, 1, 0f), (r.Stage, r.Coin, r.SizeLevel, r.SpeedLevel, r.CoinLevel, r.HighScore));

        r.SetCoin(999990);
        // 999990 + 20 would be 1000010, so the sum is cut to the limit of 999999.
        r.AddCoin(20);
        Assert.Equal(999999, r.Coin);
        // As an int, 999999 + 2147483647 wraps to a negative number, and clamping that would give
        // 0. Staying at 999999 shows that the sum is limited without wrapping.
        r.AddCoin(int.MaxValue);
        Assert.Equal(999999, r.Coin);
        // 999999 - 1000000 is -1, which is raised to 0.
        r.AddCoin(-1_000_000);
        Assert.Equal(0, r.Coin);

        // The setter's lower limit is 0, not the 1 that loading repairs to, so a level of 0 is
        // possible in memory after a direct set.
        r.SetSizeLevel(-3);
        Assert.Equal(0, r.SizeLevel);
        r.SetSpeedLevel(3);
        // Level 3 is the last row of the table, so levelling up stays there.
        r.LevelUpSpeed();
        Assert.Equal(3, r.SpeedLevel);
        r.LevelUpCoin();
        Assert.Equal(2, r.CoinLevel);
        r.SetStage(-1);
        Assert.Equal(0, r.Stage);

        // Only a strictly higher score is accepted: 8.5 beats the 0 left by the reset, the same
        // 8.5 again does not, and NaN is refused without touching the stored value.
        Assert.True(r.SetHighScore(8.5f));
        Assert.False(r.SetHighScore(8.5f));
        Assert.False(r.SetHighScore(float.NaN));
        Assert.Equal(8.5f, r.HighScore);
    }

    /// <summary>
    /// Before Load there is no record to write, and the slot throws instead of overwriting the file
    /// with an empty one.
    /// </summary>
    [Fact]
    public void Saving_before_loading_is_refused()
    {
        using var data = new DataHost();
        Assert.Throws<InvalidOperationException>(() => data.Director.SaveData.Game.Save());
    }

    /// <summary>
    /// Each value breaks a later step of reading: the outer JSON, the value inside it, the cipher's
    /// text format, the cipher's integrity check and at last the record's own JSON.
    /// </summary>
    public enum Damage { NotAStorageFile, NullValue, NotCipherText, Tampered, NotJson }

    [Theory]
    [InlineData(Damage.NotAStorageFile)]
    [InlineData(Damage.NullValue)]
    [InlineData(Damage.NotCipherText)]
    [InlineData(Damage.Tampered)]
    [InlineData(Damage.NotJson)]
    public void A_damaged_save_file_is_kept_aside_and_the_game_starts_afresh(Damage damage)
    {
        using var folder = TestData.NewTempFolder();
        // This host only sets up the damaged file. It is disposed before the host under test
        // starts, so the damage is met by a slot that has loaded nothing yet.
        using (var setup = new DataHost(folder.Path))
        {
            var cipher = TestData.NewCipher();
            switch (damage)
            {
                case Damage.NotAStorageFile:
                    // The JSON stops in the middle of the array, so the storage file itself cannot
                    // be parsed.
                    File.WriteAllText(setup.MainDataPath, "{\"target\":[{\"tag\":\"GameData\",");
                    break;
                case Damage.NullValue:
                    // The outer file and its GameData entry are valid JSON, but the stored value
                    // is null instead of a cipher text.
                    File.WriteAllText(setup.MainDataPath, "{\"target\":[{\"tag\":\"GameData\",\"data\":\"{\\\"target\\\":[null]}\"}]}");
                    break;
                case Damage.NotCipherText:
                    PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", "plain words");
                    break;
                case Damage.Tampered:
                    var text = cipher.Encrypt("{\"_stg\":9}").ToCharArray();
                    // The middle character is swapped for one that is sure to differ, whatever it
                    // was. AES-GCM authenticates its data, so the change makes deciphering fail
                    // instead of yielding altered text.
                    text[text.Length / 2] = text[text.Length / 2] == 'x' ? 'y' : 'x';
                    PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", new string(text));
                    break;
                case Damage.NotJson:
                    // This text deciphers correctly and fails only when the cut-off record is
                    // parsed.
                    PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", cipher.Encrypt("{\"_stg\":9,"));
                    break;
            }
        }
        using var data = new DataHost(folder.Path);
        // The bytes are read before Load, because Load moves them aside and writes a new file
        // under the same name.
        var damaged = File.ReadAllBytes(data.MainDataPath);

        var record = data.Director.SaveData.Game.Load();

        Assert.Equal((1, 1), (record.Stage, record.SizeLevel));
        var kept = Directory.GetFiles(folder.Path, "Main_Data.damaged-*.pelto").Single();
        // The kept file must match byte for byte, so nothing of the player's old data is lost, and
        // the warning in the log names where it went.
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(data.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(kept));
        Assert.Equal("{\"_ver\":\"1.0.0\",\"_stg\":0,\"_coin\":0,\"_sizeLv\":0,\"_spdLv\":0,\"_coinLv\":0,\"_hiScr\":0}", StoredJson(data));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept()
    {
        using var folder = TestData.NewTempFolder();
        for (int run = 0; run < 2; run++)
        {
            // The file is written before the host exists. In the second run it overwrites the
            // fresh record that the first run stored, so each run meets damage of its own.
            File.WriteAllText(folder["Main_Data.pelto"], "damaged " + run);
            using var data = new DataHost(folder.Path);
            data.Director.SaveData.Game.Load();
        }
        // The contents are sorted instead of the file names, so the test does not depend on how
        // the kept files are named beyond the pattern.
        var kept = Directory.GetFiles(folder.Path, "Main_Data.damaged-*.pelto").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "damaged 0", "damaged 1" }, kept);
    }

    [Fact]
    public void A_record_without_member_order_stores_its_version_first()
    {
        using var data = new DataHost();
        var json = System.Text.Json.JsonSerializer.Serialize(new UnorderedRecord { _score = 3 }, MyLib.FrameworkJson.Options);
        Assert.StartsWith("{\"_ver\":", json);
    }

    /// <summary>
    /// Neither field states an order, so the version inherited from the base class has to come
    /// first without any help from the record.
    /// </summary>
    public sealed class UnorderedRecord : MyLib.SaveData.BaseSaveData
    {
        public int _score;
        public string _name = "";
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 does not fit in either direction. It becomes 0
    /// while stage and coins are kept, and the record must still save because JSON has no number
    /// for infinity.
    /// </summary>
    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    public void A_stored_height_beyond_any_float_reads_as_none_and_the_record_still_saves(string height)
    {
        using var data = new DataHost();
        PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData",
            TestData.NewCipher().Encrypt("{\"_stg\":4,\"_coin\":20,\"_hiScr\":" + height + "}"));
        var record = data.Director.SaveData.Game.Load();

        Assert.Equal((4, 20, 0f), (record.Stage, record.Coin, record.HighScore));
        Assert.True(data.Director.SaveData.Game.Save());
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_height_that_is_not_finite_is_refused_and_the_record_still_saves(float height)
    {
        using var data = new DataHost();
        var record = data.Director.SaveData.Game.Load();
        // A valid 4 is set first, so the stored JSON can show that the refused height left it in
        // place.
        record.SetHighScore(4f);

        // The two ways in differ: SetHighScore answers false for a value that is not finite, while
        // assigning the property throws.
        Assert.False(record.SetHighScore(height));
        Assert.Throws<ArgumentOutOfRangeException>(() => record.HighScore = height);
        Assert.True(data.Director.SaveData.Game.Save());
        Assert.Contains("\"_hiScr\":4", StoredJson(data));
    }

    /// <summary>
    /// With three levels in the table, 50 and 4 come down to 3 and a stored 3 stays. In the second
    /// row int.MaxValue also becomes 3, while 2 and 1 are within range and stay.
    /// </summary>
    [Theory]
    [InlineData("{\"_stg\":2,\"_sizeLv\":50,\"_spdLv\":4,\"_coinLv\":3}", 3, 3, 3)]
    [InlineData("{\"_stg\":2,\"_sizeLv\":2,\"_spdLv\":2147483647,\"_coinLv\":1}", 2, 3, 1)]
    public void A_saved_level_above_the_table_reads_as_its_highest_and_has_a_row(string json, int size, int speed, int coin)
    {
        using var data = new DataHost(); // levels 1 to 3
        PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", TestData.NewCipher().Encrypt(json));
        var record = data.Director.SaveData.Game.Load();
        var table = data.Director.MasterData.LevelUp;

        Assert.Equal((size, speed, coin), (record.SizeLevel, record.SpeedLevel, record.CoinLevel));
        Assert.NotNull(table.GetData(record.SizeLevel));
        Assert.NotNull(table.GetData(record.SpeedLevel));
        Assert.NotNull(table.GetData(record.CoinLevel));
        // The first row is already at 3 and must not pass it; the second goes from 2 to 3. Both
        // therefore end at the same level.
        record.LevelUpSize();
        Assert.Equal(3, record.SizeLevel);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_record_in_memory_and_tells_the_player()
    {
        using var folder = TestData.NewTempFolder();
        var file = folder["not-a-folder"];
        File.WriteAllText(file, "");
        using var data = new DataHost(Path.Combine(file, "Updraft")); // a folder under a file can never be made

        var record = data.Director.SaveData.Game.Load();
        Assert.Equal(1, record.Stage);
        Assert.Contains("Progress cannot be saved", StorageNotice.Text);

        record.AddCoin(5);
        Assert.False(data.Director.SaveData.Game.Save()); // tried again, still refused, nothing thrown
        // The coins added before the refused save are still in the slot's record, so play can go
        // on without storage.
        Assert.Equal(5, data.Director.SaveData.Game.Data!.Coin);
    }

    [Fact]
    public void A_save_that_works_again_clears_the_notice()
    {
        using var data = new DataHost();
        var record = data.Director.SaveData.Game.Load();
        try
        {
            // The write hook is static and shared by later tests, so the finally block restores it
            // even when an assertion fails.
            PeltoStorageManager.WriteContent = (_, _) => throw new IOException("No space left on device");
            // The slot turns the IOException into a false result and puts its message in the
            // notice, so the caller sees no exception.
            Assert.False(data.Director.SaveData.Game.Save());
            Assert.Contains("No space left on device", StorageNotice.Text);
        }
        finally { PeltoStorageManager.WriteContent = static (stream, bytes) => stream.Write(bytes); }

        record.AddCoin(7);
        Assert.True(data.Director.SaveData.Game.Save());
        Assert.Null(StorageNotice.Text);
        Assert.Contains("\"_coin\":7", StoredJson(data));
    }

    [Fact]
    public void A_damaged_save_kept_aside_is_told_in_the_window()
    {
        using var folder = TestData.NewTempFolder();
        File.WriteAllText(folder["Main_Data.pelto"], "damaged");
        using var data = new DataHost(folder.Path);
        data.Director.SaveData.Game.Load();

        var kept = Path.GetFileName(Directory.GetFiles(folder.Path, "Main_Data.damaged-*.pelto").Single());
        // The notice is searched for the file name alone, not the full path.
        Assert.Contains(kept, StorageNotice.Text);
    }

    /// <summary>
    /// A file that cannot be read is not treated as damaged: the start stops with a fatal error and
    /// the save is neither moved aside nor replaced. Starting afresh here would cost the player a
    /// save that may be intact.
    /// </summary>
    [Fact]
    public void A_read_error_stops_the_start_and_leaves_the_save_alone()
    {
        using var folder = TestData.NewTempFolder();
        using (var first = new DataHost(folder.Path))
        {
            first.Director.SaveData.Game.Load().AddCoin(40);
            first.Director.SaveData.Game.Save();
        }
        var before = File.ReadAllBytes(folder["Main_Data.pelto"]);
        using var data = new DataHost(folder.Path);
        try
        {
            PeltoStorageManager.ReadContent = (_, _) => throw new IOException("Input/output error");
            bool done = false;
            // The load runs inside a frame, as game code does, and the extra frames give the
            // completion callback time to run if it were going to.
            TestData.InFrame(data.Host, () => data.Loader.Load(() => done = true));
            data.Host.RunFrames(3);

            Assert.False(done);
            Assert.Contains("Input/output error", data.Runtime.Application.FatalError);
        }
        finally { PeltoStorageManager.ReadContent = Updraft.Engine.Storage.BoundedFile.ReadAllBytes; }
        // The 40 coins saved by the first host are still in the file, byte for byte.
        Assert.Equal(before, File.ReadAllBytes(data.MainDataPath));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    // The record's JSON as it is stored: the value under "GameData" in Main_Data, deciphered.
    private static string StoredJson(DataHost data)
    {
        var file = JsonNode.Parse(File.ReadAllText(data.MainDataPath))!["target"]!.AsArray();
        var entry = file.Single(e => (string)e!["tag"]! == "GameData")!;
        // The entry's data is itself JSON text, so it needs a second parse before the cipher text
        // can be taken from its target array.
        var value = (string)JsonNode.Parse((string)entry["data"]!)!["target"]![0]!;
        return TestData.NewCipher().Decrypt(value);
    }
}
