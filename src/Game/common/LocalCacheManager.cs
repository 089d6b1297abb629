namespace Project.Common;

/// <summary>Objects kept in memory by tag for the run of the application.</summary>
public static class LocalCacheManager
{
    private static readonly Dictionary<string, object?> Cache = new(StringComparer.Ordinal);

    public static void Save(string tag, object? value) => Cache[tag] = value;

    /// <summary>The object under <paramref name="tag"/>; throws when it is absent or not a T.</summary>
    public static T Load<T>(string tag)
    {
        if (!Cache.TryGetValue(tag, out var value))
            throw new KeyNotFoundException($"Nothing is cached under the tag '{tag}'.");
        return value is T typed ? typed
            : value == null && default(T) == null ? default!
            : throw new InvalidCastException($"The object cached under '{tag}' is a {value?.GetType().Name ?? "null"}, not a {typeof(T).Name}.");
    }

    public static T Load<T>(string tag, T defaultValue) => Cache.ContainsKey(tag) ? Load<T>(tag) : defaultValue;

    public static bool Exists(string tag) => Cache.ContainsKey(tag);
    public static void Remove(string tag) => Cache.Remove(tag);
    public static void Clear() => Cache.Clear();
}
