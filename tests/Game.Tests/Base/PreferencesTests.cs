/*
 * Checks the preferences store through the file it leaves on disk: changes stay in memory until
 * Save or the shutdown of the runtime, and text that cannot be read is moved out of the way
 * instead of lost. Every test gets its own folder, since xUnit constructs the class anew and
 * disposes it for each test. A second Preferences over the same path plays the next start of the
 * game, because the constructor is what reads the file.
 */
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Storage;

namespace Project.Game.Tests.Base;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_folder, Preferences.FileName);

    public PreferencesTests() => Directory.CreateDirectory(_folder);
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_are_written_on_save_and_read_back_by_a_new_store()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetString("Main_Data?tag=GameData", "a\"b+é");
        Assert.False(File.Exists(FilePath));
        prefs.Save();

        Assert.Equal("{\"Main_Data?tag=GameData\":\"a\\\"b+é\"}", File.ReadAllText(FilePath));
        var reread = new Preferences(FilePath);
        Assert.Equal("a\"b+é", reread.GetString("Main_Data?tag=GameData"));
        Assert.Equal("", reread.GetString("absent"));
        reread.DeleteKey("Main_Data?tag=GameData");
        reread.Save();
        Assert.False(new Preferences(FilePath).HasKey("Main_Data?tag=GameData"));
    }

    [Fact]
    public void A_file_written_by_an_earlier_version_reads_and_is_written_again_to_the_byte()
    {
        // As the game wrote it before its JSON was generated at build time: only what JSON requires is
        // escaped, control characters as \u, a character beyond the basic plane as its two halves.
        const string earlier = """{"Main_Data/GameData":"cipher+text/with=padding==","quote\"back\\slash":"line\nbreak\ttab <tag> & 'single' é 漢字 \u0001 \uD83C\uDF88","empty":""}""";
        var values = new[]
        {
            ("Main_Data/GameData", "cipher+text/with=padding=="),
            ("quote\"back\\slash", "line\nbreak\ttab <tag> & 'single' é 漢字 \u0001 \U0001F388"),
            ("empty", ""),
        };
        File.WriteAllText(FilePath, earlier);
        var read = new Preferences(FilePath);
        Assert.Null(read.LoadError);
        // The fallback "absent" differs from all expected values, so a key that was not read
        // cannot pass for the stored empty string.
        Assert.Equal(values, values.Select(v => (v.Item1, read.GetString(v.Item1, "absent"))));

        // With the file gone the store starts empty, so the bytes compared below come from
        // SetString and Save alone. The match also needs the keys to be written in the order in
        // which they were set.
        File.Delete(FilePath);
        var written = new Preferences(FilePath);
        foreach (var (key, value) in values) written.SetString(key, value);
        written.Save();
        Assert.Equal(earlier, File.ReadAllText(FilePath));
    }

    [Fact]
    public void An_unreadable_file_starts_empty_and_is_kept_aside()
    {
        File.WriteAllText(FilePath, "{broken");
        var prefs = new Preferences(FilePath);

        Assert.Equal(0, prefs.Count);
        Assert.NotNull(prefs.LoadError);
        Assert.Equal("{broken", File.ReadAllText(prefs.KeptAsidePath!));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_once_however_often_the_game_starts()
    {
        // 0xFF never occurs in UTF-8, so this file is damaged below the level of JSON syntax.
        File.WriteAllBytes(FilePath, [(byte)'{', 0xFF, (byte)'}']);
        for (int start = 0; start < 3; start++) Assert.Equal(0, new Preferences(FilePath).Count);
        Assert.Single(Directory.GetFiles(_folder, "preferences.damaged-*.json"));
    }

    [Fact]
    public void Unsaved_changes_are_written_when_the_runtime_shuts_down()
    {
        // Nothing calls Save here; the dispose at the end of the using triggers the write.
        // DataPath is the test folder, so the file lands at FilePath.
        using (new HeadlessHost(new RuntimeOptions { DataPath = _folder }))
            Preferences.Current.SetString("k", "v");

        Assert.Equal("v", new Preferences(FilePath).GetString("k"));
    }
}
