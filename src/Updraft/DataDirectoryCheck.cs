namespace Updraft;

/// <summary>
/// Refuses a data folder given on the command line or in UPDRAFT_DATA_DIR that can never hold the
/// game's files: a file, a folder under a file, a system pseudo-filesystem, a path too long or malformed.
/// A folder that exists but cannot be written is not refused: the game plays and says that it cannot save.
/// </summary>
public static class DataDirectoryCheck
{
    // Folders the kernel makes up: writing progress there is never what the player meant.
    private static readonly string[] PseudoFileSystems = { "/proc", "/sys", "/dev" };

    /// <param name="source">How the folder was given, for the message ("--data-dir").</param>
    /// <exception cref="CommandLineParser.UsageException">The folder cannot be used, with a one-line reason.</exception>
    public static void ThrowIfUnusable(string folder, string source)
    {
        if (Problem(folder) is { } problem)
            throw new CommandLineParser.UsageException($"{source} '{Shorten(folder)}' cannot be used: {problem}");
    }

    /// <summary>Why <paramref name="folder"/> cannot hold the game's files, or null when it can be made or exists.</summary>
    public static string? Problem(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return ex.Message; }

        if (!OperatingSystem.IsWindows())
            foreach (var pseudo in PseudoFileSystems)
                if (full == pseudo || full.StartsWith(pseudo + "/", StringComparison.Ordinal))
                    return $"it lies in {pseudo}, a system folder";
        if (File.Exists(full)) return "it is a file, not a folder";
        for (var parent = Path.GetDirectoryName(full); parent != null; parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return $"'{Shorten(parent)}' is a file, not a folder";

        try { Directory.CreateDirectory(full); }
        catch (PathTooLongException) { return "the path is too long"; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // An existing folder that cannot be written still plays (without saving); one that cannot be made does not exist.
            return ex.Message;
        }
        return null;
    }

    private static string Shorten(string path) => path.Length <= 120 ? path : path[..60] + "…" + path[^40..];
}
