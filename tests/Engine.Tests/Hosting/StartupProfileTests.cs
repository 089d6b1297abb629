/*
 * Checks how a startup profile shipped with the game is copied into a cache folder in the player's
 * data. PrepareCache returns the folder and file name to use; the tests call it repeatedly, as
 * successive runs would, and change the files in between. The name identifies the shipped version:
 * the same one keeps what was recorded, a new one replaces it.
 */
using Updraft.Engine.Hosting;

namespace Updraft.Engine.Tests.Hosting;

public sealed class StartupProfileTests : IDisposable
{
    private readonly string _shipped = Directory.CreateTempSubdirectory("updraft-shipped-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("updraft-data-").FullName;

    public void Dispose()
    {
        Directory.Delete(_shipped, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Sets the write time by hand, so two versions shipped within the same moment of a test still
    /// carry different times.
    /// </summary>
    private void Ship(string content, DateTime writtenAt)
    {
        var path = Path.Combine(_shipped, StartupProfile.ShippedFileName);
        File.WriteAllText(path, content);
        File.SetLastWriteTimeUtc(path, writtenAt);
    }

    /// <summary>
    /// GetFiles throws when the folder is missing, so this also requires PrepareCache to have
    /// created it. Sorting makes the comparison independent of the file system's order.
    /// </summary>
    private string[] CacheFiles() => Directory.GetFiles(Path.Combine(_data, StartupProfile.CacheFolderName)).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void A_first_run_copies_the_shipped_profile_and_a_later_run_keeps_what_the_runtime_rewrote()
    {
        Ship("shipped", new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var (folder, name) = StartupProfile.PrepareCache(_data, _shipped);
        Assert.Equal(Path.Combine(_data, StartupProfile.CacheFolderName), folder);
        Assert.Equal("shipped", File.ReadAllText(Path.Combine(folder, name)));
        Assert.Equal(new[] { name }, CacheFiles()); // no partial copy left beside it

        // Stands in for the runtime rewriting the profile. The next call must return the same name
        // and leave this text alone.
        File.WriteAllText(Path.Combine(folder, name), "recorded by the player's run");
        Assert.Equal((folder, name), StartupProfile.PrepareCache(_data, _shipped));
        Assert.Equal("recorded by the player's run", File.ReadAllText(Path.Combine(folder, name)));
    }

    [Fact]
    public void A_new_version_s_profile_replaces_what_the_old_version_recorded()
    {
        Ship("old version", new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var (folder, oldName) = StartupProfile.PrepareCache(_data, _shipped);
        File.WriteAllText(Path.Combine(folder, oldName), "recorded by the old version");

        Ship("new version", new DateTime(2027, 2, 1, 0, 0, 0, DateTimeKind.Utc));
        var (_, newName) = StartupProfile.PrepareCache(_data, _shipped);
        Assert.NotEqual(oldName, newName);
        // The old version's file must be gone, so the cache does not grow with each update.
        Assert.Equal(new[] { newName }, CacheFiles());
        Assert.Equal("new version", File.ReadAllText(Path.Combine(folder, newName)));
    }

    [Theory]
    [InlineData("an old version's copy stopped halfway")]
    [InlineData("this version's copy stopped halfway")]
    [InlineData("this version's copy stopped halfway, its profile copied since")]
    public void A_partial_copy_left_by_a_stopped_run_is_removed_and_never_taken_for_the_profile(string left)
    {
        // the names the cache gives the two versions' profiles
        Ship("old version", new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        string oldName = StartupProfile.PrepareCache(_data, _shipped).Name;
        Ship("new version", new DateTime(2027, 2, 1, 0, 0, 0, DateTimeKind.Utc));
        var (folder, newName) = StartupProfile.PrepareCache(_data, _shipped);
        // Only the third case keeps the finished profile; the other two must copy it again.
        if (left != "this version's copy stopped halfway, its profile copied since") File.Delete(Path.Combine(folder, newName));
        // The leftover takes the old or the new profile's name plus ".part". The new one is the
        // name the next copy would use, so stale content there must not end up as the profile.
        File.WriteAllText(Path.Combine(folder, (left.StartsWith("an old", StringComparison.Ordinal) ? oldName : newName) + ".part"), "half a prof");

        var (_, name) = StartupProfile.PrepareCache(_data, _shipped);

        Assert.Equal(newName, name);
        Assert.Equal(new[] { newName }, CacheFiles());
        Assert.Equal("new version", File.ReadAllText(Path.Combine(folder, name)));
    }

    [Fact]
    public void Without_a_shipped_profile_a_run_records_its_own_and_nothing_is_copied()
    {
        var (folder, name) = StartupProfile.PrepareCache(_data, _shipped);
        // The folder exists but is empty: a name is handed out for the runtime to write to, and it
        // stays the same on the next call.
        Assert.Empty(CacheFiles());
        File.WriteAllText(Path.Combine(folder, name), "recorded");
        Assert.Equal(name, StartupProfile.PrepareCache(_data, _shipped).Name);
        Assert.Equal("recorded", File.ReadAllText(Path.Combine(folder, name)));
    }
}
