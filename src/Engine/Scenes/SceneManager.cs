using Updraft.Engine.Assets;

namespace Updraft.Engine.Scenes;

/// <summary>
/// The open scenes of a runtime. A single load replaces every open scene (persistent objects
/// stay); an additive load opens one beside the others. Scenes are built by the catalogue's
/// scene builders.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly List<Scene> _scenes = new();
    private readonly Stack<Scene?> _building = new();
    private string? _pendingSingleLoad;
    private int _nextHandle = 1;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene("DontDestroyOnLoad", 0, persistent: true);
    }

    public Scene PersistentScene { get; }
    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _scenes;
    public int SceneCount => _scenes.Count;
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Where a new top-level object goes: the scene being built, else the active scene.</summary>
    internal Scene? SceneForNewObjects
    {
        get
        {
            if (_runtime.Lifecycle.BuildingDormant) return null;
            if (_building.Count > 0) return _building.Peek();
            return ActiveScene ?? PersistentScene;
        }
    }

    public Scene? GetSceneByKey(string key)
    {
        foreach (var s in _scenes) if (s.Key == key) return s;
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) throw new ArgumentException("Only an open, ordinary scene can be active.", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>Asks for a single load of <paramref name="key"/> at the start of the next frame.</summary>
    public void LoadScene(string key)
    {
        if (!_runtime.Catalogue.HasScene(key))
            throw new KeyNotFoundException($"No scene is registered under the key '{key}'.");
        _pendingSingleLoad = key;
    }

    /// <summary>Performs a requested single load; the runtime calls this at the start of a frame.</summary>
    internal void ProcessPendingLoad()
    {
        if (_pendingSingleLoad == null) return;
        var key = _pendingSingleLoad;
        _pendingSingleLoad = null;
        LoadNow(key, LoadSceneMode.Single);
    }

    /// <summary>Builds and opens a scene at once (a builder in slices runs every slice now).</summary>
    public Scene LoadNow(string key, LoadSceneMode mode)
    {
        var builder = _runtime.Catalogue.GetSceneBuilder(key);
        if (mode == LoadSceneMode.Single)
            for (int i = _scenes.Count - 1; i >= 0; i--) Unload(_scenes[i]);

        var scene = new Scene(key, _nextHandle++);
        _scenes.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene == null) ActiveScene = scene;
        Build(scene, builder);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Starts building <paramref name="key"/> out of sight, a slice at a time (see <see cref="Advance"/>):
    /// its objects belong to no open scene, so nothing finds, shows or runs them, and the open scenes
    /// stay as they are until the new one is whole.
    /// </summary>
    internal SceneBuild BeginBuild(string key, LoadSceneMode mode) =>
        new(new Scene(key, _nextHandle++), _runtime.Catalogue.GetSceneBuilder(key), mode);

    /// <summary>
    /// Runs the next slice of <paramref name="build"/>; after the last one the scene opens as
    /// <see cref="LoadNow"/> would open it (a single load closes the other scenes first) and its
    /// objects wake together. True once it is open. When a slice fails, what the build made so far
    /// is destroyed unwoken and the open scenes are left as they were.
    /// </summary>
    internal bool Advance(SceneBuild build)
    {
        if (build.IsOpen) return true;
        var lifecycle = _runtime.Lifecycle;
        // Inside another build (a load completed from a component's wake-up) there is no frame to wait for.
        bool whole = lifecycle.IsBuilding;
        bool more;
        _building.Push(build.Scene);
        lifecycle.BeginBuild();
        try
        {
            build.Slices ??= build.Builder(build.Scene)?.GetEnumerator();
            more = build.Slices != null && build.Slices.MoveNext();
            while (whole && more) more = build.Slices!.MoveNext();
        }
        catch
        {
            _building.Pop();
            if (whole) lifecycle.EndBuild();
            else lifecycle.EndBuildHeld(build.Held);
            Discard(build);
            throw;
        }
        _building.Pop();
        if (whole) lifecycle.EndBuild();
        else lifecycle.EndBuildHeld(build.Held);
        if (more) return false;

        (build.Slices as IDisposable)?.Dispose();
        if (build.Mode == LoadSceneMode.Single)
            for (int i = _scenes.Count - 1; i >= 0; i--) Unload(_scenes[i]);
        _scenes.Add(build.Scene);
        if (build.Mode == LoadSceneMode.Single || ActiveScene == null) ActiveScene = build.Scene;
        build.IsOpen = true;
        lifecycle.WakeHeld(build.Held);
        SceneLoaded?.Invoke(build.Scene);
        return true;
    }

    private void Discard(SceneBuild build)
    {
        Lifecycle.DropHeld(build.Held);
        var roots = build.Scene.RootObjects;
        while (roots.Count > 0)
        {
            var obj = roots[^1];
            _runtime.Lifecycle.DestroyImmediate(obj);
            build.Scene.RemoveRoot(obj);
        }
        build.Scene.IsLoaded = false;
        (build.Slices as IDisposable)?.Dispose();
    }

    /// <summary>Closes a scene at once, destroying its objects.</summary>
    public void Unload(Scene scene)
    {
        if (scene.IsPersistent || !scene.IsLoaded) return;
        // OnDestroy may add objects to the closing scene or destroy others: go until it is empty.
        var roots = scene.RootObjects;
        while (roots.Count > 0)
        {
            var obj = roots[^1];
            _runtime.Lifecycle.DestroyImmediate(obj);
            scene.RemoveRoot(obj); // already gone unless it was a stray entry
        }
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Runs a scene builder, every slice of it, with new objects going into <paramref name="scene"/>.</summary>
    internal void Build(Scene scene, SceneBuilder builder)
    {
        _building.Push(scene);
        _runtime.Lifecycle.BeginBuild();
        try
        {
            var slices = builder(scene);
            if (slices != null)
                foreach (var _ in slices) { }
        }
        finally
        {
            _building.Pop();
            _runtime.Lifecycle.EndBuild();
        }
    }

    internal T? FindFirst<T>() where T : class
    {
        foreach (var s in _scenes)
        {
            var found = FindIn<T>(s);
            if (found != null) return found;
        }
        return FindIn<T>(PersistentScene);
    }

    // Index loops: foreach over these read-only lists would allocate an enumerator per object.
    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive<T>(roots[i]);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindActive<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed && components[i].Enabled) return t;
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = FindActive<T>(transform.GetChild(i).SceneObject);
            if (found != null) return found;
        }
        return null;
    }
}
