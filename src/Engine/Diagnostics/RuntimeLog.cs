namespace Updraft.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The runtime's log: kept in memory (the newest entries) for tests and reports, and written
/// to a text writer (standard error by default; none in tests unless asked).
/// </summary>
public sealed class RuntimeLog
{
    private const int Capacity = 2000;
    private readonly Queue<LogEntry> _entries = new();

    public TextWriter? Writer { get; set; }
    public int ErrorCount { get; private set; }
    public IEnumerable<LogEntry> Entries => _entries;
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception ex, object? context = null) =>
        Write(LogLevel.Error, context == null ? ex.ToString() : $"{context}: {ex}");

    public bool Contains(string text)
    {
        foreach (var e in _entries)
            if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (level == LogLevel.Error) ErrorCount++;
        _entries.Enqueue(entry);
        if (_entries.Count > Capacity) _entries.Dequeue();
        Writer?.WriteLine($"[{level}] {message}");
        Written?.Invoke(entry);
    }
}

/// <summary>Static access to the current runtime's log, for game code.</summary>
public static class Log
{
    public static void Info(string message) => GameRuntime.Current.Log.Info(message);
    public static void Warning(string message) => GameRuntime.Current.Log.Warning(message);
    public static void Error(string message) => GameRuntime.Current.Log.Error(message);
    public static void Exception(Exception ex) => GameRuntime.Current.Log.Exception(ex);
}
