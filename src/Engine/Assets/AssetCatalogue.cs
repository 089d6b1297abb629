using Updraft.Engine.Scenes;

namespace Updraft.Engine.Assets;

/// <summary>
/// Maps string keys to assets (text, clips, templates, materials, fonts: anything a factory makes)
/// and to scene builders. Loads are asynchronous and complete on a later frame with a status and
/// a result; a missing key gives a failed status, never an exception out of the frame loop.
/// Loaded assets are shared by key and counted; the last release forgets them.
/// </summary>
public sealed class AssetCatalogue
{
    public const int DefaultScenePriority = 100;

    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, Func<object>> _assets = new(StringComparer.Ordinal);
    // Assets made ahead on workers, by key: a load waits for the making, IsReady says whether it would.
    private readonly Dictionary<string, Task> _making = new(StringComparer.Ordinal);
    // The assets' keys by their references' ids, made when an id is first looked up (hashing every key
    // while the content registers would cost the start the digest's first run for nothing).
    private Dictionary<string, string>? _keysByGuid;
    private readonly Dictionary<string, SceneBuilder> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoadedAsset> _loaded = new(StringComparer.Ordinal);
    private readonly List<AsyncOperationHandle> _pending = new();
    private readonly List<AsyncOperationHandle> _due = new();
    private readonly List<(SceneObject Owner, AsyncOperationHandle Handle)> _bound = new();

    internal AssetCatalogue(GameRuntime runtime) => _runtime = runtime;

    public int PendingCount => _pending.Count;
    public int LoadedCount => _loaded.Count;

    // ---- registration ----

    public void RegisterAsset<T>(string key, Func<T> factory) where T : class
    {
        _assets[key] = factory;
        _making.Remove(key);
        _keysByGuid = null;
    }

    /// <summary>
    /// An asset that a worker is making: a load of it waits for <paramref name="making"/> (and fails
    /// with its fault); <see cref="IsReady"/> tells beforehand whether a load would wait.
    /// </summary>
    public void RegisterAsset<T>(string key, Task<T> making) where T : class
    {
        ArgumentNullException.ThrowIfNull(making);
        RegisterAsset(key, () => making.GetAwaiter().GetResult());
        _making[key] = making;
    }

    /// <summary>False while the asset under <paramref name="key"/> is still being made, so that a load would wait for it.</summary>
    public bool IsReady(object keyOrReference) => !_making.TryGetValue(KeyOf(keyOrReference), out var making) || making.IsCompleted;

    public void RegisterText(string key, string text) => RegisterAsset(key, () => new TextAsset(key, text));

    /// <summary>A text asset read from a file when it is first loaded.</summary>
    public void RegisterTextFile(string key, string path) => RegisterAsset(key, () => new TextAsset(key, File.ReadAllText(path)));

    public ObjectTemplate RegisterTemplate(string key, Func<SceneObject> builder)
    {
        var template = new ObjectTemplate(key, builder);
        RegisterAsset(key, () => template);
        return template;
    }

    public void RegisterScene(string key, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _scenes[key] = scene =>
        {
            builder(scene);
            return null;
        };
    }

    /// <summary>A scene built in slices: a load through the catalogue builds one slice a frame and opens the scene whole.</summary>
    public void RegisterScene(string key, SceneBuilder builder) => _scenes[key] = builder ?? throw new ArgumentNullException(nameof(builder));

    public bool HasAsset(string key) => _assets.ContainsKey(key);
    public bool HasScene(string key) => _scenes.ContainsKey(key);
    public IEnumerable<string> SceneKeys => _scenes.Keys;

    internal SceneBuilder GetSceneBuilder(string key) =>
        _scenes.TryGetValue(key, out var b) ? b : throw new KeyNotFoundException($"No scene is registered under the key '{key}'.");

    /// <summary>The key string of an address or an asset reference.</summary>
    public string KeyOf(object keyOrReference) => keyOrReference switch
    {
        AssetReference r => r.RuntimeKey,
        string s => _assets.ContainsKey(s) ? s : KeysByGuid().TryGetValue(s, out var k) ? k : s,
        _ => keyOrReference.ToString() ?? "",
    };

    private Dictionary<string, string> KeysByGuid()
    {
        if (_keysByGuid != null) return _keysByGuid;
        var map = new Dictionary<string, string>(_assets.Count, StringComparer.Ordinal);
        foreach (var key in _assets.Keys) map[AssetReference.GuidOf(key)] = key;
        return _keysByGuid = map;
    }

    // ---- asset loads ----

    public AsyncOperationHandle<T> LoadAssetAsync<T>(object keyOrReference) where T : class
    {
        var key = KeyOf(keyOrReference);
        var handle = new AsyncOperationHandle<T>(this, key, 0, () => Acquire<T>(key)) { HoldsAsset = true };
        Enqueue(handle);
        return handle;
    }

    /// <summary>Loads and waits; throws when the asset is missing or of another type.</summary>
    public T LoadAsset<T>(object keyOrReference) where T : class
    {
        var handle = LoadAssetAsync<T>(keyOrReference);
        handle.WaitForCompletion();
        if (handle.Status != OperationStatus.Succeeded)
            throw handle.OperationException ?? new InvalidOperationException($"Loading '{handle.Key}' failed.");
        return handle.Result!;
    }

    // ---- scene loads ----

    public AsyncOperationHandle<SceneInstance> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Additive,
        bool activateOnLoad = true, int priority = DefaultScenePriority)
    {
        SceneInstance? instance = null;
        // A scene built in slices takes a frame a slice: the load stays pending until it is open.
        var handle = new AsyncOperationHandle<SceneInstance>(this, key, priority, () =>
        {
            if (!_scenes.ContainsKey(key)) throw new KeyNotFoundException($"No scene is registered under the key '{key}'.");
            instance ??= new SceneInstance(_runtime.Scenes, key, mode);
            return !activateOnLoad || instance.BuildSlice() ? instance : null;
        }, stepwise: true);
        Enqueue(handle);
        return handle;
    }

    /// <summary>Closes a scene loaded through the catalogue and releases its handle.</summary>
    public AsyncOperationHandle<bool> UnloadSceneAsync(AsyncOperationHandle<SceneInstance> sceneHandle)
    {
        var handle = new AsyncOperationHandle<bool>(this, sceneHandle.Key, 0, () =>
        {
            var scene = sceneHandle.Result?.Scene;
            if (scene != null) _runtime.Scenes.Unload(scene);
            sceneHandle.IsValid = false;
            return true;
        });
        Enqueue(handle);
        return handle;
    }

    // ---- release ----

    /// <summary>Releases one load of an asset; the asset is forgotten when its last load is released.</summary>
    public void Release(AsyncOperationHandle handle)
    {
        if (!handle.IsValid) return;
        handle.IsValid = false;
        // A pending load still completes; what it takes is given back then (see ExecuteAndSettle).
        if (handle.IsDone) DropReference(handle);
        else handle.ReleaseWhenDone = true;
    }

    private void DropReference(AsyncOperationHandle handle)
    {
        if (!handle.HoldsAsset || handle.Status != OperationStatus.Succeeded) return;
        if (!_loaded.TryGetValue(handle.Key, out var entry)) return;
        if (--entry.References > 0) return;
        _loaded.Remove(handle.Key);
        (entry.Asset as IDisposable)?.Dispose();
    }

    /// <summary>Releases <paramref name="handle"/> when <paramref name="owner"/> is destroyed.</summary>
    public void BindToLifetime(AsyncOperationHandle handle, SceneObject owner)
    {
        if (owner.IsDestroyed) { Release(handle); return; }
        _bound.Add((owner, handle));
    }

    public int ReferenceCount(string key) => _loaded.TryGetValue(key, out var e) ? e.References : 0;

    // ---- the frame loop's side ----

    /// <summary>Completes the operations requested on earlier frames, higher priority first.</summary>
    internal void Pump(long frame)
    {
        if (_pending.Count == 0) return;
        // Split by hand: a lambda capturing the frame would allocate on every call.
        _due.Clear();
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var h = _pending[i];
            if (h.RequestedFrame < frame) _due.Add(h);
            else _pending[kept++] = h;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        if (_due.Count == 0) return;
        if (_due.Count > 1) StableSortByPriority(_due);
        for (int i = 0; i < _due.Count; i++) Run(_due[i]);
        _due.Clear();
    }

    /// <summary>Releases the handles whose owners were destroyed this frame.</summary>
    internal void ReleaseDestroyedBindings()
    {
        for (int i = _bound.Count - 1; i >= 0; i--)
        {
            if (!_bound[i].Owner.IsDestroyed) continue;
            var handle = _bound[i].Handle;
            _bound.RemoveAt(i);
            Release(handle);
        }
    }

    internal void CompleteNow(AsyncOperationHandle handle)
    {
        _pending.Remove(handle);
        // Every remaining step now: the caller waits for the whole operation.
        while (!handle.IsDone) ExecuteAndSettle(handle);
    }

    private void Run(AsyncOperationHandle handle)
    {
        try
        {
            ExecuteAndSettle(handle);
            if (!handle.IsDone) Enqueue(handle); // its next step runs next frame
        }
        catch (Exception ex) { _runtime.Log.Exception(ex, $"completion of '{handle.Key}'"); }
    }

    /// <summary>Runs an operation (or its next step); one released while it was pending gives its asset back once it completes.</summary>
    private void ExecuteAndSettle(AsyncOperationHandle handle)
    {
        try { handle.Execute(); }
        finally
        {
            if (handle.IsDone && handle.ReleaseWhenDone)
            {
                handle.ReleaseWhenDone = false;
                DropReference(handle);
            }
        }
    }

    private void Enqueue(AsyncOperationHandle handle)
    {
        handle.RequestedFrame = _runtime.Time.FrameCount;
        _pending.Add(handle);
    }

    private T Acquire<T>(string key) where T : class
    {
        if (!_loaded.TryGetValue(key, out var entry))
        {
            if (!_assets.TryGetValue(key, out var factory))
                throw new KeyNotFoundException($"No asset is registered under the key '{key}'.");
            entry = new LoadedAsset(factory());
            _loaded[key] = entry;
        }
        object asset = entry.Asset;
        // A template asks for as a scene object gives its dormant prototype.
        if (typeof(T) == typeof(SceneObject) && asset is ObjectTemplate template) asset = template.GetPrototype();
        if (asset is not T typed)
        {
            if (entry.References == 0) _loaded.Remove(key);
            throw new InvalidCastException($"The asset '{key}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        }
        entry.References++;
        return typed;
    }

    private static void StableSortByPriority(List<AsyncOperationHandle> list)
    {
        // Insertion sort: stable, and the lists are a handful long.
        for (int i = 1; i < list.Count; i++)
        {
            var h = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Priority < h.Priority) { list[j + 1] = list[j]; j--; }
            list[j + 1] = h;
        }
    }

    private sealed class LoadedAsset(object asset)
    {
        public object Asset { get; } = asset;
        public int References { get; set; }
    }
}
