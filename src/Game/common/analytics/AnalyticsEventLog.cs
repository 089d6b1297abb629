using System.Text.Json.Nodes;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Storage;

namespace Project.Common;

/// <summary>
/// A small local log of the analytics calls, one JSON object a line (<c>{"time":…,"event":…}</c>,
/// UTC, no personal data), in the data folder. Past <see cref="MaxLines"/> the oldest lines go. It
/// never stops the game: a log that cannot be read starts afresh, one that cannot be written is
/// skipped with one warning. The game's own log writes in the background, so that no frame waits for
/// the disk (each line is a whole atomic rewrite of the file).
/// </summary>
public sealed class AnalyticsEventLog
{
    public const string FileName = "Analytics_Log.jsonl";
    public const int MaxLines = 200;
    /// <summary>Far above what <see cref="MaxLines"/> lines take; a larger file is not this log's.</summary>
    public const long MaxBytes = 256 * 1024;

    private readonly string _path;
    private readonly Func<DateTimeOffset> _clock;
    private readonly BackgroundWrites? _background;
    private bool _warned;

    /// <param name="background">Where the lines are written, off the caller's thread; null writes them at once.</param>
    public AnalyticsEventLog(string folder, Func<DateTimeOffset>? clock = null, BackgroundWrites? background = null)
    {
        _path = Path.Combine(folder, FileName);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        _background = background;
    }

    public string FilePath => _path;

    /// <summary>Appends one event, with <paramref name="details"/> as further members (plain values only).</summary>
    public void Write(string eventName, params (string Name, string Value)[] details)
    {
        // The time is the call's; the line is made and written where the writes run.
        var time = _clock();
        if (_background == null) Append(time, eventName, details, Log.Warning);
        else _background.Enqueue(warn => Append(time, eventName, details, warn));
    }

    private void Append(DateTimeOffset time, string eventName, (string Name, string Value)[] details, Action<string> warn)
    {
        var entry = new JsonObject
        {
            ["time"] = time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = eventName,
        };
        foreach (var (name, value) in details) entry[name] = value;

        var lines = ReadLines(warn);
        lines.Add(entry.ToJsonString());
        if (lines.Count > MaxLines) lines.RemoveRange(0, lines.Count - MaxLines);
        try { AtomicFile.WriteAllText(_path, string.Join('\n', lines) + "\n"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            warn($"The analytics log '{_path}' cannot be written ({ex.Message}); its events are left out.");
        }
    }

    private List<string> ReadLines(Action<string> warn)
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
            warn($"The analytics log '{_path}' could not be read ({ex.Message}); it starts afresh.");
            lines.Clear();
        }
        return lines;
    }
}
