/*
 * Decodes a whole Vorbis stream into memory in blocks, then has AudioClip.Create validate and wrap
 * the samples.
 */
using NVorbis;

namespace Updraft.Engine.Audio;

/// <summary>Decodes Ogg Vorbis files whole into a clip.</summary>
public static class OggCodec
{
    public static AudioClip Read(string name, Stream stream)
    {
        try
        {
            // The stream stays open because the caller owns it.
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            if (reader.Channels is not (1 or 2))
                throw new InvalidDataException($"'{name}' has {reader.Channels} channels (only mono and stereo are supported).");
            // The cap limits only the initial capacity; the list still grows for longer sounds.
            var samples = new List<float>((int)Math.Min(reader.TotalSamples * reader.Channels, 1 << 24));
            var buffer = new float[4096 * reader.Channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                for (int i = 0; i < read; i++) samples.Add(buffer[i]);
            // Drops an incomplete last frame, which Create would reject: 7 stereo samples become
            // 6.
            int whole = samples.Count - samples.Count % reader.Channels;
            return AudioClip.Create(name, samples.GetRange(0, whole).ToArray(), reader.SampleRate, reader.Channels);
        }
        catch (Exception ex) when (ex is not InvalidDataException and not IOException)
        {
            // Sample rates that Create refuses also end up here, while I/O errors pass through
            // unchanged.
            throw new InvalidDataException($"'{name}' is not a readable Ogg Vorbis file: {ex.Message}", ex);
        }
    }
}
