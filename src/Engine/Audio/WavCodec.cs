/*
 * Converts between WAV streams and clips of interleaved float samples. Reading walks the chunks in
 * order until the first data chunk, checks the format it gathered on the way, then scales the raw
 * little-endian values to floats. Unsupported content and a header that breaks off both surface as
 * InvalidDataException naming the clip. Writing works out its sizes before the first byte, so the
 * target stream need not seek.
 */
using System.Buffers.Binary;
using System.Text;

namespace Updraft.Engine.Audio;

/// <summary>Reads RIFF WAVE files (PCM 8/16/24/32-bit, 32-bit float) and writes 16-bit PCM.</summary>
public static class WavCodec
{
    public static AudioClip Read(string name, Stream stream)
    {
        // The reader leaves the stream open, so closing it stays with the caller.
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        try
        {
            if (Tag(reader) != "RIFF") throw Bad(name, "not a RIFF file");
            reader.ReadUInt32();
            if (Tag(reader) != "WAVE") throw Bad(name, "not a WAVE file");

            int format = 0, channels = 0, rate = 0, bits = 0;
            byte[]? data = null;
            // The walk stops at the first data chunk and ignores whatever follows it. Without one,
            // it goes on until Tag runs out of bytes.
            while (data == null)
            {
                string id = Tag(reader);
                long size = reader.ReadUInt32();
                if (id == "fmt ")
                {
                    format = reader.ReadUInt16();
                    channels = reader.ReadUInt16();
                    rate = (int)reader.ReadUInt32();
                    reader.ReadUInt32(); // byte rate
                    reader.ReadUInt16(); // block align
                    bits = reader.ReadUInt16();
                    if (size > 18) // WAVE_FORMAT_EXTENSIBLE: the real format is in the sub-format GUID
                    {
                        reader.ReadUInt16();
                        reader.ReadUInt16();
                        reader.ReadUInt32();
                        int sub = reader.ReadUInt16();
                        reader.ReadBytes(14);
                        if (format == 0xFFFE) format = sub;
                        Skip(reader, size - 40);
                    }
                    else Skip(reader, size - 16);
                }
                else if (id == "data")
                {
                    // Zero doubles as "no format chunk seen yet", because the samples cannot be
                    // decoded without one.
                    if (format == 0) throw Bad(name, "data before the format chunk");
                    if (size > int.MaxValue) throw Bad(name, "the data chunk is too large");
                    // ReadBytes returns fewer bytes at the end of the stream instead of throwing,
                    // so a cut-off recording still loads with what is there.
                    data = reader.ReadBytes((int)size);
                }
                else Skip(reader, size);
                if ((size & 1) == 1 && data == null) Skip(reader, 1); // chunks are padded to even sizes
            }

            if (channels is not (1 or 2)) throw Bad(name, $"{channels} channels (only mono and stereo are supported)");
            int bytesPer = bits / 8;
            bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
            bool ieee = format == 3 && bits == 32;
            // This must come before the division below: a depth under 8 bits would make bytesPer
            // zero.
            if (!pcm && !ieee) throw Bad(name, $"sample format {format} with {bits} bits is not supported");

            // Drops a trailing partial frame: 11 bytes of 16-bit stereo give 5 values, 2 frames
            // and so 4 samples.
            int count = data.Length / bytesPer / channels * channels;
            var samples = new float[count];
            var span = data.AsSpan();
            for (int i = 0; i < count; i++)
            {
                var s = span.Slice(i * bytesPer, bytesPer);
                // 8-bit values are unsigned around 128, the wider ones signed. For 24 bits the
                // sbyte cast carries the sign upwards, so bytes 00 00 80 become -8388608 and then
                // -1.
                samples[i] = ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
            return AudioClip.Create(name, samples, rate, channels);
        }
        catch (EndOfStreamException)
        {
            throw Bad(name, "the file ends early");
        }
    }

    /// <summary>Writes the clip as 16-bit PCM, clamping samples to [-1, 1].</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        int dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts everything after this field: 4 for the WAVE tag, 24 for the format chunk and 8
        // for the data header, so 200 data bytes give 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Scaling by 32767 keeps +1 within a short, where 32768 would not fit.
        foreach (float s in clip.Samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }

    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>
    /// A short read becomes the exception that Read reports as an early end.
    /// </summary>
    private static string Tag(BinaryReader r) => Encoding.ASCII.GetString(r.ReadBytes(4) is { Length: 4 } b ? b : throw new EndOfStreamException());

    private static void Skip(BinaryReader r, long count)
    {
        if (count <= 0) return;
        if (r.BaseStream.CanSeek) r.BaseStream.Seek(count, SeekOrigin.Current);
        else r.ReadBytes((int)count);
    }

    private static InvalidDataException Bad(string name, string why) => new($"'{name}' is not a readable WAV file: {why}.");
}
