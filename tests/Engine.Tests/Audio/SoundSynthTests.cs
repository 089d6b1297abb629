/*
 * Checks that SoundSynth hands its own mixing buffer to the clip it builds, by measuring what
 * Build allocates, and that it then refuses further use.
 */
using Updraft.Engine.Audio;

namespace Updraft.Engine.Tests.Audio;

public class SoundSynthTests
{
    [Fact]
    public void A_built_clip_takes_the_mixed_buffer_normalised_without_a_copy_and_the_synthesiser_is_then_spent()
    {
        const int rate = 8000;
        var synth = new SoundSynth(2f, rate).Tone(0f, 2f, 440f, amplitude: 0.2f).Noise(0.5f, 0.5f, 0.1f);

        // Only Build lies between the two readings; the mixing buffer already exists by then. A
        // copy of 16,000 floats would add 64,000 bytes, far above the limit of 1024.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clip = synth.Build("tone", peak: 0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2 * rate, clip.Samples.Length);
        Assert.Equal(0.5f, clip.Samples.Max(MathF.Abs), 5);
        // 64 KB of samples: the clip and its record only, no second buffer.
        Assert.InRange(allocated, 0, 1024);
        // The duration stays readable after Build, unlike the calls below, which throw.
        Assert.Equal(2f, synth.Duration);
        Assert.Throws<InvalidOperationException>(() => synth.Tone(0f, 0.1f, 220f));
        Assert.Throws<InvalidOperationException>(() => synth.Noise(0f, 0.1f));
        Assert.Throws<InvalidOperationException>(() => synth.Build("again"));
    }
}
