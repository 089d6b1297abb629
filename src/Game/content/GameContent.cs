using Updraft.Engine;

namespace Project.Game.Content;

/// <summary>Registers the game's scenes, templates and assets with a runtime's catalogue.</summary>
public static class GameContent
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "SplashScreenScene";

    public static void Register(GameRuntime runtime)
    {
        runtime.Catalogue.RegisterScene(FirstScene, _ => { });
    }
}
