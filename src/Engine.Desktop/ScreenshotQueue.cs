using Raylib_cs;
using Updraft.Engine.Storage;

namespace Updraft.Engine.Desktop;

/// <summary>
/// Screenshots waiting for their game time. When a drawn frame reaches the time of one or more
/// requests, the frame is read back once and written as PNG to each path (atomically, parent
/// folders created).
/// </summary>
internal sealed class ScreenshotQueue
{
    private readonly List<(string Path, double At)> _pending = new();
    private readonly List<ScreenshotResult> _completed = new();

    public int PendingCount => _pending.Count;
    public IReadOnlyList<ScreenshotResult> Completed => _completed;

    public static string Validate(string path, double atGameTime)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!double.IsFinite(atGameTime) || atGameTime < 0)
            throw new ArgumentOutOfRangeException(nameof(atGameTime), atGameTime, "The screenshot time must be a number of seconds of at least 0.");
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Screenshots are saved as PNG, so the file name must end in .png: '{path}'.", nameof(path));
        return Path.GetFullPath(path);
    }

    public void Add(string fullPath, double at) => _pending.Add((fullPath, at));

    /// <summary>Whether a request is due at <paramref name="gameTime"/> (checked without allocating).</summary>
    public bool AnyDue(double gameTime)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].At <= gameTime) return true;
        return false;
    }

    /// <summary>Reads back the frame just drawn and saves it for every due request.</summary>
    public void CaptureDue(double gameTime, Action<ScreenshotResult> completed)
    {
        byte[]? png = null;
        string? readError = null;
        try { png = ReadFrameAsPng(); }
        catch (Exception ex) when (ex is InvalidOperationException or OutOfMemoryException) { readError = ex.Message; }

        for (int i = 0; i < _pending.Count;)
        {
            var (path, at) = _pending[i];
            if (at > gameTime) { i++; continue; }
            _pending.RemoveAt(i);
            string? error = readError;
            if (png != null)
            {
                try { AtomicFile.WriteAllBytes(path, png); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    error = $"Could not save the screenshot to '{path}': {ex.Message}";
                }
            }
            var result = new ScreenshotResult(path, at, error == null ? gameTime : null, error);
            _completed.Add(result);
            completed(result);
        }
    }

    /// <summary>Ends every request still waiting: the game stopped before their time came.</summary>
    public void FailPending(double gameTime, Action<ScreenshotResult> completed)
    {
        foreach (var (path, at) in _pending)
        {
            var result = new ScreenshotResult(path, at, null,
                $"The game stopped at {gameTime:0.###} s of game time, before the screenshot time of {at:0.###} s; '{path}' was not written.");
            _completed.Add(result);
            completed(result);
        }
        _pending.Clear();
    }

    private static unsafe byte[] ReadFrameAsPng()
    {
        // Everything queued for the frame must be drawn before the back buffer is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                throw new InvalidOperationException("Could not read the frame back from the GPU for the screenshot.");
            int size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data == null || size <= 0)
                throw new InvalidOperationException("Could not encode the screenshot as PNG.");
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
