/*
 * Checks when `NativeHeapTrimmer` gives memory back and that it does so only once per cause. The
 * first two tests drive it by hand through `AfterTick` and watch its `Trims` counter, for a full
 * collection and for a newly opened scene. The other two follow the shader compiler's code pages,
 * first with a probe file standing for the library and then with the real driver in a window.
 * Releases are waited for with `WaitForRelease` before memory is measured, and the figures come
 * from /proc.
 */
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
        // Later checks count from this value, not from zero.
        int trims = trimmer.Trims;

        // 64 MB in blocks small enough to come from the heap rather than a mapping of their own, written
        // so they are resident; the last block stays, so the freed ones are not at the heap's top, which
        // free() would give back by itself.
        const int Blocks = 1024, BlockBytes = 64 * 1024;
        // One block more than will be freed: the extra one is the block that stays.
        var blocks = new nint[Blocks + 1];
        for (int i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(BlockBytes);
            new Span<byte>((void*)blocks[i], BlockBytes).Fill(1);
        }
        try
        {
            for (int i = 0; i < Blocks; i++) Marshal.FreeHGlobal(blocks[i]);
            // Measured after the blocks are freed but before any trim, so the drop found later is
            // the trimmer's work and not that of free().
            long freed = ResidentAnonKb();

            trimmer.AfterTick(runtime);
            Assert.Equal(trims, trimmer.Trims); // no collection since: nothing to give back

            // Forces the full collection that makes the next tick trim.
            GC.Collect();
            trimmer.AfterTick(runtime);
            long trimmed = ResidentAnonKb();

            Assert.Equal(trims + 1, trimmer.Trims);
            // Asks for 40 of the 64 MB, leaving room for other memory that grows or stays
            // meanwhile.
            Assert.True(freed - trimmed > 40 * 1024, $"resident memory went from {freed} kB to {trimmed} kB; the 64 MB freed stayed");
        }
        finally { Marshal.FreeHGlobal(blocks[Blocks]); }
    }

    [SkippableFact]
    public void A_scene_that_opens_has_the_free_pages_given_back_once()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the trimmer works with glibc's heap");
        using var runtime = DesktopWindow.TinyScene();
        var trimmer = new NativeHeapTrimmer();
        trimmer.Initialize(runtime);
        // Lets anything already due happen before the baseline is read, so that the next trim can
        // be put down to the scene.
        trimmer.AfterTick(runtime);
        int trims = trimmer.Trims;

        // Additive loading leaves the scene already open in place.
        runtime.Scenes.LoadNow("Tiny", Updraft.Engine.Scenes.LoadSceneMode.Additive);
        trimmer.AfterTick(runtime);
        Assert.Equal(trims + 1, trimmer.Trims);
        trimmer.AfterTick(runtime);
        Assert.Equal(trims + 1, trimmer.Trims); // nothing opened since
        // Lets any release still running finish before the runtime is disposed.
        Assert.True(trimmer.WaitForRelease(TimeSpan.FromSeconds(30)));
    }

    [SkippableFact]
    public unsafe void The_compilers_code_is_released_after_the_first_frame_each_full_collection_and_the_shader_warm_up_only()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the process's mappings are read from /proc");
        using var runtime = DesktopWindow.TinyScene();
        const int Bytes = 1 << 20;
        string name = "libUpdraftCompilerProbe" + Guid.NewGuid().ToString("N") + ".so";
        string path = Path.Combine(AppContext.BaseDirectory, name);
        // All zeros, so the sum of the bytes read back later has a known value.
        File.WriteAllBytes(path, new byte[Bytes]);
        nint code = 0;
        try
        {
            using (var file = File.OpenHandle(path))
                code = MappedCodeReleaserTests.Mmap(Bytes, MappedCodeReleaserTests.ProtRead | MappedCodeReleaserTests.ProtExec, (int)file.DangerousGetHandle());
            bool warm = false;
            // The trimmer is pointed at the probe file by name. The lambda captures the variable,
            // so setting `warm` further down changes what the trimmer sees.
            var trimmer = new NativeHeapTrimmer(name) { ShadersWarm = () => warm };
            // runs a step and says whether it released the probe's pages (read again afterwards)
            bool Releases(Action step)
            {
                // Reading one byte in each 4096-byte page makes the whole mapping resident again,
                // so every step starts from the same state. Checking the sum also puts the values
                // read to use.
                long sum = 0;
                for (int i = 0; i < Bytes; i += 4096) sum += ((byte*)code)[i];
                Assert.Equal(0, sum);
                Assert.True(MappedCodeReleaserTests.ResidentKb(code) >= 1000);
                step();
                // Without the wait, the figure might be read while the pages are still being let
                // go.
                Assert.True(trimmer.WaitForRelease(TimeSpan.FromSeconds(30)));
                return MappedCodeReleaserTests.ResidentKb(code) == 0;
            }

            // The order of these steps matters, as each relies on what the trimmer has already
            // seen. Every step that should release is followed by the same call with nothing new,
            // which must not release again.
            Assert.False(Releases(() => trimmer.AfterTick(runtime)), "released before anything was due");
            Assert.True(Releases(() => trimmer.FrameEnded(runtime)), "not released after the first frame");
            Assert.False(Releases(() => trimmer.FrameEnded(runtime)), "released after another frame");
            Assert.True(Releases(() => { GC.Collect(); trimmer.AfterTick(runtime); }), "not released after a full collection");
            Assert.False(Releases(() => trimmer.AfterTick(runtime)), "released again with no new collection");
            warm = true;
            // It is the change from not warm to warm that counts: the next tick, still warm,
            // releases nothing.
            Assert.True(Releases(() => trimmer.AfterTick(runtime)), "not released when the warm-up ended");
            Assert.False(Releases(() => trimmer.AfterTick(runtime)), "released again while warm");
            // The idle tick just before must not have reset the figure of the last real release.
            Assert.True(trimmer.ReleasedCodeKb >= 1000, $"the last release let go of {trimmer.ReleasedCodeKb} kB");
        }
        finally
        {
            if (code != 0) MappedCodeReleaserTests.munmap(code, Bytes);
            File.Delete(path);
        }
    }

    [SkippableFact]
    public void In_the_window_the_GL_drivers_compiler_code_is_released_after_the_first_frame_and_the_shader_warm_up()
    {
        using var runtime = DesktopWindow.TinyScene();
        using var host = DesktopWindow.OpenOrSkip(runtime);
        var trimmer = new NativeHeapTrimmer();
        host.AddModule(trimmer);
        // Taken before any frame runs, as the level the release has to bring down.
        long loaded = CompilerCodeResidentKb();
        Skip.If(loaded == 0, "this GL driver does not compile its shaders with LLVM");

        // Stops after a single frame, so that only the first-frame release is in question.
        host.Run(shouldStop: _ => host.FramesDrawn >= 1);
        Assert.True(trimmer.WaitForRelease(TimeSpan.FromSeconds(30)));
        Assert.True(trimmer.Releases >= 1 && trimmer.ReleasedCodeKb > 1024, $"after the first frame {trimmer.Releases} releases, the last of {trimmer.ReleasedCodeKb} kB");
        Assert.True(CompilerCodeResidentKb() < loaded - 1024, $"the compiler's code went from {loaded} kB to {CompilerCodeResidentKb()} kB resident");

        host.Run(shouldStop: _ => host.FramesDrawn >= 2);
        // If shaders were already warm, a later release could not be tied to the end of the
        // warm-up.
        Assert.False(host.ShadersWarm, "the warm-up was over in one frame: the test shows nothing");
        Assert.True(trimmer.WaitForRelease(TimeSpan.FromSeconds(30)));
        // Read only after pending work is done, so that an earlier release is not counted as the
        // warm-up's.
        int releases = trimmer.Releases;
        // The limit of 300 frames keeps a warm-up that never ends from hanging the test; the next
        // check then fails.
        host.Run(shouldStop: _ => host.ShadersWarm || host.FramesDrawn > 300);
        Assert.True(host.ShadersWarm);
        long warmAt = host.FramesDrawn;
        // One more frame gives the trimmer a chance to notice that the warm-up has ended.
        host.Run(shouldStop: _ => host.FramesDrawn > warmAt);
        Assert.True(trimmer.WaitForRelease(TimeSpan.FromSeconds(30)));
        Assert.True(trimmer.Releases > releases, "nothing released when the warm-up was over");
    }

    /// <summary>What the code mappings of the LLVM library hold resident (0 where it is not loaded).</summary>
    private static long CompilerCodeResidentKb()
    {
        // A library can have several code mappings, so their sizes are added up.
        long kb = 0;
        bool inside = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            int space = line.IndexOf(' ');
            // A header line starts with an address range, while the detail lines start with a name
            // and a colon. For "Rss:   1200 kB" the character before the first space is the colon,
            // so the line belongs to the mapping above it.
            if (space > 0 && line[space - 1] != ':') inside = line.Contains(" r-xp ", StringComparison.Ordinal) && line.Contains("/libLLVM", StringComparison.Ordinal);
            else if (inside && line.StartsWith("Rss:", StringComparison.Ordinal))
                kb += long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        return kb;
    }

    /// <summary>
    /// Reads only the anonymous part of resident memory, where heap blocks are counted; pages
    /// backed by files, such as loaded libraries, would blur the comparison.
    /// </summary>
    private static long ResidentAnonKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(8).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidOperationException("/proc/self/status has no RssAnon line");
    }
}
