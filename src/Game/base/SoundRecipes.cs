using Updraft.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up: soft sine and triangle tones with gentle
/// envelopes, normalised below full scale. Each call builds a fresh clip.
/// </summary>
public static class SoundRecipes
{
    public const string ButtonClickName = "se_button_click";
    public const string CoinName = "se_coin";
    public const string WinJingleName = "se_result_success";
    public const string LossJingleName = "se_result_failure";
    public const string BurstName = "se_balloon_burst";
    public const string PumpName = "se_pump";
    public const string MusicName = "bgm_main";

    // The sounds' lengths in seconds, so that their buffers can be made before they are composed (see SoundContent).
    internal const float ButtonClickSeconds = 0.09f, CoinSeconds = 0.5f, WinJingleSeconds = 1.7f, LossJingleSeconds = 1.5f,
        BurstSeconds = 0.45f, PumpSeconds = 0.26f, MusicSeconds = MusicBars * 4 * MusicBeat;
    private const float MusicBeat = 60f / 112f;
    private const int MusicBars = 8;

    /// <summary>A short, rounded tick.</summary>
    public static AudioClip ButtonClick() => ButtonClick(new SoundSynth(ButtonClickSeconds));

    internal static AudioClip ButtonClick(SoundSynth s) => s
        .Tone(0f, 0.08f, 1250f, 0.6f, attack: 0.002f, decay: 0.018f, release: 0.02f, endFrequency: 900f)
        .Tone(0f, 0.05f, 2500f, 0.12f, Waveform.Triangle, attack: 0.002f, decay: 0.01f, release: 0.015f)
        .Build(ButtonClickName, 0.5f);

    /// <summary>Two bright bell notes, the second a fourth above.</summary>
    public static AudioClip CoinChime() => CoinChime(new SoundSynth(CoinSeconds));

    internal static AudioClip CoinChime(SoundSynth s)
    {
        Bell(s, 0f, 0.2f, SoundSynth.Note(83), 0.5f);  // B5
        Bell(s, 0.07f, 0.43f, SoundSynth.Note(88), 0.6f); // E6
        return s.Build(CoinName, 0.6f);
    }

    /// <summary>A rising major arpeggio that lands on a held chord.</summary>
    public static AudioClip WinJingle() => WinJingle(new SoundSynth(WinJingleSeconds));

    internal static AudioClip WinJingle(SoundSynth s)
    {
        int[] run = { 72, 76, 79, 84 }; // C5 E5 G5 C6
        for (int i = 0; i < run.Length; i++) Pluck(s, i * 0.12f, 0.35f, SoundSynth.Note(run[i]), 0.45f);
        foreach (int n in run)
            s.Tone(0.5f, 1.2f, SoundSynth.Note(n), 0.22f, Waveform.Triangle, attack: 0.03f, decay: 0.6f, release: 0.3f, vibratoHz: 5f, vibratoDepth: 0.002f);
        s.Tone(0.5f, 1.2f, SoundSynth.Note(48), 0.3f, attack: 0.02f, decay: 0.7f, release: 0.3f); // C3 underneath
        return s.Build(WinJingleName, 0.65f);
    }

    /// <summary>A slow, soft descending phrase that sags at the end.</summary>
    public static AudioClip LossJingle() => LossJingle(new SoundSynth(LossJingleSeconds));

    internal static AudioClip LossJingle(SoundSynth s)
    {
        int[] fall = { 67, 66, 65 }; // G4 F#4 F4
        for (int i = 0; i < fall.Length; i++)
            s.Tone(i * 0.22f, 0.26f, SoundSynth.Note(fall[i]), 0.4f, Waveform.Triangle, attack: 0.015f, decay: 0.3f, release: 0.06f);
        s.Tone(0.66f, 0.8f, SoundSynth.Note(64), 0.45f, Waveform.Triangle, attack: 0.02f, decay: 0.5f, release: 0.3f,
            endFrequency: SoundSynth.Note(62), vibratoHz: 5.5f, vibratoDepth: 0.006f); // E4 sagging
        return s.Build(LossJingleName, 0.55f);
    }

    /// <summary>A soft pop: a burst of noise that darkens quickly, over a low thump.</summary>
    public static AudioClip BalloonBurst() => BalloonBurst(new SoundSynth(BurstSeconds));

    internal static AudioClip BalloonBurst(SoundSynth s) => s
        .Noise(0f, 0.4f, 0.8f, cutoff: 5000f, endCutoff: 250f, attack: 0.001f, decay: 0.06f, release: 0.1f)
        .Tone(0f, 0.3f, 140f, 0.7f, attack: 0.002f, decay: 0.07f, release: 0.08f, endFrequency: 55f)
        .Build(BurstName, 0.7f);

    /// <summary>A rubbery squeak rising in pitch with a breath of air.</summary>
    public static AudioClip PumpSqueak() => PumpSqueak(new SoundSynth(PumpSeconds));

    internal static AudioClip PumpSqueak(SoundSynth s) => s
        .Tone(0f, 0.24f, 520f, 0.5f, Waveform.Triangle, attack: 0.02f, release: 0.07f, endFrequency: 820f, vibratoHz: 28f, vibratoDepth: 0.02f)
        .Noise(0f, 0.22f, 0.15f, cutoff: 1800f, attack: 0.03f, release: 0.08f)
        .Build(PumpName, 0.5f);

    /// <summary>A light eight-bar loop at 112 beats a minute: bass, a soft pad and a plucked tune.</summary>
    public static AudioClip MusicLoop() => MusicLoop(new SoundSynth(MusicSeconds));

    internal static AudioClip MusicLoop(SoundSynth s)
    {
        const float beat = MusicBeat;
        const int bars = MusicBars;
        // C, A minor, F, G, each for one bar, twice.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] melody = { 76, 79, 81, 79, 76, 74, 72, 74, 72, 76, 77, 76, 74, 72, 74, 79 };
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            float t0 = bar * 4 * beat;
            foreach (int n in chord)
                s.Tone(t0, 4 * beat + 0.25f, SoundSynth.Note(n), 0.08f, Waveform.Triangle, attack: 0.25f, release: 0.4f, wrap: true);
            for (int b = 0; b < 4; b += 2)
                s.Tone(t0 + b * beat, 1.8f * beat, SoundSynth.Note(chord[0] - 24), 0.3f, attack: 0.01f, decay: 0.5f, release: 0.1f, wrap: true);
            for (int step = 0; step < 2; step++)
            {
                int note = melody[(bar * 2 + step) % melody.Length];
                Pluck(s, t0 + step * 2 * beat + (bar % 2 == 1 && step == 1 ? beat : 0f), 1.2f * beat, SoundSynth.Note(note), 0.22f, wrap: true);
            }
            // A soft off-beat tick keeps it moving.
            for (int b = 0; b < 4; b++)
                s.Noise(t0 + (b + 0.5f) * beat, 0.04f, 0.05f, cutoff: 6000f, attack: 0.001f, decay: 0.01f, release: 0.01f);
        }
        return s.Build(MusicName, 0.45f);
    }

    private static void Bell(SoundSynth s, float at, float length, float f, float amp)
    {
        s.Tone(at, length, f, amp, attack: 0.002f, decay: length * 0.4f, release: 0.05f);
        s.Tone(at, length * 0.6f, f * 2f, amp * 0.25f, attack: 0.002f, decay: length * 0.2f, release: 0.04f);
        s.Tone(at, length * 0.4f, f * 3f, amp * 0.08f, attack: 0.002f, decay: length * 0.1f, release: 0.03f);
    }

    private static void Pluck(SoundSynth s, float at, float length, float f, float amp, bool wrap = false)
    {
        s.Tone(at, length, f, amp, attack: 0.004f, decay: length * 0.35f, release: 0.05f, wrap: wrap);
        s.Tone(at, length * 0.5f, f * 2f, amp * 0.2f, Waveform.Triangle, attack: 0.004f, decay: length * 0.15f, release: 0.04f, wrap: wrap);
    }
}
