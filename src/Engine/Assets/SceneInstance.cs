using Updraft.Engine.Scenes;

namespace Updraft.Engine.Assets;

/// <summary>A scene loaded through the catalogue; built when activated.</summary>
public sealed class SceneInstance
{
    private readonly SceneManager _scenes;
    private readonly LoadSceneMode _mode;
    private SceneBuild? _build;

    internal SceneInstance(SceneManager scenes, string key, LoadSceneMode mode)
    {
        _scenes = scenes;
        Key = key;
        _mode = mode;
    }

    public string Key { get; }
    public Scene? Scene { get; private set; }
    public bool IsActivated => Scene != null;

    /// <summary>Builds the scene's objects (once): every slice still to build, now.</summary>
    public Scene Activate()
    {
        if (Scene != null) return Scene;
        if (_build == null) return Scene = _scenes.LoadNow(Key, _mode);
        while (!BuildSlice()) { }
        return Scene!;
    }

    /// <summary>Builds the next slice of the scene; true once it is open.</summary>
    internal bool BuildSlice()
    {
        if (Scene != null) return true;
        _build ??= _scenes.BeginBuild(Key, _mode);
        if (!_scenes.Advance(_build)) return false;
        Scene = _build.Scene;
        _build = null;
        return true;
    }
}
