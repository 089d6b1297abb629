namespace Updraft.Engine.Storage;

/// <summary>Where the game keeps its per-user files.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "UPDRAFT_DATA_DIR";

    /// <summary>
    /// The explicit folder if given, else the UPDRAFT_DATA_DIR variable, else the platform's
    /// per-user data folder (XDG data on Linux, local application data on Windows,
    /// Application Support on macOS) with "Updraft" appended.
    /// </summary>
    public static string Resolve(string? explicitFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Updraft");
    }
}
