/*
 * Checks that a library's code pages can be dropped from memory without losing anything. One test
 * feeds `Scan` a made-up smaps text and compares the mappings it picks. The other maps a real file
 * twice, once only read and once written to, calls `Release` and reads the effect back from
 * /proc/self/smaps. The mapping helpers at the end are also used by the heap trimmer's tests.
 */
using System.Runtime.InteropServices;
using System.Text;
using Updraft.Engine.Desktop.Platform;

namespace Updraft.Engine.Tests.Desktop;

public sealed class MappedCodeReleaserTests
{
    /// <summary>
    /// Each mapping breaks a different condition or none, and the resident sizes of the two valid
    /// ones differ, so a figure credited to the wrong mapping shows. No header follows the last
    /// mapping, so it must be completed by the end of the text.
    /// </summary>
    private const string Smaps = """
        7f0000000000-7f0000400000 r-xp 00000000 fe:01 1001                       /usr/lib/libLLVM-15.so.1
        Size:               4096 kB
        Rss:                1200 kB
        Anonymous:             0 kB
        VmFlags: rd ex mr mw me
        7f0000400000-7f0000500000 r--p 00400000 fe:01 1001                       /usr/lib/libLLVM-15.so.1
        Rss:                1024 kB
        Anonymous:             0 kB
        7f0000500000-7f0000600000 r-xp 00000000 fe:01 1002                       /usr/lib/libOther.so
        Rss:                 512 kB
        Anonymous:             0 kB
        7f0000600000-7f0000700000 r-xp 00000000 fe:01 1003                       /opt/libLLVM/libpatched.so
        Rss:                 512 kB
        Anonymous:             0 kB
        7f0000700000-7f0000800000 r-xp 00000000 00:00 0 
        Rss:                  64 kB
        Anonymous:            64 kB
        7f0000800000-7f0000900000 r-xp 00000000 fe:01 1004                       /usr/lib/libLLVM-17.so
        Rss:                 300 kB
        Anonymous:             4 kB
        7f0000900000-7f0000a00000 r-xp 00000000 fe:01 1005                       /usr/lib/libLLVM-18.so
        Rss:                 200 kB
        Anonymous:             0 kB
        """;

    [Theory]
    [InlineData(64 * 1024)]
    [InlineData(120)] // lines split across reads
    public void Only_the_librarys_code_mappings_that_hold_nothing_but_file_pages_are_picked(int bufferBytes)
    {
        // The header lines here run to nearly 100 bytes, so a 120-byte buffer often ends in the
        // middle of one and the rest has to be joined on.
        var releaser = new MappedCodeReleaser("libLLVM", bufferBytes);
        using var smaps = new MemoryStream(Encoding.UTF8.GetBytes(Smaps));

        var found = releaser.Scan(smaps);

        // not its read-only data, not another library, not a folder of that name, not an anonymous
        // mapping, not code with a written page; the last mapping of the text counts too
        Assert.Equal(new[] { (0x7f0000000000L, 0x400000L, 1200L), (0x7f0000900000L, 0x100000L, 200L) },
            found.Select(m => ((long)m.Start, (long)m.Length, m.ResidentKb)).ToArray());
    }

    [SkippableFact]
    public unsafe void The_file_pages_of_a_code_mapping_leave_the_process_and_come_back_on_use_and_a_written_one_is_kept()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the process's mappings are read from /proc");
        const int Bytes = 1 << 20, Page = 4096;
        string name = "libUpdraftProbe" + Guid.NewGuid().ToString("N") + ".so";
        string path = Path.Combine(AppContext.BaseDirectory, name);
        var content = new byte[Bytes];
        // The page number is added because 7 * 4096 is a multiple of 256: without it all pages
        // would be identical. With it, each of the 256 pages differs, so a page brought back from
        // the wrong offset is noticed.
        for (int i = 0; i < Bytes; i++) content[i] = (byte)(i * 7 + i / Page);
        File.WriteAllBytes(path, content);
        nint clean = 0, written = 0;
        try
        {
            // A mapping outlives the descriptor it was made from, so the file can be closed at
            // once.
            using (var file = File.OpenHandle(path))
            {
                int fd = (int)file.DangerousGetHandle();
                clean = Mmap(Bytes, ProtRead | ProtExec, fd);
                // Mapped writable first, since the pages have to be changed before it is turned
                // into code.
                written = Mmap(Bytes, ProtRead | ProtWrite, fd);
            }
            var cleanBytes = new ReadOnlySpan<byte>((void*)clean, Bytes);
            var writtenBytes = new Span<byte>((void*)written, Bytes);
            Assert.True(cleanBytes.SequenceEqual(content)); // every page read, so resident
            // One write per page is enough: the kernel gives the process its own copy of that
            // whole page, which then counts as anonymous.
            for (int i = 0; i < Bytes; i += Page) writtenBytes[i] = 0xAB; // every page copied on write
            Assert.Equal(0, mprotect(written, Bytes, ProtRead | ProtExec)); // code with written pages, as text relocations leave it
            // Fully resident would be 1024 kB; the limit of 1000 leaves a little slack.
            Assert.True(ResidentKb(clean) >= 1000, $"the read mapping holds {ResidentKb(clean)} kB resident");

            // The file name is unique, so only these two mappings can match it.
            long released = new MappedCodeReleaser(name).Release();

            Assert.True(released >= 1000, $"released {released} kB");
            // Must be measured before the contents are compared again, because that reading brings
            // the pages back.
            Assert.Equal(0, ResidentKb(clean));
            Assert.True(ResidentKb(written) >= 1000, $"the written mapping kept {ResidentKb(written)} kB");
            Assert.True(cleanBytes.SequenceEqual(content)); // mapped back from the file
            // These bytes exist only in memory; had the pages been dropped, the file's old
            // contents would show instead.
            for (int i = 0; i < Bytes; i += Page) Assert.Equal(0xAB, writtenBytes[i]);
        }
        finally
        {
            // Zero means the mapping was never made, as when the first call threw.
            if (clean != 0) munmap(clean, Bytes);
            if (written != 0) munmap(written, Bytes);
            File.Delete(path);
        }
    }

    /// <summary>The resident kilobytes of the mapping that starts at <paramref name="start"/>.</summary>
    internal static long ResidentKb(nint start)
    {
        // The kernel prints addresses as lower-case hex without a prefix. The dash makes the whole
        // start address match, not just its first digits.
        string header = ((long)start).ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "-";
        bool inside = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.StartsWith(header, StringComparison.Ordinal)) inside = true;
            else if (inside && line.StartsWith("Rss:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        // Throwing keeps a missing mapping from being taken for one with nothing resident.
        throw new InvalidOperationException($"no mapping starts at {header}");
    }

    /// <summary>
    /// Linux's own protection bits, combined with a bitwise or.
    /// </summary>
    internal const int ProtRead = 1, ProtWrite = 2, ProtExec = 4;

    internal static nint Mmap(int bytes, int protection, int fd)
    {
        // Private, so writes to the memory never reach the file.
        const int MapPrivate = 2;
        nint at = mmap(0, (nuint)bytes, protection, MapPrivate, fd, 0);
        // mmap reports failure as -1, not as a null pointer. The error number is available because
        // the import sets SetLastError.
        if (at == -1) throw new InvalidOperationException($"mmap failed: errno {Marshal.GetLastPInvokeError()}");
        return at;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern nint mmap(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport("libc")]
    internal static extern int munmap(nint address, nuint length);

    [DllImport("libc")]
    private static extern int mprotect(nint address, nuint length, int protection);
}
