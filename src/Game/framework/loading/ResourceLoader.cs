using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Audio;
using Updraft.Engine.Rendering;

namespace MyLib.Utility;

/// <summary>
/// Loads assets by address or asset reference through the catalogue, keeps each under its key,
/// hands cached assets out by key, and releases them in bulk. A failed load is kept as an
/// empty entry (and passed as null) until it is unloaded.
/// </summary>
public class ResourceLoader : SingletonBase<ResourceLoader>
{
    private readonly Dictionary<string, object?> _resources = new(StringComparer.Ordinal);
    // The catalogue handle behind each entry, released when the entry leaves the cache.
    private readonly Dictionary<string, AsyncOperationHandle> _handles = new(StringComparer.Ordinal);

    public int Count => _resources.Count;

    public bool Contains(object name) => _resources.ContainsKey(GetKey(name));

    // ---- cached assets ----

    public Sprite? GetSprite(object name) => GetResource<Sprite>(name);
    public SpriteAtlas? GetSpriteAtlas(object name) => GetResource<SpriteAtlas>(name);
    public Texture? GetTexture(object name) => GetResource<Texture>(name);
    public ObjectTemplate? GetTemplate(object name) => GetResource<ObjectTemplate>(name);
    public Material? GetMaterial(object name) => GetResource<Material>(name);
    public AudioClip? GetAudioClip(object name) => GetResource<AudioClip>(name);
    /// <summary>The cached asset under the name's key if it is a T (any kind).</summary>
    public T? Get<T>(object name) where T : class => GetResource<T>(name);

    // ---- single loads: return at once, call back when loaded (at once when cached) ----

    public void LoadSprite(object name, Action<Sprite?>? onComplete = null) => LoadAsyncCore(name, onComplete);
    public void LoadSpriteAtlas(object name, Action<SpriteAtlas?>? onComplete = null) => LoadAsyncCore(name, onComplete);
    public void LoadTexture(object name, Action<Texture?>? onComplete = null) => LoadAsyncCore(name, onComplete);
    public void LoadTemplate(object name, Action<ObjectTemplate?>? onComplete = null) => LoadAsyncCore(name, onComplete);
    public void LoadMaterial(object name, Action<Material?>? onComplete = null) => LoadAsyncCore(name, onComplete);
    public void LoadAudioClip(object name, Action<AudioClip?>? onComplete = null) => LoadAsyncCore(name, onComplete);
    public void Load<T>(object name, Action<T?>? onComplete = null) where T : class => LoadAsyncCore(name, onComplete);

    /// <summary>Loads every listed asset (each distinct entry once), then calls <paramref name="onComplete"/>.</summary>
    public void Load(List<LoadResourceInfo> resourceList, Action? onComplete) => LoadAsyncList(resourceList, onComplete);

    /// <summary>
    /// Releases every cached asset whose key is not named in <paramref name="resourceList"/>, and collects
    /// what they held. Nothing released, nothing is collected: a full collection would only cost a frame.
    /// </summary>
    public void Unload(List<LoadResourceInfo> resourceList)
    {
        bool released = false;
        foreach (var key in _resources.Keys.ToArray())
        {
            bool keep = false;
            foreach (var info in resourceList)
                if (string.Equals(GetKey(info.Name), key, StringComparison.Ordinal)) { keep = true; break; }
            if (!keep) released |= ReleaseEntry(key);
        }
        if (released) GC.Collect();
    }

    public void UnloadAll()
    {
        bool released = false;
        foreach (var key in _resources.Keys.ToArray()) released |= ReleaseEntry(key);
        if (released) GC.Collect();
    }

    /// <summary>The cache key of a name: an asset reference's GUID, else the name's string form.</summary>
    public string GetKey(object resource) => resource switch
    {
        AssetReference reference => reference.AssetGuid,
        _ => resource.ToString() ?? "",
    };

    private T? GetResource<T>(object name) where T : class =>
        _resources.TryGetValue(GetKey(name), out var asset) ? asset as T : null;

    private AsyncOperationHandle? LoadAsyncCore<T>(object name, Action<T?>? onComplete) where T : class
    {
        var key = GetKey(name);
        if (_resources.TryGetValue(key, out var cached))
        {
            onComplete?.Invoke(cached as T);
            return null;
        }
        var handle = GameRuntime.Current.Catalogue.LoadAssetAsync<T>(name);
        handle.Completed += h =>
        {
            if (_resources.ContainsKey(key))
            {
                // An overlapping load of the same key: the first one stays cached.
                h.Release();
                onComplete?.Invoke(_resources[key] as T);
                return;
            }
            _resources[key] = h.Result;
            _handles[key] = h;
            onComplete?.Invoke(h.Result);
        };
        return handle;
    }

    private AsyncOperationHandle? LoadAsync(object name, ResourceType type) => type switch
    {
        ResourceType.Sprite => LoadAsyncCore<Sprite>(name, null),
        ResourceType.SpriteAtlas => LoadAsyncCore<SpriteAtlas>(name, null),
        ResourceType.Texture => LoadAsyncCore<Texture>(name, null),
        ResourceType.Template => LoadAsyncCore<ObjectTemplate>(name, null),
        ResourceType.Material => LoadAsyncCore<Material>(name, null),
        ResourceType.AudioClip => LoadAsyncCore<AudioClip>(name, null),
        _ => null,
    };

    /// <summary>
    /// Starts every distinct entry's load and calls back once all of them have stored their
    /// results: at once when nothing was started, else on the frame loop after the last completion.
    /// </summary>
    private void LoadAsyncList(List<LoadResourceInfo> resourceList, Action? onComplete)
    {
        var loads = new List<AsyncOperationHandle>();
        var seen = new HashSet<LoadResourceInfo>(ReferenceEqualityComparer.Instance);
        foreach (var info in resourceList)
        {
            if (!seen.Add(info)) continue;
            var load = LoadAsync(info.Name, info.Type);
            if (load != null) loads.Add(load);
        }
        int remaining = loads.Count;
        if (remaining == 0)
        {
            onComplete?.Invoke();
            return;
        }
        // Untyped completion handlers run after the typed ones that store the results.
        foreach (var load in loads)
            load.CompletedUntyped += _ => { if (--remaining == 0) onComplete?.Invoke(); };
    }

    private bool ReleaseEntry(string key)
    {
        if (_handles.Remove(key, out var handle)) handle.Release();
        return _resources.Remove(key);
    }
}
