namespace Updraft.Engine.Audio;

/// <summary>
/// Mixes the playing sources into interleaved stereo float frames at <see cref="SampleRate"/>:
/// per-source gain, pitch by linear resampling, looping, mono spread to both sides, a gentle
/// limit on the sum. <see cref="Advance"/> moves the sources on without producing sound.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;
    private readonly List<AudioSource> _sources;
    private readonly Func<long> _frame;

    internal AudioMixer(List<AudioSource> sources, Func<long> frame, int sampleRate = DefaultSampleRate)
    {
        _sources = sources;
        _frame = frame;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    /// <summary>Gain on the whole mix.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Moves every playing source on by <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        long frame = _frame();
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!Live(s, frame)) continue;
            var clip = s.Clip!;
            s.Position += seconds * clip.SampleRate * s.Pitch;
            Wrap(s, clip);
        }
    }

    /// <summary>Renders <paramref name="frames"/> stereo frames into <paramref name="output"/> (length ≥ 2 × frames).</summary>
    public void Render(Span<float> output, int frames)
    {
        output[..(frames * 2)].Clear();
        long frame = _frame();
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!Live(s, frame)) continue;
            var clip = s.Clip!;
            float gain = s.EffectiveVolume * MasterVolume;
            double step = clip.SampleRate / (double)SampleRate * s.Pitch;
            var data = clip.Samples;
            int ch = clip.Channels;
            int last = clip.Frames - 1;
            double pos = s.Position;
            for (int f = 0; f < frames; f++)
            {
                if (pos > last)
                {
                    if (!s.Loop || last <= 0) { pos = -1; break; }
                    pos %= clip.Frames;
                }
                int i0 = (int)pos;
                int i1 = i0 + 1 > last ? (s.Loop ? 0 : last) : i0 + 1;
                float t = (float)(pos - i0);
                float l = data[i0 * ch] + (data[i1 * ch] - data[i0 * ch]) * t;
                float r = ch == 2 ? data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t : l;
                output[f * 2] += l * gain;
                output[f * 2 + 1] += r * gain;
                pos += step;
            }
            if (pos < 0) s.Finish();
            else
            {
                s.Position = pos;
                Wrap(s, clip);
            }
        }
        // Soft knee above 0.8 so a loud moment rounds off instead of clipping.
        for (int i = 0; i < frames * 2; i++)
        {
            float v = output[i];
            float a = MathF.Abs(v);
            if (a > 0.8f) output[i] = MathF.CopySign(0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f), v);
        }
    }

    private static bool Live(AudioSource s, long frame) =>
        s.State == AudioSource.PlayState.Playing && s.StartedFrame != frame && s.Clip != null && !s.IsDestroyed;

    private static void Wrap(AudioSource s, AudioClip clip)
    {
        if (s.Position < clip.Frames) return;
        if (s.Loop && clip.Frames > 0) s.Position %= clip.Frames;
        else s.Finish();
    }
}
