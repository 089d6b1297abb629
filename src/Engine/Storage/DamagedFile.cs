using System.Globalization;

namespace Updraft.Engine.Storage;

/// <summary>
/// Keeps a file that could not be read beside itself under a new name before anything can
/// overwrite it: "Name.damaged-yyyyMMdd-HHmmss[-n].ext". An earlier copy is never replaced.
/// </summary>
public static class DamagedFile
{
    /// <summary>The largest file copied aside; damaged files of ours are far smaller.</summary>
    public const long MaxCopyBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Copies <paramref name="path"/> aside and returns the copy's path. IO errors (a full disk, a file
    /// longer than <paramref name="maxBytes"/>) reach the caller and leave no partial copy behind.
    /// </summary>
    public static string KeepAside(string path, long maxBytes = MaxCopyBytes) => Aside(path, (from, to) => Copy(from, to, maxBytes));

    /// <summary>
    /// Renames <paramref name="path"/> aside and returns the new path, so the damaged file is kept once
    /// and the next start finds none; IO errors reach the caller and leave the file where it was.
    /// </summary>
    public static string MoveAside(string path) => Aside(path, static (from, to) => File.Move(from, to, overwrite: false));

    /// <summary>As <see cref="KeepAside"/>, but null when there is no file or it cannot be copied.</summary>
    public static string? TryKeepAside(string path)
    {
        try { return File.Exists(path) ? KeepAside(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>As <see cref="MoveAside"/>, but null when there is no file or it cannot be moved.</summary>
    public static string? TryMoveAside(string path)
    {
        try { return File.Exists(path) ? MoveAside(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string Aside(string path, Action<string, string> transfer)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var candidate = Path.Combine(dir, $"{name}.damaged-{stamp}{(n == 1 ? "" : "-" + n)}{ext}");
            if (File.Exists(candidate)) continue;
            try { transfer(path, candidate); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A copy cut short by a full disk is no copy: leave nothing that looks like one.
                if (File.Exists(path)) TryDelete(candidate);
                throw;
            }
            return candidate;
        }
    }

    private static void Copy(string from, string to, long maxBytes)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var buffer = new byte[81920];
        long total = 0;
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
            if (total > maxBytes) throw new FileTooLargeException(from, maxBytes);
            target.Write(buffer, 0, read);
        }
        target.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
