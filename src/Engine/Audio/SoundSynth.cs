namespace Updraft.Engine.Audio;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// A small additive synthesiser for generated sound effects and music: tones with a glide and a
/// soft envelope, and filtered noise, mixed into a buffer and normalised to a safe peak.
/// Times are in seconds.
/// </summary>
public sealed class SoundSynth
{
    private float[]? _buffer; // null once built: the clip holds it
    private readonly Random _noise = new(12345); // fixed seed: the same sound every run

    public SoundSynth(float seconds, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound must last a while.");
        SampleRate = sampleRate;
        _buffer = new float[(int)MathF.Ceiling(seconds * sampleRate)];
        Duration = _buffer.Length / (float)sampleRate;
    }

    public int SampleRate { get; }
    public float Duration { get; }

    /// <summary>The frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a tone. Its level rises over <paramref name="attack"/>, then falls with the time
    /// constant <paramref name="decay"/> (0: holds), and fades out over the last
    /// <paramref name="release"/> seconds, so it never starts or ends with a click. With
    /// <paramref name="wrap"/> the tail past the end continues at the start (seamless loops).
    /// </summary>
    public SoundSynth Tone(float start, float duration, float frequency, float amplitude = 0.5f,
        Waveform wave = Waveform.Sine, float attack = 0.005f, float decay = 0f, float release = 0.02f,
        float endFrequency = float.NaN, float vibratoHz = 0f, float vibratoDepth = 0f, bool wrap = false)
    {
        var buffer = Buffer;
        int first = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        float f1 = float.IsNaN(endFrequency) ? frequency : endFrequency;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            if (at < 0) continue;
            float t = i / (float)SampleRate;
            float u = count <= 1 ? 0f : i / (float)(count - 1);
            float freq = frequency * MathF.Pow(f1 / frequency, u); // glide evenly in pitch
            if (vibratoDepth > 0f) freq *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += freq / SampleRate;
            phase -= Math.Floor(phase);
            buffer[at] += amplitude * Envelope(t, duration, attack, decay, release) * Wave(wave, (float)phase);
        }
        return this;
    }

    /// <summary>Adds noise through a one-pole low-pass filter whose cut-off glides from <paramref name="cutoff"/> to <paramref name="endCutoff"/>.</summary>
    public SoundSynth Noise(float start, float duration, float amplitude = 0.3f, float cutoff = 4000f, float endCutoff = float.NaN,
        float attack = 0.002f, float decay = 0f, float release = 0.02f)
    {
        var buffer = Buffer;
        int first = (int)(start * SampleRate);
        int count = (int)(duration * SampleRate);
        float c1 = float.IsNaN(endCutoff) ? cutoff : endCutoff;
        float y = 0f;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            if (first + i < 0) continue;
            float t = i / (float)SampleRate;
            float u = count <= 1 ? 0f : i / (float)(count - 1);
            float fc = cutoff + (c1 - cutoff) * u;
            float k = 1f - MathF.Exp(-2f * MathF.PI * fc / SampleRate);
            y += k * ((float)_noise.NextDouble() * 2f - 1f - y);
            buffer[first + i] += amplitude * Envelope(t, duration, attack, decay, release) * y;
        }
        return this;
    }

    /// <summary>
    /// The mixed sound, scaled so its peak is <paramref name="peak"/> (quieter sounds are raised to it too).
    /// The clip takes the synthesiser's buffer instead of a copy (the music loop's is 3 MB, and a second one
    /// of each sound as they are made at start-up brought a full collection into the first frames), so a
    /// synthesiser builds one clip and adds nothing after it.
    /// </summary>
    public AudioClip Build(string name, float peak = 0.7f)
    {
        var samples = TakeBuffer();
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return AudioClip.Create(name, samples, SampleRate, 1);
    }

    private float[] TakeBuffer()
    {
        var buffer = Buffer;
        _buffer = null;
        return buffer;
    }

    private float[] Buffer => _buffer ?? throw new InvalidOperationException("This sound has been built into a clip; a synthesiser builds one.");

    private static float Envelope(float t, float duration, float attack, float decay, float release)
    {
        float e = attack > 0f && t < attack ? Smooth(t / attack) : 1f;
        if (decay > 0f) e *= MathF.Exp(-(t - MathF.Min(t, attack)) / decay);
        float left = duration - t;
        if (release > 0f && left < release) e *= Smooth(MathF.Max(0f, left) / release);
        return e;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };
}
