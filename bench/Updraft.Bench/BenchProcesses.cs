namespace Updraft.Bench;

/// <summary>A process to start: the file to run and the arguments before the caller's own.</summary>
public readonly record struct ProcessCommand(string FileName, IReadOnlyList<string> Arguments)
{
    public ProcessCommand With(params string[] more) => new(FileName, [.. Arguments, .. more]);
}

/// <summary>
/// The processes the figures start, each the same kind of build as the bench that starts them: a
/// bench run through the dotnet host starts its children and the game through it too, from their
/// dlls (ReadyToRun or JIT); a natively compiled bench starts itself again and the natively compiled
/// game its publish puts in game/. The start-up figures' yardstick is always the plain hello world run
/// by the dotnet host; a natively compiled hello world, where the publish made one, is shown beside it.
/// </summary>
public static class BenchProcesses
{
    /// <summary>
    /// Whether this bench was compiled natively (no JIT). Told by the build, not asked of the runtime: a
    /// runtime configuration can switch dynamic code off under the JIT too.
    /// </summary>
#if NATIVE_BENCH
    public static bool IsNative => true;
#else
    public static bool IsNative => false;
#endif

    private static string Executable(string name) => OperatingSystem.IsWindows() ? name + ".exe" : name;

    /// <summary>
    /// The bench itself, for a figure child: through the dotnet host with the bench's dll when
    /// <paramref name="processPath"/> is that host (or unknown), else that executable (the native
    /// bench, or the apphost beside the dll).
    /// </summary>
    public static ProcessCommand Bench(string? processPath, string baseDirectory)
    {
        bool underHost = processPath == null
            || string.Equals(Path.GetFileNameWithoutExtension(processPath), "dotnet", StringComparison.OrdinalIgnoreCase);
        return underHost ? new ProcessCommand("dotnet", [Path.Combine(baseDirectory, "Updraft.Bench.dll")]) : new ProcessCommand(processPath!, []);
    }

    /// <summary>The game as a process: natively compiled beside a native bench (in game/), else its dll beside the bench.</summary>
    public static ProcessCommand Game(bool native, string baseDirectory)
    {
        if (!native) return new ProcessCommand("dotnet", [Required(Path.Combine(baseDirectory, "Updraft.dll"), "build or publish bench/Updraft.Bench")]);
        return new ProcessCommand(Required(Path.Combine(baseDirectory, "game", Executable("Updraft")),
            "publish bench/Updraft.Bench natively, which publishes the game natively there"), []);
    }

    /// <summary>The plain hello world run by the dotnet host: the yardstick of the headless start.</summary>
    public static ProcessCommand HelloWorld(string baseDirectory) =>
        new("dotnet", [Required(Path.Combine(baseDirectory, "hello", "HelloWorld.dll"), "build or publish bench/Updraft.Bench, which copies bench/HelloWorld there")]);

    /// <summary>The natively compiled hello world a publish of the bench puts in hello-native/; null where there is none (a plain build).</summary>
    public static ProcessCommand? NativeHelloWorld(string baseDirectory)
    {
        string path = Path.Combine(baseDirectory, "hello-native", Executable("HelloWorld"));
        return File.Exists(path) ? new ProcessCommand(path, []) : null;
    }

    private static string Required(string path, string howToMakeIt) =>
        File.Exists(path) ? path : throw new BenchSetupException($"There is nothing at {path}: {howToMakeIt}.");
}
