using Updraft.Engine;

namespace Project.Game.Content;

/// <summary>
/// Starts the music loop with each load of the main scene (the reload before it stops every sound).
/// The loop is synthesised on a worker from start-up on; on the first load it may still be in the
/// making, and then it starts in the first frame after it is ready instead of holding a frame up.
/// </summary>
public sealed class MainSceneMusic : Component
{
    public const float Volume = 0.5f;

    protected override void Start() => StartWhenReady();

    protected override void Update() => StartWhenReady();

    private void StartWhenReady()
    {
        if (!Runtime.Catalogue.IsReady(SoundRecipes.MusicName)) return;
        SoundManager.Instance.PlayBGM(SoundRecipes.MusicName, Volume);
        Enabled = false; // started: nothing more to do each frame
    }
}
