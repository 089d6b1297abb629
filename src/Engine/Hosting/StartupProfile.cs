using System.Runtime;

namespace Updraft.Engine.Hosting;

/// <summary>
/// Has the runtime compile on a worker, from the first moment of a run, the methods an earlier run
/// compiled (the runtime's own profile-guided background compilation). They are mostly the framework's
/// generic collections over the game's and the physics' structs, which no ahead-of-time image holds and
/// which the first frames otherwise compiled on the frame thread as they first ran. The profile ships
/// beside the executable (a publish records it by letting the game play itself headless); a run uses a
/// copy of it in the data folder's cache, which the runtime rewrites as the run ends, so that a
/// player's later starts follow their own play. Without a profile, or a cache that can be written, a
/// run compiles as it goes, as before. Where nothing is compiled at run time (a natively compiled publish)
/// there is nothing to profile, and it does not start.
/// </summary>
public static class StartupProfile
{
    public const string ShippedFileName = "Updraft.jitprofile";
    public const string CacheFolderName = "cache";
    private const string Prefix = "start-";
    private const string Extension = ".jitprofile";
    private const string PartialExtension = ".part";

    private static int _started;

    /// <summary>
    /// Starts the background compilation from the profile in <paramref name="dataPath"/>'s cache (the first
    /// call in a process only), on a thread of its own: the cache's file work is cold code too (some 5 ms).
    /// </summary>
    public static void Start(string dataPath)
    {
        if (!RuntimeCode.IsCompiledAtRunTime) return;
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        new Thread(() => StartFrom(dataPath)) { IsBackground = true, Name = "Start-up profile" }.Start();
    }

    private static void StartFrom(string dataPath)
    {
        try
        {
            var (folder, name) = PrepareCache(dataPath, AppContext.BaseDirectory);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { } // the run compiles as it goes
    }

    /// <summary>
    /// The cache folder and the profile's name in it: the profile shipped in <paramref name="shippedFolder"/>
    /// is copied there the first time it is seen (named after its size and time, so that a new version's
    /// profile replaces what the old version recorded, whose methods no longer match), and the cache's
    /// other profiles are removed, with any partial copy a run stopped in the middle of left behind.
    /// </summary>
    public static (string Folder, string Name) PrepareCache(string dataPath, string shippedFolder)
    {
        var folder = Path.Combine(dataPath, CacheFolderName);
        Directory.CreateDirectory(folder);
        var shipped = new FileInfo(Path.Combine(shippedFolder, ShippedFileName));
        string name = shipped.Exists
            ? FormattableString.Invariant($"{Prefix}{shipped.Length:x}-{shipped.LastWriteTimeUtc.Ticks:x}{Extension}")
            : Prefix + "local" + Extension;
        var cached = Path.Combine(folder, name);
        if (shipped.Exists && !File.Exists(cached))
        {
            // Copied under another name first: a run that stops halfway leaves no half a profile under the real one.
            var partial = cached + PartialExtension;
            shipped.CopyTo(partial, overwrite: true);
            File.Move(partial, cached, overwrite: true);
        }
        foreach (var pattern in new[] { Prefix + "*" + Extension, Prefix + "*" + Extension + PartialExtension })
            foreach (var other in Directory.EnumerateFiles(folder, pattern))
                if (!string.Equals(Path.GetFileName(other), name, StringComparison.Ordinal)) File.Delete(other);
        return (folder, name);
    }
}
