using System.Runtime.InteropServices;

namespace Updraft.Engine.Desktop.Platform;

/// <summary>
/// Lets go of the resident pages of one shared library's machine code. Code is mapped from its file,
/// so its pages are only dropped from the process: the kernel maps them back from the page cache the
/// next time the code runs. Only mappings that hold nothing but the file's own pages are released (a
/// page written since it was mapped, as text relocations or a debugger's breakpoint write, would be
/// lost otherwise), which is why the process's mappings are read with their page counts. Linux only.
/// A release reads /proc/self/smaps, some 5 to 10 ms for the window's process: run it off the frame.
/// Not thread-safe: one release at a time. After the first, a release allocates only the file's handle.
/// </summary>
public sealed class MappedCodeReleaser
{
    private const int MadviseDontNeed = 4;

    private readonly byte[] _libraryName;
    private readonly byte[] _buffer;
    private readonly List<(nint Start, nuint Length, long ResidentKb)> _clean = new();
    private ulong _start, _end;
    private bool _candidate;
    private long _residentKb, _anonymousKb;

    /// <param name="libraryName">Part of the file name of the library whose code is released, e.g. "libLLVM".</param>
    public MappedCodeReleaser(string libraryName) : this(libraryName, 64 * 1024) { }

    internal MappedCodeReleaser(string libraryName, int bufferBytes)
    {
        if (string.IsNullOrEmpty(libraryName)) throw new ArgumentException("A library name is needed.", nameof(libraryName));
        _libraryName = System.Text.Encoding.UTF8.GetBytes(libraryName);
        _buffer = new byte[bufferBytes];
    }

    /// <summary>Releases the library's clean code mappings; returns the resident kilobytes they held.</summary>
    public long Release()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            using var smaps = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            Scan(smaps);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return 0; }
        long released = 0;
        foreach (var code in _clean)
            if (madvise(code.Start, code.Length, MadviseDontNeed) == 0) released += code.ResidentKb;
        return released;
    }

    /// <summary>
    /// Reads the text of /proc/&lt;pid&gt;/smaps and keeps the library's executable private mappings
    /// whose resident pages are all the file's own, with what each holds resident.
    /// </summary>
    internal IReadOnlyList<(nint Start, nuint Length, long ResidentKb)> Scan(Stream smaps)
    {
        _clean.Clear();
        _candidate = false;
        int filled = 0;
        while (true)
        {
            int read = smaps.Read(_buffer, filled, _buffer.Length - filled);
            filled += read;
            int lineStart = 0;
            for (int i = 0; i < filled; i++)
            {
                if (_buffer[i] != (byte)'\n') continue;
                Line(_buffer.AsSpan(lineStart, i - lineStart));
                lineStart = i + 1;
            }
            if (read == 0)
            {
                if (lineStart < filled) Line(_buffer.AsSpan(lineStart, filled - lineStart));
                break;
            }
            if (lineStart == 0 && filled == _buffer.Length)
                throw new IOException("A line of /proc/self/smaps is longer than the buffer.");
            // the unfinished line moves to the front, to be completed by the next read
            _buffer.AsSpan(lineStart, filled - lineStart).CopyTo(_buffer);
            filled -= lineStart;
        }
        Close();
        return _clean;
    }

    private void Line(ReadOnlySpan<byte> line)
    {
        int space = line.IndexOf((byte)' ');
        if (space <= 0) return;
        if (line[space - 1] == (byte)':')
        {
            // "Rss:   1234 kB" and the like, about the mapping above
            if (!_candidate) return;
            if (line.StartsWith("Rss:"u8)) _residentKb = Kilobytes(line[space..]);
            else if (line.StartsWith("Anonymous:"u8)) _anonymousKb = Kilobytes(line[space..]);
            return;
        }
        // "start-end perms offset device inode path": a new mapping
        Close();
        var range = line[..space];
        int dash = range.IndexOf((byte)'-');
        var rest = line[(space + 1)..];
        if (dash <= 0 || !rest.StartsWith("r-xp "u8)) return;
        // the path is the sixth field; a mapping without one is anonymous
        for (int field = 0; field < 4; field++)
        {
            rest = rest.TrimStart((byte)' ');
            int end = rest.IndexOf((byte)' ');
            if (end < 0) return;
            rest = rest[end..];
        }
        var path = rest.TrimStart((byte)' ').TrimEnd((byte)' ');
        if (path.Length == 0 || path[0] != (byte)'/') return;
        var fileName = path[(path.LastIndexOf((byte)'/') + 1)..];
        if (fileName.IndexOf(_libraryName) < 0) return;
        if (!TryHex(range[..dash], out _start) || !TryHex(range[(dash + 1)..], out _end) || _end <= _start) return;
        _candidate = true;
        _residentKb = 0;
        _anonymousKb = -1; // until its line says otherwise, a mapping counts as written
    }

    private void Close()
    {
        if (_candidate && _anonymousKb == 0) _clean.Add(((nint)_start, (nuint)(_end - _start), _residentKb));
        _candidate = false;
    }

    private static bool TryHex(ReadOnlySpan<byte> digits, out ulong value)
    {
        value = 0;
        if (digits.Length == 0 || digits.Length > 16) return false;
        foreach (byte b in digits)
        {
            int digit = b is >= (byte)'0' and <= (byte)'9' ? b - '0' : b is >= (byte)'a' and <= (byte)'f' ? b - 'a' + 10 : -1;
            if (digit < 0) return false;
            value = value << 4 | (uint)digit;
        }
        return true;
    }

    private static long Kilobytes(ReadOnlySpan<byte> text)
    {
        text = text.TrimStart((byte)' ');
        long value = 0;
        int digits = 0;
        foreach (byte b in text)
        {
            if (b is < (byte)'0' or > (byte)'9') break;
            value = value * 10 + (b - '0');
            digits++;
        }
        return digits == 0 ? -1 : value;
    }

    [DllImport("libc", EntryPoint = "madvise")]
    private static extern int madvise(nint address, nuint length, int advice);
}
