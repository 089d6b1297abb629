/*
 * Assembles a single scene object carrying the Director and the application-wide components;
 * GameContent registers Build as the template for Key.
 */
using Project.Common;
using Updraft.Engine;

namespace Project.Game.Content;

/// <summary>The persistent root object: the Director and the application-wide services.</summary>
public static class RootObjectTemplate
{
    /// <summary>
    /// Taken from the start-up settings' constant, so template key and object name follow any
    /// change to it.
    /// </summary>
    public const string Key = InitializeAppSettings.RootObjectKey;

    public static SceneObject Build()
    {
        var root = new SceneObject(Key);
        root.AddComponent<Director>();
        root.AddComponent<Project.Game.Stage.GameResourceLoader>();
        root.AddComponent<BackButtonManager>();
        root.AddComponent<SoundManager>();
        root.AddComponent<SoundMuteKey>();
        root.AddComponent<VibrationManager>();
        root.AddComponent<StorageNoticeOverlay>();
        root.AddComponent<AnalyticsInit>();
        return root;
    }
}
