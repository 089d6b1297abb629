/// <summary>
/// A storage file exists but could not be read (an IO error, not damage): the file is left as it
/// is, and nothing may be saved over it from a record made without it.
/// </summary>
public sealed class StorageFileReadException : IOException
{
    public StorageFileReadException(string path, Exception inner)
        : base($"the storage file '{path}' cannot be read ({inner.Message})", inner) => FilePath = path;

    public string FilePath { get; }
}
