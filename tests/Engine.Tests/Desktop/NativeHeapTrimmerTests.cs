using System.Runtime.InteropServices;
using Updraft.Engine.Desktop.Platform;

namespace Updraft.Engine.Tests.Desktop;

// In the window's collection: it runs alone, so no other test's allocations move the resident figure.
[Collection(DesktopWindow.Collection)]
public sealed class NativeHeapTrimmerTests
{
    [SkippableFact]
    public unsafe void After_a_full_collection_the_C_heaps_free_pages_go_back_to_the_system_and_not_before()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the trimmer works with glibc's heap");
        using var runtime = DesktopWindow.TinyScene();
        var trimmer = new NativeHeapTrimmer();
        int trims = trimmer.Trims;

        // 64 MB in blocks small enough to come from the heap rather than a mapping of their own, written
        // so they are resident; the last block stays, so the freed ones are not at the heap's top, which
        // free() would give back by itself.
        const int Blocks = 1024, BlockBytes = 64 * 1024;
        var blocks = new nint[Blocks + 1];
        for (int i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(BlockBytes);
            new Span<byte>((void*)blocks[i], BlockBytes).Fill(1);
        }
        try
        {
            for (int i = 0; i < Blocks; i++) Marshal.FreeHGlobal(blocks[i]);
            long freed = ResidentAnonKb();

            trimmer.AfterTick(runtime);
            Assert.Equal(trims, trimmer.Trims); // no collection since: nothing to give back

            GC.Collect();
            trimmer.AfterTick(runtime);
            long trimmed = ResidentAnonKb();

            Assert.Equal(trims + 1, trimmer.Trims);
            Assert.True(freed - trimmed > 40 * 1024, $"resident memory went from {freed} kB to {trimmed} kB; the 64 MB freed stayed");
        }
        finally { Marshal.FreeHGlobal(blocks[Blocks]); }
    }

    private static long ResidentAnonKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(8).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidOperationException("/proc/self/status has no RssAnon line");
    }
}
