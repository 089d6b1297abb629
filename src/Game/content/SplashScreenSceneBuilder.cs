using Updraft.Engine;
using Updraft.Engine.Rendering;
using Updraft.Engine.Scenes;

namespace Project.Game.Content;

/// <summary>The splash scene: a camera on the sky and the controller that moves on to the main scene.</summary>
public static class SplashScreenSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        new SceneObject("SplashScreenSceneManager").AddComponent<SplashScreenSceneManager>();
    }
}
