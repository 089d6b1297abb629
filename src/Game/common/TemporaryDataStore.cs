namespace Project.Common;

/// <summary>Scratch data kept in memory for the run, read from <see cref="LocalCacheManager"/> by kind.</summary>
public sealed class TemporaryDataStore
{
    public enum DataType
    {
        Debug = 0,
    }

    /// <summary>The object cached under the kind's name (e.g. "Debug"); throws when absent or not a T.</summary>
    public T GetData<T>(DataType type) => LocalCacheManager.Load<T>(type.ToString());
}
