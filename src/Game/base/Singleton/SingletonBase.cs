/// <summary>Base of a plain class with one class-wide instance, made by its parameterless constructor on first use.</summary>
public abstract class SingletonBase<T> where T : SingletonBase<T>, new()
{
    public static T? Instance { get; set; } = new T();

    /// <summary>Forgets the instance; nothing makes a new one afterwards.</summary>
    public static void ReleaseInstance() => Instance = null;
}
