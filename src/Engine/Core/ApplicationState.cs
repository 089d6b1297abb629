namespace Updraft.Engine;

/// <summary>Application-wide facts and requests: the data folder, focus, quitting.</summary>
public sealed class ApplicationState
{
    public ApplicationState(string persistentDataPath) => PersistentDataPath = persistentDataPath;

    /// <summary>The per-user folder where the game keeps its files.</summary>
    public string PersistentDataPath { get; }
    public bool IsPaused { get; internal set; }
    public bool QuitRequested { get; private set; }
    public string Version { get; set; } = "1.0.0";

    /// <summary>Why the game stopped itself, when it could not go on (null otherwise).</summary>
    public string? FatalError { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Stops the game because it cannot go on; the host reports <paramref name="message"/>.</summary>
    public void Fail(string message)
    {
        FatalError ??= message;
        QuitRequested = true;
    }
}

/// <summary>Static view of the current runtime's application state.</summary>
public static class Application
{
    public static string PersistentDataPath => GameRuntime.Current.Application.PersistentDataPath;
    public static bool IsPaused => GameRuntime.Current.Application.IsPaused;
    public static string Version => GameRuntime.Current.Application.Version;
    public static void Quit() => GameRuntime.Current.Application.Quit();
}
