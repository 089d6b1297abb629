using System.Diagnostics;
using Project.Game.Tests.Data;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Executable;

/// <summary>The game's own process records the start-up profile that a publish ships beside it.</summary>
public class StartupProfileRecordingTests
{
    [Fact]
    public void A_headless_run_leaves_its_start_up_profile_in_the_data_folder_s_cache()
    {
        // The profile is started on a thread of the game's own; a run of a few seconds of game time ends
        // in a third of a second, of which a loaded machine may give that thread none: two minutes of
        // play take a second or two.
        using var folder = TestData.NewTempFolder();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Updraft.dll"), "--headless", "--autoplay", "--seconds", "120", "--data-dir", folder["data"] })
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        string errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();

        Assert.True(process.ExitCode == 0, errors);
        var profiles = Directory.GetFiles(Path.Combine(folder["data"], StartupProfile.CacheFolderName), "start-*.jitprofile");
        Assert.True(Assert.Single(profiles) is var profile && new FileInfo(profile).Length > 1000, "the profile is empty");
    }
}
