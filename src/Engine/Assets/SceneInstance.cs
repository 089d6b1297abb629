using Updraft.Engine.Scenes;

namespace Updraft.Engine.Assets;

/// <summary>A scene loaded through the catalogue; built when activated.</summary>
public sealed class SceneInstance
{
    private readonly SceneManager _scenes;
    private readonly LoadSceneMode _mode;

    internal SceneInstance(SceneManager scenes, string key, LoadSceneMode mode)
    {
        _scenes = scenes;
        Key = key;
        _mode = mode;
    }

    public string Key { get; }
    public Scene? Scene { get; private set; }
    public bool IsActivated => Scene != null;

    /// <summary>Builds the scene's objects (once).</summary>
    public Scene Activate() => Scene ??= _scenes.LoadNow(Key, _mode);
}
