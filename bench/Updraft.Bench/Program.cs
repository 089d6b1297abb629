using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

namespace Updraft.Bench;

public static class Program
{
    /// <summary>
    /// "figures" prints every budgeted figure; "child NAME [options]" is one of its separate processes;
    /// anything else goes to BenchmarkDotNet (--filter '*' runs every suite).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["figures"]) return FiguresCommand.Run();
        if (args is ["child", var name, .. var options]) return FigureChildren.Run(name, options);
        RunBenchmarks(args);
        return 0;
    }

    // Kept apart so that the figures' processes do not load the benchmark library at start-up.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunBenchmarks(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
