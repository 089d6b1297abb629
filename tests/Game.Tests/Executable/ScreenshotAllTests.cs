using Raylib_cs;
using Updraft;

namespace Project.Game.Tests.Executable;

/// <summary>The screenshot tour in the real window: every screen and phase saved at the window's size, none of them blank.</summary>
public sealed class ScreenshotAllTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public unsafe void Writes_a_screenshot_of_each_screen_and_phase_none_of_them_blank()
    {
        PeltoStorageManager.Reset(); // this run reads its own fresh data folder
        var errors = new StringWriter();
        int code = GameLauncher.Run(new LaunchOptions { ScreenshotAllDirectory = _folder }, TextWriter.Null, errors);
        Skip.If(errors.ToString().Contains("try --headless"), "No window here, so the screenshot tour is not tested: " + errors);
        Assert.True(code == 0, $"exit code {code}: {errors}");

        string[] expected =
        {
            "01-splash.png", "02-idle-upgrades.png", "03-exit-dialog.png", "04-settings.png", "05-video-notice.png",
            "06-inflating.png", "07-perfect-release.png", "08-flight-coins.png", "09-fall.png", "10-landing.png",
            "11-upgrades-affordable.png", "12-result.png",
        };
        Assert.Equal(expected, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        foreach (var name in expected)
        {
            var image = Raylib.LoadImage(Path.Combine(_folder, name));
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                var colors = Raylib.LoadImageColors(image);
                try
                {
                    // A real screen has many colours; a blank or a black frame has one or two.
                    var seen = new HashSet<int>();
                    for (int i = 0; i < image.Width * image.Height; i += 97)
                        seen.Add(colors[i].R / 8 << 10 | colors[i].G / 8 << 5 | colors[i].B / 8);
                    Assert.True(seen.Count > 40, $"{name} has only {seen.Count} colours");
                }
                finally { Raylib.UnloadImageColors(colors); }
            }
            finally { Raylib.UnloadImage(image); }
        }
    }
}
