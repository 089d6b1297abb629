/*
 * Checks how AudioSourcePool lends out AudioSource components that live on one owner object. Each
 * test starts a host, warms a pool of a given capacity, then rents and returns sources. Counting
 * the components on the owner shows whether a source was reused, added or removed.
 */
using Updraft.Engine.Audio;

namespace Updraft.Engine.Tests.Audio;

public class AudioSourcePoolTests
{
    /// <summary>
    /// A silent clip at 8000 samples a second; 0.1 s gives 800 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("c", new float[(int)(seconds * 8000)], 8000);

    /// <summary>
    /// Counts idle and rented sources alike, since both are components of the owner.
    /// </summary>
    private static int Sources(SceneObject owner) => owner.GetComponents<AudioSource>().Length;

    [Fact]
    public void A_finished_source_comes_back_with_default_settings_and_plays_the_next_sound_without_a_new_one()
    {
        using var host = TestScenes.StartEmpty();
        var owner = new SceneObject("sounds");
        var pool = new AudioSourcePool(owner, capacity: 2);
        pool.Warm();
        Assert.Equal(2, Sources(owner));

        var first = pool.Rent();
        // Changes settings away from their defaults so that a missed reset shows on the next rent.
        // Loop stays off, as a looping source would not finish by itself.
        first.Clip = Clip(0.1f);
        (first.Volume, first.Pitch, first.Mute, first.OutputAudioMixerGroup) = (0.3f, 2f, true, new AudioMixerGroup("SE"));
        first.Play();
        // Ten frames are about 0.17 s, longer than the 0.1 s clip even without the doubled pitch.
        host.RunFrames(10);
        Assert.False(first.IsPlaying);
        pool.Return(first);

        var next = pool.Rent();
        Assert.Same(first, next);
        Assert.Equal(2, Sources(owner));
        Assert.Null(next.Clip);
        Assert.Equal((1f, 1f, false, false, null), (next.Volume, next.Pitch, next.Mute, next.Loop, next.OutputAudioMixerGroup));
    }

    [Fact]
    public void More_sounds_than_the_capacity_get_sources_of_their_own_which_go_when_they_come_back()
    {
        using var host = TestScenes.StartEmpty();
        var owner = new SceneObject("sounds");
        var pool = new AudioSourcePool(owner, capacity: 3);
        pool.Warm();
        var rented = Enumerable.Range(0, 5).Select(_ => pool.Rent()).ToList();
        Assert.Equal(5, rented.Distinct().Count());
        Assert.Equal(5, Sources(owner));

        foreach (var source in rented) pool.Return(source);
        pool.Return(rented[0]); // a second return changes nothing
        // The surplus is counted after a frame has run. Of five returned sources three fill the
        // capacity and two go; counting the repeated return would have made IdleCount wrong.
        host.RunFrames(1);
        Assert.Equal(3, Sources(owner));
        Assert.Equal(3, pool.IdleCount);
    }

    [Fact]
    public void A_destroyed_source_is_never_handed_out_and_a_source_from_elsewhere_is_refused()
    {
        using var host = TestScenes.StartEmpty();
        var owner = new SceneObject("sounds");
        var pool = new AudioSourcePool(owner, capacity: 1);
        pool.Warm();
        var idle = owner.GetComponent<AudioSource>()!;
        // Destroys the only idle source behind the pool's back, so Rent has to notice that the one
        // it holds is dead and supply another.
        Component.Destroy(idle);
        Assert.NotSame(idle, pool.Rent());

        var stranger = new SceneObject("other").AddComponent<AudioSource>();
        Assert.Throws<ArgumentException>(() => pool.Return(stranger));
    }
}
