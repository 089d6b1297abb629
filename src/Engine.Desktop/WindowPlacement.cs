using System.Text.Json;
using System.Text.Json.Serialization;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Storage;

namespace Updraft.Engine.Desktop;

/// <summary>
/// Where the window was and how big, and whether it was full screen: remembered between runs in a
/// small JSON file of its own in the data folder. The size and position are the window's when not
/// full screen, so leaving full screen comes back to them.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    /// <summary>The file is a few dozen bytes; anything far larger is not ours.</summary>
    public const long MaxFileBytes = 64 * 1024;
    /// <summary>At least this much of the window must lie on one screen, or it is brought back.</summary>
    public const int MinVisibleWidth = 120, MinVisibleHeight = 60;
    /// <summary>The smallest window kept (the command line's smallest side).</summary>
    public const int MinSide = 200;

    /// <summary>
    /// The placement stored at <paramref name="path"/>; null when there is none, or when the file is
    /// damaged (not JSON, wrong fields, sizes out of range), which is logged once and then ignored:
    /// the window opens at its default place and the next save writes a good file.
    /// </summary>
    public static WindowPlacement? Load(string path, RuntimeLog? log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var stored = JsonSerializer.Deserialize(BoundedFile.ReadAllText(path, MaxFileBytes), WindowPlacementJsonContext.Default.Stored);
            if (stored is { Width: >= MinSide and <= 32768, Height: >= MinSide and <= 32768, X: > -100_000 and < 100_000, Y: > -100_000 and < 100_000 })
                return new WindowPlacement(stored.X, stored.Y, stored.Width, stored.Height, stored.Fullscreen);
            log?.Warning($"The window placement in '{path}' is out of range; the window opens at its default place.");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or FileTooLargeException or NotSupportedException)
        {
            log?.Warning($"The window placement in '{path}' cannot be read ({ex.Message}); the window opens at its default place.");
        }
        return null;
    }

    /// <summary>Writes the placement atomically; a failure is logged, never thrown (the game goes on).</summary>
    public void Save(string path, RuntimeLog? log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new Stored { X = X, Y = Y, Width = Width, Height = Height, Fullscreen = Fullscreen }, WindowPlacementJsonContext.Default.Stored));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Warning($"The window placement could not be saved to '{path}': {ex.Message}");
        }
    }

    /// <summary>
    /// This placement if enough of it lies on one of <paramref name="screens"/>; otherwise the same
    /// size (shrunk to fit) centred on the first screen, the primary one.
    /// </summary>
    public WindowPlacement OnScreen(IReadOnlyList<ScreenArea> screens)
    {
        if (screens.Count == 0) return this;
        foreach (var s in screens)
        {
            int w = Math.Min(X + Width, s.X + s.Width) - Math.Max(X, s.X);
            int h = Math.Min(Y + Height, s.Y + s.Height) - Math.Max(Y, s.Y);
            if (w >= Math.Min(MinVisibleWidth, Width) && h >= Math.Min(MinVisibleHeight, Height)) return this;
        }
        var primary = screens[0];
        int width = Math.Max(MinSide, Math.Min(Width, primary.Width));
        int height = Math.Max(MinSide, Math.Min(Height, primary.Height));
        return this with
        {
            X = primary.X + (primary.Width - width) / 2,
            Y = primary.Y + (primary.Height - height) / 2,
            Width = width,
            Height = height,
        };
    }

    // The file's form: plain fields, so a missing one reads as 0 and is refused by the range check.
    internal sealed class Stored
    {
        public int X { get; set; }
        public int Y { get; set; }
        public int Width { get; set; }
        public int Height { get; set; }
        public bool Fullscreen { get; set; }
        [JsonExtensionData] public Dictionary<string, JsonElement>? Other { get; set; }
    }
}

/// <summary>One screen's area on the desktop, in screen pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
