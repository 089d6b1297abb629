using Updraft.Engine.Timing;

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
    /// <summary>Smooths the world's edges by drawing it at twice the size and scaling it down.</summary>
    public bool Antialiasing { get; init; } = true;
    /// <summary>Waits for the display's refresh instead of only timing frames.</summary>
    public bool VSync { get; init; }
    /// <summary>
    /// Advance the game in frames of exactly this many seconds (the headless host's 1/60 s), drawing at
    /// the display's rate, and stand still while the window is paused; null ticks once per drawn frame
    /// on its real length.
    /// </summary>
    public float? FixedFrameDelta { get; init; }
    /// <summary>
    /// The file that remembers the window's size, position and full-screen state between runs (read
    /// when the window opens, written at each full-screen switch and when it closes); null forgets.
    /// </summary>
    public string? PlacementPath { get; init; }
    /// <summary>
    /// Losing focus or being minimised pauses the application (on by default). Off for runs that a
    /// script, a bot or a clock drives: they must not wait for a person to click the window.
    /// </summary>
    public bool PauseOnFocusLoss { get; init; } = true;
    /// <summary>The clock and waits that hold frames to <see cref="TargetFps"/> (tests give one they drive).</summary>
    internal IFrameClock Clock { get; init; } = SystemFrameClock.Instance;
    /// <summary>Which programs are drawn with once while the game loads, so that their first real draw does not stall (all unless told).</summary>
    public ShaderWarmupPlan ShaderWarmup { get; init; } = ShaderWarmupPlan.Everything;
    /// <summary>Keep <see cref="Width"/> × <see cref="Height"/> over a remembered size (one asked for on the command line).</summary>
    public bool KeepSize { get; init; }
}
