#if !NATIVE_BENCH
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;
#endif

namespace Updraft.Bench;

public static class Program
{
    /// <summary>
    /// "figures [part ...]" prints every budgeted figure (or those of the parts named); "child NAME [options]" is one of its separate processes;
    /// anything else goes to BenchmarkDotNet (--filter '*' runs every suite), in a build run by the dotnet host.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["figures", .. var parts]) return FiguresCommand.Run(parts);
        if (args is ["child", var name, .. var options]) return FigureChildren.Run(name, options);
#if NATIVE_BENCH
        Console.Error.WriteLine("The BenchmarkDotNet suites need the JIT: dotnet run -c Release --project bench/Updraft.Bench -- --filter '*'");
        return 2;
#else
        RunBenchmarks(args);
        return 0;
#endif
    }

#if !NATIVE_BENCH
    // Kept apart so that the figures' processes do not load the benchmark library at start-up.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunBenchmarks(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
#endif
}
