using System.Globalization;

namespace Updraft.Engine.Storage;

/// <summary>
/// Keeps a file that could not be read beside itself under a new name before anything can
/// overwrite it: "Name.damaged-yyyyMMdd-HHmmss[-n].ext". An earlier copy is never replaced.
/// </summary>
public static class DamagedFile
{
    /// <summary>Copies <paramref name="path"/> aside and returns the copy's path; IO errors reach the caller.</summary>
    public static string KeepAside(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var candidate = Path.Combine(dir, $"{name}.damaged-{stamp}{(n == 1 ? "" : "-" + n)}{ext}");
            if (File.Exists(candidate)) continue;
            File.Copy(path, candidate, overwrite: false);
            return candidate;
        }
    }

    /// <summary>As <see cref="KeepAside"/>, but null when there is no file or it cannot be copied.</summary>
    public static string? TryKeepAside(string path)
    {
        try { return File.Exists(path) ? KeepAside(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }
}
