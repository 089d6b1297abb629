/*
 * Plants a bad file in a temp data folder or swaps the static ReadContent hook, then checks what
 * the caller gets, what remains under the file's own name and what was kept aside. Two outcomes
 * must stay apart. Damaged content is set aside, and a read that keeps failing leaves the file
 * untouched. In both cases Main_Data raises an exception, a different one for each, while
 * Settings_Data carries on with defaults.
 */
using System.Text;
using Updraft.Engine;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Hosting;
using Updraft.Engine.Storage;

namespace Project.Game.Tests.Base;

/// <summary>Damaged, endless, unreadable and half-written storage files, and values the files cannot hold.</summary>
public sealed class StorageFaultTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("updraft-storage-").FullName;
    private readonly HeadlessHost _host;

    public StorageFaultTests()
    {
        _host = new HeadlessHost(new RuntimeOptions { DataPath = _folder });
        PeltoStorageManager.Reset();
    }

    public void Dispose()
    {
        // The hook is static, so a replaced one would carry over into the next test.
        PeltoStorageManager.ReadContent = BoundedFile.ReadAllBytes;
        _host.Dispose();
        PeltoStorageManager.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_folder, name + ".pelto");
    private string[] KeptAside(string name) => Directory.GetFiles(_folder, name + ".damaged-*.pelto");

    /// <summary>
    /// Empties the static cache as a restart of the game would. Files stay as they are, and so does
    /// a replaced ReadContent.
    /// </summary>
    private static void NewRun() => PeltoStorageManager.Reset();

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_once_and_logged()
    {
        File.WriteAllText(PathOf("Settings_Data"), "{\"target\":[{\"tag\":");
        // The first run moves the damaged file away. The other two find no file and return the
        // default, so one copy and one warning remain.
        for (int run = 0; run < 3; run++)
        {
            NewRun();
            Assert.True(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "Vibration", true));
        }

        var kept = Assert.Single(KeptAside("Settings_Data"));
        Assert.Equal("{\"target\":[{\"tag\":", File.ReadAllText(kept));
        Assert.False(File.Exists(PathOf("Settings_Data")));
        // The warning has to name the kept copy, so that it can be found from the log.
        Assert.Single(_host.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(kept));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_make_the_file_damaged()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"target\":[{\"tag\":\"GameData\",\"data\":\"{\\\"target\\\":[\\\"x\\\"]}\"}]}");
        // The opening {"target":[{ fills indexes 0 to 11, so index 14 is the letter a of the key
        // "tag". 0xFF is never valid in UTF-8; a lenient decoder would replace it and hide the
        // damage.
        bytes[14] = 0xFF; // inside the tag
        File.WriteAllBytes(PathOf("Main_Data"), bytes);

        var error = Assert.Throws<StorageFileUnreadableException>(() => PeltoStorageManager.Exists(PeltoStorageFilename.Main_Data, "GameData"));
        Assert.Contains("UTF-8", error.Message);
        Assert.Equal(bytes, File.ReadAllBytes(error.KeptAsidePath!));
    }

    [Fact]
    public void A_file_with_a_leading_byte_order_mark_still_reads()
    {
        // EF BB BF is the UTF-8 byte order mark. The stored value is false and the default true,
        // so a false result proves that the file was read.
        File.WriteAllBytes(PathOf("Settings_Data"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"target\":[{\"tag\":\"Vibration\",\"data\":\"{\\\"target\\\":[false]}\"}]}")]);
        Assert.False(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "Vibration", true));
    }

    [Fact]
    public void A_passing_read_error_is_retried()
    {
        PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", "kept");
        NewRun();
        int calls = 0;
        // The first call fails and the next one really reads, so a single Load succeeds only if it
        // tries again by itself.
        PeltoStorageManager.ReadContent = (path, max) => ++calls == 1
            ? throw new IOException("Input/output error")
            : BoundedFile.ReadAllBytes(path, max);

        Assert.Equal("kept", PeltoStorageManager.Load<string>(PeltoStorageFilename.Main_Data, "GameData"));
        Assert.Empty(KeptAside("Main_Data"));
    }

    [Fact]
    public void A_lasting_read_error_is_not_damage_and_leaves_the_file_alone()
    {
        PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", "kept");
        var before = File.ReadAllBytes(PathOf("Main_Data"));
        NewRun();
        // Fails on each call, so retrying cannot help. The content was never seen, so it must not
        // be treated as damaged.
        PeltoStorageManager.ReadContent = (_, _) => throw new IOException("Input/output error");

        var error = Assert.Throws<StorageFileReadException>(() => PeltoStorageManager.Exists(PeltoStorageFilename.Main_Data, "GameData"));
        Assert.Contains("Input/output error", error.Message);
        Assert.Empty(KeptAside("Main_Data"));
        Assert.Equal(before, File.ReadAllBytes(PathOf("Main_Data")));

        // Settings carry on with their defaults and read the file again on the next access.
        PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "Vibration", false);
        NewRun();
        // The file says false, but the hook still fails, so the default comes back.
        Assert.True(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "Vibration", true));
        PeltoStorageManager.ReadContent = BoundedFile.ReadAllBytes;
        // There is no NewRun before this line: the saved false is found only because the failed
        // read was not cached as an empty file.
        Assert.False(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "Vibration", true));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_removed_at_start()
    {
        // A pid far above any pid_max: no process runs under it.
        var stale = AtomicFile.TempPathFor(PathOf("Main_Data"), 99_999_999);
        // The temp name carries a process id. This takes 1, or 2 if the test itself runs as
        // process 1, so the file seems to belong to another running process and must be kept.
        var live = AtomicFile.TempPathFor(PathOf("Main_Data"), Environment.ProcessId == 1 ? 2 : 1);
        File.WriteAllText(stale, "half a save");
        File.WriteAllText(live, "another instance writing");

        // The first access to the file does the clean-up, and the text in the temporary files is
        // not taken for saved data.
        Assert.False(PeltoStorageManager.Exists(PeltoStorageFilename.Main_Data, "GameData"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(live));
    }

    [Fact]
    public void A_copy_that_fails_half_way_leaves_no_partial_copy()
    {
        if (!File.Exists("/dev/zero")) return; // a device file: only where there is one
        var path = PathOf("Main_Data");
        // The link yields zeros without end, so the copy has already begun when it passes the
        // 200,000 byte limit. The part written so far must be deleted.
        File.CreateSymbolicLink(path, "/dev/zero");

        Assert.Throws<FileTooLargeException>(() => DamagedFile.KeepAside(path, maxBytes: 200_000));
        Assert.Empty(KeptAside("Main_Data"));
    }

    [Fact]
    public void A_null_tag_is_refused_and_the_file_stays_readable()
    {
        // The tag is refused before anything is cached or written: no file appears, and the later
        // save reads back normally.
        Assert.Throws<ArgumentNullException>(() => PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, null!, "x"));
        Assert.False(PeltoStorageManager.Exists(PeltoStorageFilename.Main_Data));
        PeltoStorageManager.Save(PeltoStorageFilename.Main_Data, "GameData", "x");
        NewRun();
        Assert.Equal("x", PeltoStorageManager.Load<string>(PeltoStorageFilename.Main_Data, "GameData"));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_value_that_is_not_finite_is_refused_where_it_is_stored(float value)
    {
        PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "VolumeSE", 0.5f);
        // JSON has no way to write infinity or NaN. Refusing the value at Save keeps the earlier
        // 0.5 readable, where a late failure could cost the whole file.
        Assert.Throws<ArgumentOutOfRangeException>(() => PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "VolumeSE", value));
        // The same rule holds for a double and for a tag that does not exist yet.
        Assert.Throws<ArgumentOutOfRangeException>(() => PeltoStorageManager.Save(PeltoStorageFilename.Settings_Data, "Other", (double)value));
        NewRun();
        Assert.Equal(0.5f, PeltoStorageManager.Load<float>(PeltoStorageFilename.Settings_Data, "VolumeSE"));
    }

    [Fact]
    public void A_file_that_never_ends_is_damage_not_a_memory_sink()
    {
        if (!File.Exists("/dev/zero")) return; // a device file: only where there is one
        // Both names point to an endless source, so reading must stop at a size limit. Going over
        // it counts as damage: settings fall back to the default, and Main_Data raises an error
        // that mentions the size.
        File.CreateSymbolicLink(PathOf("Settings_Data"), "/dev/zero");
        File.CreateSymbolicLink(PathOf("Main_Data"), "/dev/zero");

        Assert.True(PeltoStorageManager.LoadOrDefault(PeltoStorageFilename.Settings_Data, "Vibration", true));
        var error = Assert.Throws<StorageFileUnreadableException>(() => PeltoStorageManager.Exists(PeltoStorageFilename.Main_Data, "GameData"));
        Assert.Contains("larger than", error.Message);
    }
}
