/*
 * Plays the game in a real window and compares what was drawn with GameShaderWarmup.Plan. One test
 * takes the screenshot tour through the launcher and gets hold of the host by a static hook; the
 * other builds the host itself and lets the bot play. Both end in AssertDrawnAreWarmed, which
 * reads the surfaces recorded by the renderer and the shapes recorded by the UI module. Where no
 * window can be opened, both are skipped.
 */
using Project.Common;
using Project.Game.Bot;
using Updraft;
using Updraft.Engine;
using Updraft.Engine.Desktop;
using Updraft.Engine.Desktop.UI;

namespace Project.Game.Tests.Executable;

/// <summary>
/// The window warms up only the programs the game's plan names: every surface and UI shape a play
/// draws must be among them, or its first draw in play would stall while the driver builds it.
/// </summary>
public sealed class ShaderWarmupCoverageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-warmup-cover-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The hook is static and would otherwise outlive this test and run in the next window
        // opened in the process.
        DesktopLauncher.BeforeTick = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void Every_screen_of_the_screenshot_tour_draws_only_warmed_programs()
    {
        PeltoStorageManager.Reset(); // this run reads its own fresh data folder
        DesktopHost? window = null;
        UiDesktopModule? ui = null;
        // GameLauncher.Run creates the host itself and returns only an exit code, so the host and
        // its UI module are caught here, before a tick. Single fails the run unless there is
        // exactly one such module.
        DesktopLauncher.BeforeTick = (host, _) =>
        {
            window = host;
            ui ??= host.Modules.OfType<UiDesktopModule>().Single();
        };
        var errors = new StringWriter();
        int code = GameLauncher.Run(new LaunchOptions { ScreenshotAllDirectory = _folder }, TextWriter.Null, errors);
        Skip.If(errors.ToString().Contains("try --headless"), "No window here, so the warm-up's plan is not checked: " + errors);
        Assert.True(code == 0, $"exit code {code}: {errors}");

        AssertDrawnAreWarmed(window!, ui!);
    }

    [SkippableFact]
    public void The_bot_playing_until_it_wins_a_stage_draws_only_warmed_programs()
    {
        PeltoStorageManager.Reset();
        using var runtime = new GameRuntime(new RuntimeOptions { DataPath = _folder, LogWriter = TextWriter.Null });
        var first = GameLauncher.Prepare(runtime, new LaunchOptions());
        AutoPlayer.Attach(runtime, seed: 1);
        DesktopHost host;
        try
        {
            // Uncapped on the game's own frame steps: the same play as at the cap, in less time.
            host = new DesktopHost(runtime, new DesktopHostOptions
            {
                TargetFps = 0, FixedFrameDelta = 1f / 60f, PauseOnFocusLoss = false, ShaderWarmup = GameShaderWarmup.Plan,
            });
        }
        catch (WindowUnavailableException ex)
        {
            throw new SkipException("No window here, so the warm-up's plan is not checked: " + ex.Message);
        }
        using (host)
        {
            UiDesktopModule? ui = null;
            foreach (var module in DesktopModules.Create())
            {
                host.AddModule(module);
                ui ??= module as UiDesktopModule;
            }
            runtime.Start(first);
            // Ends at two stages won or past 180 seconds of game time, whichever comes first. One
            // win within the limit is enough for the check below.
            host.Run(shouldStop: rt => rt.Time.GameTime > 180 || Director.Instance.Attempts.StagesWon >= 2);

            Assert.True(Director.Instance.Attempts.StagesWon > 0, "the bot won no stage: the play did not reach every phase");
            AssertDrawnAreWarmed(host, ui!);
        }
    }

    private static void AssertDrawnAreWarmed(DesktopHost host, UiDesktopModule ui)
    {
        var plan = GameShaderWarmup.Plan;
        // Surfaces and shapes are different types, so both are turned into text to share one list
        // and one failure message.
        var cold = host.Renderer.SurfacesDrawn.Where(s => !plan.Includes(s)).Select(s => s.ToString())
            .Concat(ui.ShapesDrawn.Where(s => !plan.Includes(s)).Select(s => s.ToString())).ToList();
        Assert.True(cold.Count == 0, "drawn in play but not warmed up: " + string.Join(", ", cold));
        // A renderer that recorded nothing would also leave the list of cold programs empty, and
        // the check above would pass without proof.
        Assert.NotEmpty(host.Renderer.SurfacesDrawn);
    }
}
