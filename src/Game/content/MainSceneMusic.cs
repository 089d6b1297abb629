using Updraft.Engine;

namespace Project.Game.Content;

/// <summary>Starts the music loop with each load of the main scene (the reload before it stops every sound).</summary>
public sealed class MainSceneMusic : Component
{
    public const float Volume = 0.5f;

    protected override void Start() => SoundManager.Instance.PlayBGM(SoundRecipes.MusicName, Volume);
}
