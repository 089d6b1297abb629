namespace Updraft.Engine;

/// <summary>How a runtime is set up by its host.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The folder for the game's files; a fresh temporary folder when not given.</summary>
    public string? DataPath { get; init; }
    /// <summary>Where log lines go besides memory; null keeps them in memory only.</summary>
    public TextWriter? LogWriter { get; init; }
    /// <summary>True for the headless host: no window, no sound device.</summary>
    public bool Headless { get; init; } = true;
}
