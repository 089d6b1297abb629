/*
 * Checks audio playback, mixing and file loading without a sound card. The playback tests start an
 * empty headless host, play sources on scene objects and advance sound by running frames, at 60 to
 * the second. The mixer test swaps in CaptureOutput, whose buffer then holds the samples rendered
 * in the latest frame. The file tests use WavCodec and AudioClip directly and need no host.
 */
using Updraft.Engine.Audio;
using Updraft.Engine.Hosting;

namespace Updraft.Engine.Tests.Audio;

public class AudioTests
{
    private static HeadlessHost Host() => TestScenes.StartEmpty();

    /// <summary>
    /// The sample count is seconds times rate, so 0.5 s at 8000 gives 4000 samples.
    /// </summary>
    private static AudioClip Constant(float seconds, float value = 1f, int rate = 8000) =>
        AudioClip.Create("c", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// The clip should end at frame 30 at pitch 1 and at frame 15 at pitch 2; the counts sit one
    /// frame either side, so rounding of the frame time cannot decide the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 29, 31)] // 0.5 s at 60 frames a second
    [InlineData(2f, 14, 16)] // twice as fast
    public void Silent_device_ends_a_clip_when_its_length_has_passed(float pitch, int stillPlaying, int finished)
    {
        using var host = Host();
        var source = new SceneObject("s").AddComponent<AudioSource>(s => { s.Clip = Constant(0.5f); s.Pitch = pitch; });
        source.Play();
        host.RunFrames(stillPlaying);
        Assert.True(source.IsPlaying);
        host.RunFrames(finished - stillPlaying);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Silent_device_keeps_time_through_pause_loop_and_time_scale()
    {
        using var host = Host();
        host.Runtime.Time.TimeScale = 0f; // sound follows real time
        var loop = new SceneObject("l").AddComponent<AudioSource>(s => { s.Clip = Constant(0.5f); s.Loop = true; });
        var paused = new SceneObject("p").AddComponent<AudioSource>(s => s.Clip = Constant(0.5f));
        loop.Play();
        paused.Play();
        host.RunFrames(12); // 0.2 s
        paused.Pause();
        host.RunFrames(60);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.2f, loop.Time, 2); // 1.2 s into a 0.5 s loop
        Assert.False(paused.IsPlaying);
        Assert.Equal(0.2f, paused.Time, 2);
        paused.UnPause();
        // 0.5 - 0.2 leaves 0.3 s, or 18 frames, and the 19th is the margin. Had the pause let time
        // run on, the position checked above would not be 0.2.
        host.RunFrames(19);
        Assert.False(paused.IsPlaying);
    }

    // An output that renders a fixed block each frame, as a device pulling sound would.
    private sealed class CaptureOutput : IAudioOutput
    {
        /// <summary>
        /// Interleaved stereo: frame i has its left sample at 2i and its right at 2i + 1.
        /// </summary>
        public readonly float[] Buffer = new float[2 * 150];
        public string Name => "capture";
        public bool IsSilent => false;
        public void Pump(AudioMixer mixer, float realDelta) => mixer.Render(Buffer, 150);
        public void Dispose() { }
    }

    [Fact]
    public void Mixer_applies_gains_spreads_mono_and_stops_at_the_end()
    {
        using var host = Host();
        var output = new CaptureOutput();
        host.Runtime.GetSystem<AudioSystem>().Output = output;
        var group = new AudioMixerGroup("SE", new AudioMixerGroup("Master") { Volume = 0.5f });
        // 100 frames of sound in a 150-frame block make the clip end inside a single render.
        var clip = AudioClip.Create("c", Enumerable.Repeat(0.8f, 100).ToArray(), AudioMixer.DefaultSampleRate);
        var source = new SceneObject("s").AddComponent<AudioSource>(s => { s.Clip = clip; s.Volume = 0.5f; s.OutputAudioMixerGroup = group; });
        source.Play();
        host.RunFrames(1);
        var buffer = output.Buffer;
        // The sample times the source's and Master's volumes: 0.8 × 0.5 × 0.5 = 0.2, equal on both
        // sides because the clip is mono.
        Assert.Equal(0.2f, buffer[0], 4);
        Assert.Equal(0.2f, buffer[1], 4);
        // Index 199 is the right sample of the clip's last frame, and 200 is the first sample
        // after its end.
        Assert.Equal(0.2f, buffer[2 * 99 + 1], 4);
        Assert.Equal(0f, buffer[2 * 100], 4);
        Assert.False(source.IsPlaying);

        source.Play();
        source.Mute = true;
        host.RunFrames(1);
        // The buffer still held the previous frame's 0.2 values, so zeros here mean that the muted
        // render overwrote it.
        Assert.All(buffer, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Disabling_the_object_stops_its_source()
    {
        using var host = Host();
        var obj = new SceneObject("s");
        var source = obj.AddComponent<AudioSource>(s => s.Clip = Constant(1f));
        source.Play();
        // No frame runs before the check, so the stop has to show at once.
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        source.Play();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Wav_round_trips_and_bad_files_fail_clearly()
    {
        var clip = AudioClip.Create("w", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f }, 22050, 2);
        var stream = new MemoryStream();
        WavCodec.Write(stream, clip);
        // Reading starts at the current position, so the stream is rewound; this also needs Write
        // to leave it open.
        stream.Position = 0;
        var back = WavCodec.Read("w", stream);
        Assert.Equal(2, back.Channels);
        Assert.Equal(22050, back.SampleRate);
        // Six interleaved samples in two channels make three frames.
        Assert.Equal(3, back.Frames);
        for (int i = 0; i < 6; i++) Assert.Equal(clip.Samples[i], back.Samples[i], 3);

        // The right tag, but the data ends before the WAVE type that must follow the size.
        Assert.Throws<InvalidDataException>(() => WavCodec.Read("x", new MemoryStream("RIFF...."u8.ToArray())));
        // Thirty bytes are fewer than the 44 of a plain PCM header, so the cut comes before the
        // samples.
        var truncated = new MemoryStream(stream.ToArray()[..30]);
        Assert.Throws<InvalidDataException>(() => WavCodec.Read("t", truncated));
    }

    [Theory]
    [InlineData("tone.ogg", 2, 22050, 0.25f)] // Ogg Vorbis
    [InlineData("ext24.wav", 2, 22050, 0.02f)] // 24-bit PCM in the extensible format
    [InlineData("f32.wav", 1, 16000, 0.02f)] // 32-bit float with a fact chunk
    public void Files_from_common_tools_load(string file, int channels, int rate, float seconds)
    {
        var clip = AudioClip.Load(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", file));
        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 2);
        // The peak shows whether each format is scaled correctly to the range -1 to 1; the margin
        // around 0.5 allows for lossy Vorbis.
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.4f, 0.6f); // written at half scale
    }
}
