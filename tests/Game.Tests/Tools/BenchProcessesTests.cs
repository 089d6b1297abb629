/*
 * Checks which executable and arguments the bench picks for its child processes. The lookups take
 * a base folder, so the tests point them at a temporary one and place empty files where a
 * published program would be. A lookup gives a command, to which With adds the arguments of the
 * run.
 */
using Updraft.Bench;

namespace Project.Game.Tests.Tools;

/// <summary>Which processes the figures start: the same kind of build as the bench that starts them.</summary>
public sealed class BenchProcessesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bench-processes-" + Guid.NewGuid().ToString("N"));

    public BenchProcessesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Creates an empty file and its parent folders, then returns the full path for comparison.
    /// Empty is enough because nothing here is started; the lookups only need the file to exist.
    /// </summary>
    private string Place(string relativePath)
    {
        string path = Path.Combine(_folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
        return path;
    }

    [Theory]
    [InlineData("/usr/share/dotnet/dotnet", true)]
    [InlineData("C:/Program Files/dotnet/dotnet.exe", true)]
    [InlineData(null, true)]
    [InlineData("/opt/figures/Updraft.Bench", false)]
    public void A_child_runs_as_the_bench_itself_was_run(string? processPath, bool throughHost)
    {
        // A process path that names dotnet, with or without .exe, means the bench runs through the
        // host, and so does an unknown path (null). Anything else is taken as the bench's own
        // executable.
        var child = BenchProcesses.Bench(processPath, _folder).With("child", "memory");
        if (throughHost)
        {
            Assert.Equal("dotnet", child.FileName);
            // Through the host, the bench's dll has to come before its own arguments.
            Assert.Equal([Path.Combine(_folder, "Updraft.Bench.dll"), "child", "memory"], child.Arguments);
        }
        else
        {
            Assert.Equal(processPath, child.FileName);
            Assert.Equal(["child", "memory"], child.Arguments);
        }
    }

    [Fact]
    public void The_game_is_the_native_one_beside_a_native_bench_and_the_dll_beside_the_others()
    {
        // Both games are placed, so the native flag alone decides which is found: the executable
        // in the game folder or the dll directly in the base folder.
        string native = Place(Path.Combine("game", OperatingSystem.IsWindows() ? "Updraft.exe" : "Updraft"));
        string dll = Place("Updraft.dll");

        var nativeGame = BenchProcesses.Game(native: true, _folder).With("--autoplay");
        Assert.Equal(native, nativeGame.FileName);
        Assert.Equal(["--autoplay"], nativeGame.Arguments);

        var hostedGame = BenchProcesses.Game(native: false, _folder).With("--autoplay");
        Assert.Equal("dotnet", hostedGame.FileName);
        Assert.Equal([dll, "--autoplay"], hostedGame.Arguments);
    }

    [Fact]
    public void A_missing_game_or_hello_world_names_the_path_and_the_publish_that_makes_it()
    {
        // Nothing has been placed yet, so both lookups fail, and they throw before any process
        // could be started.
        var noNativeGame = Assert.Throws<BenchSetupException>(() => BenchProcesses.Game(native: true, _folder));
        Assert.Contains(Path.Combine(_folder, "game"), noNativeGame.Message);
        Assert.Contains("publish bench/Updraft.Bench natively", noNativeGame.Message);

        var noHello = Assert.Throws<BenchSetupException>(() => BenchProcesses.HelloWorld(_folder));
        Assert.Contains(Path.Combine(_folder, "hello", "HelloWorld.dll"), noHello.Message);
    }

    [Fact]
    public void The_native_hello_world_is_shown_only_where_a_publish_made_it()
    {
        // Unlike the other lookups, this one answers null when the file is missing, because the
        // native figure is optional.
        Assert.Null(BenchProcesses.NativeHelloWorld(_folder));
        string native = Place(Path.Combine("hello-native", OperatingSystem.IsWindows() ? "HelloWorld.exe" : "HelloWorld"));
        var found = BenchProcesses.NativeHelloWorld(_folder);
        Assert.Equal(native, found?.FileName);
        Assert.Empty(found!.Value.Arguments);
    }
}
