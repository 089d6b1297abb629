using System.Text;

namespace Updraft.Engine.Storage;

/// <summary>
/// Reads files of outside origin with a ceiling on their size, so that a file that never ends
/// (a link to a device, say) is refused instead of growing memory until the process dies.
/// </summary>
public static class BoundedFile
{
    /// <summary>Strict UTF-8: a byte sequence that is not UTF-8 is an error, not a replacement character.</summary>
    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole file, at most <paramref name="maxBytes"/> long.</summary>
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="maxBytes"/> bytes.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            long room = maxBytes + 1 - buffer.Length;
            int read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, room));
            if (read == 0) break;
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        }
        return buffer.ToArray();
    }

    /// <summary>The file as strict UTF-8 text (a leading byte-order mark is dropped).</summary>
    /// <exception cref="FileTooLargeException">The file is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="InvalidDataException">The file is not valid UTF-8.</exception>
    public static string ReadAllText(string path, long maxBytes) => DecodeUtf8(ReadAllBytes(path, maxBytes), path);

    /// <summary>Strictly decodes UTF-8 bytes (a leading byte-order mark is dropped).</summary>
    /// <exception cref="InvalidDataException">The bytes are not valid UTF-8.</exception>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes, string source)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException ex)
        {
            throw new InvalidDataException($"'{source}' is not UTF-8 text (bad bytes at offset {ex.Index}).", ex);
        }
    }
}

/// <summary>A file is larger than any real file of its kind.</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException($"'{path}' is larger than {maxBytes / 1024} KiB, far more than such a file holds")
{
    public string FilePath { get; } = path;
}
