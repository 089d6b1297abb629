/*
 * Fills a runtime with the layers, sounds, templates, scenes and data the game uses. Register
 * hands the catalogue builder methods under keys without calling them, so registering a scene or
 * the root object here builds none of its objects. Feature classes such as DataContent add their
 * own entries to the same runtime.
 */
using Project.Common;
using Project.Game.Content.Sandbox;
using Updraft.Engine;

namespace Project.Game.Content;

/// <summary>Registers the game's scenes, templates, layers and start-up with a runtime.</summary>
public static class GameContent
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = CommonDefine.SplashScreenSceneName;

    /// <summary>
    /// Register binds this number to its layer name, so code using either one depends on the pair
    /// staying matched.
    /// </summary>
    public const int PlayerLayer = 8;
    public const int PlayerBalloonLayer = 9;

    public static void Register(GameRuntime runtime)
    {
        runtime.Layers.Define(PlayerLayer, CommonDefine.LayerNamePlayer);
        runtime.Layers.Define(PlayerBalloonLayer, CommonDefine.LayerNamePlayerBalloon);

        // Starts synthesising the clips on worker threads straight away, so they build while the
        // registrations below continue.
        SoundContent.Register(runtime);
        runtime.Catalogue.RegisterTemplate(RootObjectTemplate.Key, RootObjectTemplate.Build);
        runtime.Catalogue.RegisterScene(CommonDefine.SplashScreenSceneName, SplashScreenSceneBuilder.Build);
        runtime.Catalogue.RegisterScene(CommonDefine.GameSceneName, MainSceneBuilder.Build);
        DataContent.Register(runtime);
        Player.ItemContent.Register(runtime);
        runtime.Catalogue.RegisterScene(CommonDefine.ApplicationExitConfirmDialogSceneName, Dialogs.ExitConfirmDialogSceneBuilder.Build);
        runtime.Catalogue.RegisterScene(CommonDefine.SetupDialogSceneName, Dialogs.SetupDialogSceneBuilder.Build);
        runtime.Catalogue.RegisterScene(CommonDefine.UnableWatchVideoDialogSceneName, Dialogs.UnableWatchVideoDialogSceneBuilder.Build);

        // Development scenes, opened with --scene.
        PhysicsSandboxContent.Register(runtime);
        Gallery.GalleryContent.Register(runtime);
        Hud.HudPreviewContent.Register(runtime);

        // Passed as a callback that ignores its argument.
        runtime.AddStartupHook(_ => InitializeAppSettings.Initialize());
    }
}
