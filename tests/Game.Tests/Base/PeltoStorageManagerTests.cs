/*
 * Pins down how the storage manager keeps tagged values in one .pelto file per enum member: the
 * exact JSON, the cache in memory, what unreadable files and failed writes lead to, and the
 * separate backup store. The manager's state is static, so each test gets its own temporary folder
 * and headless host, with Reset before and after to drop cached files. Tests save through the
 * manager and then read the files directly, or change files behind its back. A Reset between Save
 * and Load makes the value come from disk instead of the cache.
 */
using System.Text;
using Updraft.Engine;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Base;

public sealed class PeltoStorageManagerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-storage-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public PeltoStorageManagerTests()
    {
        // The host comes first because its DataPath decides which folder the manager works in.
        _host = new HeadlessHost(new RuntimeOptions { DataPath = _folder });
        PeltoStorageManager.Reset();
    }

    public void Dispose()
    {
        _host.Dispose();
        PeltoStorageManager.Reset();
        // The folder goes last, once the host using it has ended. Delete throws if the folder is
        // missing, so even a test that saves nothing relies on it having been created.
        Directory.Delete(_folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_folder, name + ".pelto");
    private string ReadFile(string name) => File.ReadAllText(PathOf(name));
    /// <summary>
    /// Single also checks the count: it throws if no copy was kept or if there are several.
    /// </summary>
    private string KeptAside(string name) => Directory.GetFiles(_folder, name + ".damaged-*.pelto").Single();

    [Fact]
    public void Every_storage_file_is_named_after_its_member_and_a_value_that_names_none_is_refused()
    {
        // The stored files on players' machines carry these names: the names must never change.
        foreach (var file in Enum.GetValues<PeltoStorageFilename>())
        {
            Assert.Equal(file.ToString(), PeltoStorageManager.FileKey(file));
            PeltoStorageManager.Save(file, "probe", true);
            Assert.True(File.Exists(PathOf(file.ToString())), file.ToString());
        }
        // A cast can make an enum value without a member, whose ToString is just its digits. Save
        // has to throw rather than write a file named 4.pelto.
        foreach (var stray in new[] { (PeltoStorageFilename)(-1), (PeltoStorageFilename)4, (PeltoStorageFilename)99 })
            Assert.Throws<ArgumentOutOfRangeException>(() => PeltoStorageManager.Save(stray, "probe", true));
    }

    [Fact]
    public void Settings_file_is_written_byte_exact()
    {
        PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "Vibration", true);

        var bytes = File.ReadAllBytes(PathOf("Settings_Data"));
        // The value is encoded twice: {"target":[true]} is itself stored as a JSON string under
        // "data", hence the escaped quotes. Comparing bytes also rules out a byte order mark,
        // spaces and a final line break.
        Assert.Equal(Encoding.UTF8.GetBytes("{\"target\":[{\"tag\":\"Vibration\",\"data\":\"{\\\"target\\\":[true]}\"}]}"), bytes);
    }

    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(1f, "1")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.333333343f, "0.33333334")]
    public void Floats_are_json_numbers_that_read_back_exactly(float value, string text)
    {
        PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "VolumeSE", value);

        // The expected text is the shortest that reads back as the same float, so 0.333333343f is
        // written as 0.33333334.
        Assert.Contains("{\\\"target\\\":[" + text + "]}", ReadFile("Settings_Data"));
        PeltoStorageManager.Reset();
        Assert.Equal(value, PeltoStorageManager.Load<float>(PeltoStorageFilename.Settings_Data, "VolumeSE"));
    }

    [Fact]
    public void Strings_and_records_round_trip_through_the_file()
    {
        // The text mixes characters that JSON must escape (quote, backslash, line break) with ones
        // an encoder may escape needlessly (+, <, > and letters outside ASCII).
        const string text = "a\"b\\c+<é>漢字\n";
        PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", text);
        PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "Record", new Sample { _stg = 3, _name = "x+y" });

        Assert.DoesNotContain("\\u0022", ReadFile("Main_Data"));
        Assert.Contains("{\\\"_stg\\\":3,\\\"_name\\\":\\\"x+y\\\"}", ReadFile("Main_Data"));
        PeltoStorageManager.Reset();
        Assert.Equal(text, PeltoStorageManager.Load<string>(PeltoStorageFilename.Main_Data, "GameData"));
        var record = PeltoStorageManager.Load<Sample>(PeltoStorageFilename.Main_Data, "Record");
        Assert.Equal((3, "x+y"), (record._stg, record._name));
    }

    [Fact]
    public void First_start_gives_defaults_and_writes_nothing_until_saved()
    {
        Assert.True(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "EnabledBGM", true));
        Assert.Equal(0.7f, PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "VolumeBGM", 0.7f));
        // Asking with a default stores nothing: there is still no file, and a plain Load of the
        // same tag throws.
        Assert.False(PeltoStorageManager.Exists(PeltoStorageFilename.Settings_Data));
        Assert.Throws<KeyNotFoundException>(() => PeltoStorageManager.Load<bool>(PeltoStorageFilename.Settings_Data, "EnabledBGM"));

        PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "EnabledBGM", false);
        Assert.True(PeltoStorageManager.Exists(PeltoStorageFilename.Settings_Data));
    }

    [Fact]
    public void Tags_keep_their_first_order_and_are_case_sensitive()
    {
        var file = PeltoStorageFilename.Settings_Data;
        PeltoStorageManager.Save(file, "A", 1f);
        PeltoStorageManager.Save(file, "B", 2f);
        // Saving "A" again replaces its value in place, so it stays ahead of "B", while "a" is a
        // new tag and goes to the end.
        PeltoStorageManager.Save(file, "A", 3f);
        PeltoStorageManager.Save(file, "a", 4f);

        Assert.Equal("{\"target\":[{\"tag\":\"A\",\"data\":\"{\\\"target\\\":[3]}\"},{\"tag\":\"B\",\"data\":\"{\\\"target\\\":[2]}\"},"
            + "{\"tag\":\"a\",\"data\":\"{\\\"target\\\":[4]}\"}]}", ReadFile("Settings_Data"));
        Assert.Equal(3f, PeltoStorageManager.Load<float>(file, "A"));
        Assert.Equal(4f, PeltoStorageManager.Load<float>(file, "a"));
    }

    [Fact]
    public void Remove_rewrites_only_when_the_tag_exists()
    {
        var file = PeltoStorageFilename.Settings_Data;
        PeltoStorageManager.Save(file, "A", true);
        PeltoStorageManager.Save(file, "B", false);
        // Text that the manager would never write shows whether it touches the file: it survives
        // removing a missing tag and is gone once a real removal writes.
        File.WriteAllText(PathOf("Settings_Data"), "sentinel"); // the cache stays authoritative

        PeltoStorageManager.Remove(file, "Missing");
        Assert.Equal("sentinel", ReadFile("Settings_Data"));

        PeltoStorageManager.Remove(file, "A");
        // The new content is built from the cache, so "B" is still there although the file held
        // only the sentinel.
        Assert.Equal("{\"target\":[{\"tag\":\"B\",\"data\":\"{\\\"target\\\":[false]}\"}]}", ReadFile("Settings_Data"));
    }

    [Fact]
    public void Reset_rereads_files_from_disk()
    {
        PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", "one");
        // SaveRawString changes the file but not the cached values, so Load goes on returning
        // "one" until Reset.
        PeltoStorageManager.SaveRawString(PeltoStorageFilename.Main_Data, "{\"target\":[{\"tag\":\"GameData\",\"data\":\"{\\\"target\\\":[\\\"two\\\"]}\"}]}");

        Assert.Equal("one", PeltoStorageManager.Load<string>(PeltoStorageFilename.Main_Data, "GameData"));
        PeltoStorageManager.Reset();
        Assert.Equal("two", PeltoStorageManager.Load<string>(PeltoStorageFilename.Main_Data, "GameData"));
    }

    /// <summary>
    /// The cases are text that is no JSON, an empty file, valid JSON that is null, and a list with
    /// a null entry. All four count as unreadable.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"target\":[null]}")]
    public void Garbage_settings_file_loads_as_empty_and_is_kept_aside(string garbage)
    {
        // Written before the first access to the settings, since a file already cached would not
        // be read again.
        File.WriteAllText(PathOf("Settings_Data"), garbage);

        Assert.False(PeltoStorageManager.Exists(PeltoStorageFilename.Settings_Data, "Vibration"));
        Assert.True(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "Vibration", true));
        Assert.Equal(garbage, File.ReadAllText(KeptAside("Settings_Data")));

        // The next save starts from an empty list and puts a good file under the normal name.
        PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "Vibration", false);
        Assert.Equal("{\"target\":[{\"tag\":\"Vibration\",\"data\":\"{\\\"target\\\":[false]}\"}]}", ReadFile("Settings_Data"));
    }

    [Fact]
    public void Garbage_main_file_raises_once_then_counts_as_empty()
    {
        // The JSON breaks off in the middle of an entry.
        File.WriteAllText(PathOf("Main_Data"), "{\"target\":[{\"tag\":");

        // Unlike the settings, the main file reports the damage, but just on the first access. The
        // second call answers false, so a caller that drops this exception gets no further notice
        // from it.
        var error = Assert.Throws<StorageFileUnreadableException>(() => PeltoStorageManager.Exists(PeltoStorageFilename.Main_Data, "GameData"));
        Assert.False(PeltoStorageManager.Exists(PeltoStorageFilename.Main_Data, "GameData"));
        Assert.Equal(KeptAside("Main_Data"), error.KeptAsidePath);
        Assert.Equal("{\"target\":[{\"tag\":", File.ReadAllText(error.KeptAsidePath!));
    }

    [Fact]
    public void Undecodable_value_raises_on_load()
    {
        PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "VolumeSE", "loud");
        // Saving a string is fine by itself; the mismatch shows when the value is read as a float.
        // The exception's type is left open on purpose by ThrowsAny.
        Assert.ThrowsAny<Exception>(() => PeltoStorageManager.Load<float>(PeltoStorageFilename.Settings_Data, "VolumeSE"));
    }

    [Fact]
    public void A_write_failing_half_way_leaves_the_previous_file_intact()
    {
        var file = PeltoStorageFilename.Main_Data;
        PeltoStorageManager.Save(file, "GameData", "old");
        var before = File.ReadAllBytes(PathOf("Main_Data"));
        try
        {
            // Half of the bytes go out before the error, like a disk filling up during the write.
            // The hook is static, so the finally block has to put the normal writer back for later
            // tests.
            PeltoStorageManager.WriteContent = (stream, bytes) =>
            {
                stream.Write(bytes, 0, bytes.Length / 2);
                throw new IOException("There is not enough space on the disk.");
            };
            Assert.Throws<IOException>(() => PeltoStorageManager.Save(file, "GameData", "new"));
        }
        finally { PeltoStorageManager.WriteContent = static (stream, bytes) => stream.Write(bytes); }

        Assert.Equal(before, File.ReadAllBytes(PathOf("Main_Data")));
        // The pattern matches names with anything before or after Main_Data, so a half-written
        // temporary file left behind would fail here too.
        Assert.Equal(new[] { PathOf("Main_Data") }, Directory.GetFiles(_folder, "*Main_Data*"));
        Assert.Equal("new", PeltoStorageManager.Load<string>(file, "GameData")); // the change stays in memory
    }

    [Fact]
    public void Cache_does_not_leak_into_a_runtime_with_another_data_folder()
    {
        PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "Vibration", false);
        var other = Path.Combine(Path.GetTempPath(), "updraft-storage-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Creating a host makes its runtime the current one, so this Exists looks in the other
            // folder.
            using (new HeadlessHost(new RuntimeOptions { DataPath = other }))
                Assert.False(PeltoStorageManager.Exists(PeltoStorageFilename.Settings_Data, "Vibration"));
            // Disposing the second host is not relied on to bring the first runtime back, so the
            // test makes it current itself.
            _host.Runtime.MakeCurrent();
            // Load throws for a missing tag, so false here is the saved value and not a default.
            Assert.False(PeltoStorageManager.Load<bool>(PeltoStorageFilename.Settings_Data, "Vibration"));
        }
        finally { Directory.Delete(other, recursive: true); }
    }

    [Fact]
    public void Backup_store_uses_the_pattern_key_and_survives_a_restart()
    {
        Assert.Equal("Main_Data?tag=GameData", PeltoStorageManager.BackupKey(PeltoStorageFilename.Main_Data, "GameData"));
        // A missing backup reads as an empty string instead of throwing; ExistsBackup is what
        // answers whether there is one.
        Assert.Equal("", PeltoStorageManager.LoadBackup(PeltoStorageFilename.Main_Data, "GameData"));
        Assert.False(PeltoStorageManager.ExistsBackup(PeltoStorageFilename.Main_Data, "GameData"));

        PeltoStorageManager.SaveAndBackup(PeltoStorageFilename.Main_Data, "GameData", "secret");
        Assert.Equal("secret", PeltoStorageManager.Load<string>(PeltoStorageFilename.Main_Data, "GameData"));

        // A second host on the same folder plays the restart. The first is still open, so the
        // backup must be readable without that one having been disposed.
        using (new HeadlessHost(new RuntimeOptions { DataPath = _folder }))
            Assert.Equal("secret", PeltoStorageManager.LoadBackup(PeltoStorageFilename.Main_Data, "GameData"));
    }

    [Fact]
    public void SaveAndBackup_keeps_the_backup_when_the_file_write_fails()
    {
        try
        {
            PeltoStorageManager.WriteContent = (_, _) => throw new IOException("disk full");
            // Save lets a failed write through to its caller, but SaveAndBackup must not: an
            // exception here would end the test.
            PeltoStorageManager.SaveAndBackup(PeltoStorageFilename.Main_Data, "GameData", "kept");
        }
        finally { PeltoStorageManager.WriteContent = static (stream, bytes) => stream.Write(bytes); }

        // Without a tag, Exists answers for the file, which was never written.
        Assert.False(PeltoStorageManager.Exists(PeltoStorageFilename.Main_Data));
        Assert.Equal("kept", PeltoStorageManager.LoadBackup(PeltoStorageFilename.Main_Data, "GameData"));
    }

    /// <summary>
    /// The second value says where the code means a full disk. 0x27 is 39, so a bare 39 counts on
    /// Windows, while elsewhere it is an unrelated error number; 28 is the reverse case.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80070070), "always")] // disk full
    [InlineData(unchecked((int)0x80070027), "always")] // handle disk full
    [InlineData(unchecked((int)0x80070005), "never")]  // access denied
    [InlineData(28, "unix")]                             // ENOSPC
    [InlineData(39, "windows")]                          // ENOTEMPTY outside Windows
    public void IsDiskFull_alerts_for_a_full_disk_and_raises_anything_else(int hresult, string when)
    {
        bool diskFull = when switch
        {
            "always" => true,
            "unix" => !OperatingSystem.IsWindows(),
            "windows" => OperatingSystem.IsWindows(),
            _ => false,
        };
        // The message says "Disk is full" in every case, including those that must be raised, so
        // the text cannot decide; only the code can.
        var ex = new IOException("Disk is full", hresult);
        if (diskFull)
        {
            // The hint comes from a function and is logged after the exception's message and a
            // colon. For other errors the very same exception object must come back out.
            PeltoStorageManager.IsDiskFull(ex, () => "Free some space.");
            Assert.True(_host.Runtime.Log.Contains("Disk is full: Free some space."));
        }
        else Assert.Same(ex, Assert.Throws<IOException>(() => PeltoStorageManager.IsDiskFull(ex, () => "")));
    }

    /// <summary>
    /// Holds its data in public fields, so saving it works only if fields are serialized. Their
    /// names and order appear in the JSON that the round-trip test expects, _stg before _name.
    /// </summary>
    public sealed class Sample
    {
        public int _stg;
        public string _name = "";
    }
}
