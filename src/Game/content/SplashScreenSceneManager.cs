using Updraft.Engine;

namespace Project.Game;

/// <summary>The splash scene's controller: before its first frame it asks for the main scene.</summary>
public sealed class SplashScreenSceneManager : Component
{
    protected override void Start() => GameSceneManager.LoadScene();
}
