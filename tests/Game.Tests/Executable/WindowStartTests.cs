/*
 * Runs the launcher for a fifth of a second with a static hook that collects the names of its
 * start-up steps, then checks their order in the list. The run is skipped where no window can be
 * opened.
 */
using Updraft;

namespace Project.Game.Tests.Executable;

/// <summary>What the window's launcher sets going before the window opens, while the GL driver loads.</summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-window-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Static, so it is cleared to keep later launches from reporting into this test's list.
        DesktopLauncher.StartUpStep = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void The_physics_engines_first_world_is_under_way_before_the_window_opens()
    {
        PeltoStorageManager.Reset(); // this run reads its own fresh data folder
        var steps = new List<string>();
        DesktopLauncher.StartUpStep = steps.Add;
        var errors = new StringWriter();
        int code = GameLauncher.Run(new LaunchOptions { Seconds = 0.2, DataDirectory = _folder }, TextWriter.Null, errors);
        Skip.If(errors.ToString().Contains("try --headless"), "No window here, so the window's start is not checked: " + errors);
        Assert.True(code == 0, $"exit code {code}: {errors}");

        int physics = steps.IndexOf("physics"), window = steps.IndexOf("window");
        // IndexOf gives -1 for a missing step, hence the check for physics >= 0. Steps prepared,
        // physics, window give 0, 1, 2 and pass; without window, 1 < -1 fails.
        Assert.True(physics > steps.IndexOf("prepared") && physics >= 0 && physics < window, string.Join(", ", steps));
    }
}
