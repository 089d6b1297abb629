using System.Collections.Concurrent;
using Updraft.Engine;
using Updraft.Engine.Audio;

namespace Project.Game.Content;

/// <summary>
/// Registers the synthesised sounds under the names the sound manager plays them by. Each sound is
/// synthesised once per process on a worker thread as soon as the content is registered, behind the
/// splash screen, so that no first play builds one in the middle of a frame (the music loop alone
/// takes tens of milliseconds). The recipes are deterministic, so every runtime can share the clips.
/// </summary>
public static class SoundContent
{
    private static readonly ConcurrentDictionary<string, Lazy<Task<AudioClip>>> Built = new();

    public static void Register(GameRuntime runtime)
    {
        var catalogue = runtime.Catalogue;
        void Add(string key, float seconds, Func<SoundSynth, AudioClip> compose) => catalogue.RegisterAsset(key, BuildAhead(key, seconds, compose));

        Add(SoundRecipes.ButtonClickName, SoundRecipes.ButtonClickSeconds, SoundRecipes.ButtonClick);
        Add(SoundRecipes.CoinName, SoundRecipes.CoinSeconds, SoundRecipes.CoinChime);
        Add(SoundRecipes.WinJingleName, SoundRecipes.WinJingleSeconds, SoundRecipes.WinJingle);
        Add(SoundRecipes.LossJingleName, SoundRecipes.LossJingleSeconds, SoundRecipes.LossJingle);
        Add(SoundRecipes.BurstName, SoundRecipes.BurstSeconds, SoundRecipes.BalloonBurst);
        Add(SoundRecipes.PumpName, SoundRecipes.PumpSeconds, SoundRecipes.PumpSqueak);
        // The largest last: the buffers, 4 MB in all, pass the large object heap's first budget (3 MB) with it.
        Add(SoundRecipes.MusicName, SoundRecipes.MusicSeconds, SoundRecipes.MusicLoop);
    }

    /// <summary>The build of <paramref name="key"/>'s clip, started on a worker thread the first time it is asked for.</summary>
    internal static Task<AudioClip> BuildAhead(string key, Func<AudioClip> recipe) =>
        Built.GetOrAdd(key, _ => new Lazy<Task<AudioClip>>(() => Task.Run(recipe))).Value;

    /// <summary>
    /// The build of <paramref name="key"/>'s clip of <paramref name="seconds"/>: its buffer made now, on the
    /// calling thread, and composed on a worker (the first time it is asked for). The buffers are large
    /// objects, and their making passes the collector's first budget for them: made on the workers, that full
    /// collection came in one of the splash's first frames whenever a worker got to it late; made here, it
    /// comes as the content registers, before the first frame, where the heap is still small.
    /// </summary>
    internal static Task<AudioClip> BuildAhead(string key, float seconds, Func<SoundSynth, AudioClip> compose) =>
        Built.GetOrAdd(key, _ =>
        {
            var synth = new SoundSynth(seconds);
            return new Lazy<Task<AudioClip>>(() => Task.Run(() => compose(synth)));
        }).Value;
}
