/// <summary>
/// A storage file could not be read or parsed. A copy was kept aside first (when it could be
/// made), because the file counts as empty for the rest of the run and its next save replaces it.
/// </summary>
public sealed class StorageFileUnreadableException : IOException
{
    public StorageFileUnreadableException(PeltoStorageFilename file, string? keptAsidePath, Exception inner)
        : base($"the storage file '{file}' cannot be read ({inner.Message})", inner)
    {
        File = file;
        KeptAsidePath = keptAsidePath;
    }

    public PeltoStorageFilename File { get; }
    /// <summary>Where the unreadable file was copied, or null when no copy could be made.</summary>
    public string? KeptAsidePath { get; }
}
