namespace Updraft.Engine.Desktop;

/// <summary>How a requested screenshot ended: saved at a frame's game time, or an error saying why not.</summary>
public sealed record ScreenshotResult(string Path, double RequestedAt, double? TakenAt, string? Error)
{
    public bool Succeeded => Error == null && TakenAt != null;
}
