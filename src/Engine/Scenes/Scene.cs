namespace Updraft.Engine.Scenes;

/// <summary>One open scene: a key and its top-level objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string key, int handle, bool persistent = false)
    {
        Key = key;
        Handle = handle;
        IsPersistent = persistent;
    }

    /// <summary>The catalogue key the scene was loaded from.</summary>
    public string Key { get; }
    public string Name => Key;
    public int Handle { get; }
    /// <summary>The scene of objects kept across single loads.</summary>
    public bool IsPersistent { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => Key;
}

public enum LoadSceneMode { Single, Additive }
