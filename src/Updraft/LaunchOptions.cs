namespace Updraft;

/// <summary>What the command line asked for, checked and ready to run.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>Stop after this many seconds of the host's clock; null runs until the window closes.</summary>
    public double? Seconds { get; init; }
    public string? InputScriptPath { get; init; }
    public string? RecordPath { get; init; }
    public string? DataDirectory { get; init; }
    public string? ScreenshotPath { get; init; }
    public double? ScreenshotAt { get; init; }
    public bool Report { get; init; }
    /// <summary>Measure frame times and memory; printed as a table, or as the report's <c>stats</c>.</summary>
    public bool Stats { get; init; }
    /// <summary>A registered scene to start in instead of the splash screen.</summary>
    public string? Scene { get; init; }
    /// <summary>The window's size in pixels; null opens it at the default size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>A bot plays (seeded by <see cref="Seed"/>, or its default seed).</summary>
    public bool Autoplay { get; init; }
    public int? Seed { get; init; }
    /// <summary>Play a tour of the game and save a screenshot of each screen and phase in this folder.</summary>
    public string? ScreenshotAllDirectory { get; init; }
}
