/*
 * Checks how synthesised clips are prepared before they are loaded. One test registers two
 * headless runtimes and compares what their catalogues load with the task that BuildAhead returns;
 * the other measures on which thread a build allocates and composes. Builds are shared by key
 * between runtimes, so a test that needs a fresh build must use a key of its own.
 */
using Project.Game.Content;
using Updraft.Engine.Audio;
using Updraft.Engine.Hosting;

namespace Project.Game.Tests.Sound;

public sealed class SoundContentTests
{
    [Theory]
    [InlineData(SoundRecipes.MusicName)]
    [InlineData(SoundRecipes.CoinName)]
    [InlineData(SoundRecipes.BurstName)]
    public async Task A_synthesised_sound_is_built_once_ahead_of_its_first_load_and_every_runtime_loads_that_clip(string key)
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        SoundContent.Register(first.Runtime);
        SoundContent.Register(second.Runtime);
        // Registration has started the build; asking again gives the same build, not a new one.
        var built = SoundContent.BuildAhead(key, () => throw new InvalidOperationException("built a second time"));

        var clip = first.Runtime.Catalogue.LoadAsset<AudioClip>(key);
        Assert.Same(await built, clip);
        Assert.Same(clip, second.Runtime.Catalogue.LoadAsset<AudioClip>(key));
        Assert.True(clip.Frames > 0);
    }

    [Fact]
    public async Task A_sound_s_buffer_is_made_on_the_registering_thread_and_composed_into_its_clip_on_a_worker()
    {
        int registering = Environment.CurrentManagedThreadId, composedOn = 0;
        // This counter covers the current thread alone, so the difference taken after BuildAhead
        // returns leaves out whatever the worker allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var built = SoundContent.BuildAhead("test_tone_" + Guid.NewGuid().ToString("N"), 2f, synth =>
        {
            composedOn = Environment.CurrentManagedThreadId;
            return synth.Tone(0f, 1f, 440f).Build("tone");
        });
        long allocatedHere = GC.GetAllocatedBytesForCurrentThread() - before;

        var clip = await built;
        // Two seconds at the default rate, with one sample per frame.
        Assert.Equal(2 * AudioMixer.DefaultSampleRate, clip.Samples.Length);
        Assert.True(allocatedHere >= clip.Samples.Length * sizeof(float), $"{allocatedHere} bytes made on the registering thread");
        Assert.NotEqual(registering, composedOn);
    }
}
