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
        void Add(string key, Func<AudioClip> recipe) => catalogue.RegisterAsset(key, BuildAhead(key, recipe));

        Add(SoundRecipes.ButtonClickName, SoundRecipes.ButtonClick);
        Add(SoundRecipes.CoinName, SoundRecipes.CoinChime);
        Add(SoundRecipes.WinJingleName, SoundRecipes.WinJingle);
        Add(SoundRecipes.LossJingleName, SoundRecipes.LossJingle);
        Add(SoundRecipes.BurstName, SoundRecipes.BalloonBurst);
        Add(SoundRecipes.PumpName, SoundRecipes.PumpSqueak);
        Add(SoundRecipes.MusicName, SoundRecipes.MusicLoop);
    }

    /// <summary>The build of <paramref name="key"/>'s clip, started on a worker thread the first time it is asked for.</summary>
    internal static Task<AudioClip> BuildAhead(string key, Func<AudioClip> recipe) =>
        Built.GetOrAdd(key, _ => new Lazy<Task<AudioClip>>(() => Task.Run(recipe))).Value;
}
