using System.Diagnostics;

namespace Project.Game.Tests.Executable;

/// <summary>What the game's process loads besides itself, read from the system's dynamic loader.</summary>
public sealed class LoadedLibrariesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "updraft-libs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Its ciphering, nonces and asset ids are managed code: the system's TLS library, some 4 MB
    /// resident for the whole run, is never loaded, through a play that reads the tables, saves and buys.
    /// </summary>
    [SkippableFact]
    public void A_play_with_saves_never_loads_the_tls_library()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the loader's trace is read on Linux");
        string game = Path.Combine(AppContext.BaseDirectory, "Updraft.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { game, "--headless", "--autoplay", "--seconds", "40", "--report", "--data-dir", _folder },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["LD_DEBUG"] = "libs"; // every library the loader opens, on standard error
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string report = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string trace = errors.Result;

        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {report}");
        Assert.Contains("libSystem.Native", trace); // the trace is there: the runtime's own library was seen opening
        Assert.True(Directory.GetFiles(_folder, "*.pelto", SearchOption.AllDirectories).Length > 0, "the play saved nothing");
        Assert.DoesNotContain("libcrypto", trace);
        Assert.DoesNotContain("libssl", trace);
    }
}
