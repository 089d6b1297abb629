namespace Updraft.Engine.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Window width in pixels (portrait 9:16 by default).</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Updraft";
    public bool Resizable { get; init; } = true;
    /// <summary>Frames per second to aim for; null follows the runtime's target frame rate.</summary>
    public int? TargetFps { get; init; }
    /// <summary>Smooths polygon edges with 4× multisampling where the GPU offers it.</summary>
    public bool Antialiasing { get; init; } = true;
    /// <summary>Waits for the display's refresh instead of only timing frames.</summary>
    public bool VSync { get; init; }
}
