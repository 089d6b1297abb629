using System.Globalization;
using System.Numerics;
using System.Text;
using Updraft.Engine.Storage;

namespace Updraft.Engine.Input;

/// <summary>One timed event of an input script.</summary>
public readonly record struct ScriptedInput(double Time, InputEventKind Kind, Vector2 CanvasPosition, Key Key);

/// <summary>
/// A plain-text script of timed input. One event a line, times in seconds of real time since
/// start, positions in reference-canvas coordinates (1080 × 1920, origin top left):
/// <code>
/// # comment
/// 0.50 down 540 1500
/// 0.75 move 620 1500
/// 1.20 up 620 1500
/// 3.00 key Escape      (a press and release)
/// 3.10 keydown Space / 3.40 keyup Space
/// 0.00 screen 540 960  (the window's size from then on: a headless replay takes it)
/// </code>
/// Times must not decrease.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest script read: hours of recorded play fit many times over.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// How far outside the canvas a pointer may lie: the bars beside the game area of a very wide window
    /// map far outside it, so ten canvas widths; further is a typo or garbage.
    /// </summary>
    public const float CanvasMargin = 10 * CanvasMapping.ReferenceWidth;

    /// <summary>The nearest point a script may hold (recordings keep every pointer inside the band that scripts accept).</summary>
    public static Vector2 ClampToScriptBand(Vector2 canvas) => new(
        Math.Clamp(canvas.X, -CanvasMargin, CanvasMapping.ReferenceWidth + CanvasMargin),
        Math.Clamp(canvas.Y, -CanvasMargin, CanvasMapping.ReferenceHeight + CanvasMargin));

    /// <summary>The largest window side a script may name.</summary>
    public const int MaxScreenSide = 16384;

    private readonly List<ScriptedInput> _events;

    public InputScript(IEnumerable<ScriptedInput> events) => _events = events.ToList();

    public IReadOnlyList<ScriptedInput> Events => _events;

    public static InputScript Load(string path)
    {
        if (!File.Exists(path)) throw new InputScriptException($"input script '{path}' does not exist");
        string text;
        try { text = BoundedFile.ReadAllText(path, MaxFileBytes); }
        catch (FileTooLargeException) { throw new InputScriptException($"input script '{path}' is larger than {MaxFileBytes / (1024 * 1024)} MiB, far more than a script holds"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new InputScriptException($"input script '{path}' cannot be read: {ex.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "script")
    {
        var events = new List<ScriptedInput>();
        var lines = text.Split('\n');
        double last = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string where = $"{source} line {n + 1}";
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || !double.IsFinite(time))
                throw new InputScriptException($"{where}: '{parts[0]}' is not a time in seconds");
            if (time < last) throw new InputScriptException($"{where}: time {parts[0]} is earlier than the line before");
            last = time;
            if (parts.Length < 2) throw new InputScriptException($"{where}: an event name must follow the time");
            switch (parts[1].ToLowerInvariant())
            {
                case "down": events.Add(Pointer(InputEventKind.PointerDown)); break;
                case "move": events.Add(Pointer(InputEventKind.PointerMove)); break;
                case "up": events.Add(Pointer(InputEventKind.PointerUp)); break;
                case "key":
                    events.Add(new ScriptedInput(time, InputEventKind.KeyDown, default, KeyArg()));
                    events.Add(new ScriptedInput(time, InputEventKind.KeyUp, default, KeyArg()));
                    break;
                case "keydown": events.Add(new ScriptedInput(time, InputEventKind.KeyDown, default, KeyArg())); break;
                case "keyup": events.Add(new ScriptedInput(time, InputEventKind.KeyUp, default, KeyArg())); break;
                case "screen": events.Add(Screen()); break;
                default: throw new InputScriptException($"{where}: unknown event '{parts[1]}' (down, move, up, key, keydown, keyup, screen)");
            }

            ScriptedInput Pointer(InputEventKind kind)
            {
                if (parts.Length != 4
                    || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                    || !float.IsFinite(x) || !float.IsFinite(y))
                    throw new InputScriptException($"{where}: '{parts[1]}' needs two numbers, x and y");
                if (x < -CanvasMargin || x > CanvasMapping.ReferenceWidth + CanvasMargin
                    || y < -CanvasMargin || y > CanvasMapping.ReferenceHeight + CanvasMargin)
                    throw new InputScriptException($"{where}: the point ({parts[2]}, {parts[3]}) lies far outside the "
                        + $"{CanvasMapping.ReferenceWidth:0} × {CanvasMapping.ReferenceHeight:0} canvas");
                return new ScriptedInput(time, kind, new Vector2(x, y), Key.None);
            }

            ScriptedInput Screen()
            {
                if (parts.Length != 4
                    || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                    || w < 1 || h < 1 || w > MaxScreenSide || h > MaxScreenSide)
                    throw new InputScriptException($"{where}: 'screen' needs the window's width and height in pixels, each from 1 to {MaxScreenSide}");
                return new ScriptedInput(time, InputEventKind.ScreenSize, new Vector2(w, h), Key.None);
            }

            Key KeyArg()
            {
                if (parts.Length != 3 || !Enum.TryParse<Key>(parts[2], true, out var key) || key == Key.None)
                    throw new InputScriptException($"{where}: '{parts[1]}' needs a key name such as Escape or Space");
                return key;
            }
        }
        return new InputScript(events);
    }

    public static string Format(ScriptedInput e)
    {
        string t = e.Time.ToString("0.000", CultureInfo.InvariantCulture);
        return e.Kind switch
        {
            InputEventKind.ScreenSize => $"{t} screen {(int)e.CanvasPosition.X} {(int)e.CanvasPosition.Y}",
            InputEventKind.PointerDown => $"{t} down {F(e.CanvasPosition.X)} {F(e.CanvasPosition.Y)}",
            InputEventKind.PointerMove => $"{t} move {F(e.CanvasPosition.X)} {F(e.CanvasPosition.Y)}",
            InputEventKind.PointerUp => $"{t} up {F(e.CanvasPosition.X)} {F(e.CanvasPosition.Y)}",
            InputEventKind.KeyDown => $"{t} keydown {e.Key}",
            _ => $"{t} keyup {e.Key}",
        };
        // Three decimals hold the pointer grid (eighths of a canvas pixel) exactly.
        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (var e in _events) sb.Append(Format(e)).Append('\n');
        return sb.ToString();
    }
}

public sealed class InputScriptException(string message) : Exception(message);
