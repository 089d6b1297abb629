using System.Text.Json.Nodes;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Storage;

namespace Project.Common;

/// <summary>
/// A small local log of the analytics calls, one JSON object a line (<c>{"time":…,"event":…}</c>,
/// UTC, no personal data), in the data folder. Past <see cref="MaxLines"/> the oldest lines go. It
/// never stops the game: a log that cannot be read starts afresh, one that cannot be written is
/// skipped with one warning.
/// </summary>
public sealed class AnalyticsEventLog
{
    public const string FileName = "Analytics_Log.jsonl";
    public const int MaxLines = 200;
    /// <summary>Far above what <see cref="MaxLines"/> lines take; a larger file is not this log's.</summary>
    public const long MaxBytes = 256 * 1024;

    private readonly string _path;
    private readonly Func<DateTimeOffset> _clock;
    private bool _warned;

    public AnalyticsEventLog(string folder, Func<DateTimeOffset>? clock = null)
    {
        _path = Path.Combine(folder, FileName);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string FilePath => _path;

    /// <summary>Appends one event, with <paramref name="details"/> as further members (plain values only).</summary>
    public void Write(string eventName, params (string Name, string Value)[] details)
    {
        var entry = new JsonObject
        {
            ["time"] = _clock().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = eventName,
        };
        foreach (var (name, value) in details) entry[name] = value;

        var lines = ReadLines();
        lines.Add(entry.ToJsonString());
        if (lines.Count > MaxLines) lines.RemoveRange(0, lines.Count - MaxLines);
        try { AtomicFile.WriteAllText(_path, string.Join('\n', lines) + "\n"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning($"The analytics log '{_path}' cannot be written ({ex.Message}); its events are left out.");
        }
    }

    private List<string> ReadLines()
    {
        var lines = new List<string>();
        if (!File.Exists(_path)) return lines;
        try
        {
            foreach (var line in BoundedFile.ReadAllText(_path, MaxBytes).Split('\n'))
                if (line.Length > 0) lines.Add(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"The analytics log '{_path}' could not be read ({ex.Message}); it starts afresh.");
            lines.Clear();
        }
        return lines;
    }
}
