namespace Updraft.Engine.Platform;

/// <summary>
/// The game's way to the platform's own classes, by their platform names: read static fields,
/// call static and instance methods, and release every reference it obtained. A value returned
/// by a call is a number, a string, or another <see cref="IPlatformObject"/> to be disposed.
/// </summary>
public interface IPlatformBridge
{
    string Name { get; }

    /// <summary>A class by its platform name; throws <see cref="PlatformException"/> when it does not exist.</summary>
    IPlatformObject GetClass(string className);
}

/// <summary>A reference to a platform class or instance; dispose it when done.</summary>
public interface IPlatformObject : IDisposable
{
    string ClassName { get; }
    T GetStatic<T>(string field);
    T CallStatic<T>(string method, params object?[] args);
    T Call<T>(string method, params object?[] args);
    void Call(string method, params object?[] args);
}

/// <summary>A missing class, field or method, or a call the platform refused.</summary>
public sealed class PlatformException(string message) : Exception(message);
