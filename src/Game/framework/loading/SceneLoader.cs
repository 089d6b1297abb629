using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Scenes;

namespace MyLib.Utility;

/// <summary>Adds scenes by key through the catalogue, records each loaded one, and unloads them all together.</summary>
public class SceneLoader : SingletonBase<SceneLoader>
{
    public const int LoadPriority = 100;
    public const string LoadFailedMessage = "シーンの読み込みに失敗しました : ";

    private readonly Dictionary<string, AsyncOperationHandle<SceneInstance>> _handles = new(StringComparer.Ordinal);

    public int Count => _handles.Count;
    public bool IsLoaded(string sceneName) => _handles.ContainsKey(sceneName);

    /// <summary>
    /// Adds the scene to the open ones; <paramref name="onComplete"/> gets its handle when it is
    /// open. A scene that fails to load is logged and never calls back; <paramref name="onError"/>,
    /// when given, then gets the reason, so that a caller need not wait for it forever.
    /// </summary>
    public void LoadSceneAdditive(string sceneName, Action<AsyncOperationHandle<SceneInstance>>? onComplete,
        Action<string>? onError = null)
    {
        var catalogue = GameRuntime.Current.Catalogue;
        var handle = catalogue.LoadSceneAsync(sceneName, LoadSceneMode.Additive, activateOnLoad: true, priority: LoadPriority);
        handle.Completed += h =>
        {
            if (h.Status != OperationStatus.Succeeded)
            {
                Log.Error(LoadFailedMessage + sceneName);
                onError?.Invoke(h.OperationException?.Message ?? "the catalogue could not load it");
                return;
            }
            if (_handles.TryGetValue(sceneName, out var recorded))
            {
                // An overlapping load of the same scene: keep one copy open and recorded.
                catalogue.UnloadSceneAsync(h);
                onComplete?.Invoke(recorded);
                return;
            }
            _handles[sceneName] = h;
            onComplete?.Invoke(h);
        };
    }

    /// <summary>Unloads every recorded scene, then calls <paramref name="onComplete"/> (at once when there is none).</summary>
    public void UnloadAll(Action? onComplete)
    {
        // The keys and the handles copied side by side, not as an array of pairs: the framework's code over
        // that pair struct has no code compiled ahead, and the first load compiled it on the frame thread.
        var keys = new string[_handles.Count];
        var handles = new AsyncOperationHandle<SceneInstance>[_handles.Count];
        _handles.Keys.CopyTo(keys, 0);
        _handles.Values.CopyTo(handles, 0);
        int remaining = handles.Length;
        if (remaining == 0)
        {
            Finish(keys, handles, onComplete);
            return;
        }
        var catalogue = GameRuntime.Current.Catalogue;
        foreach (var handle in handles)
            catalogue.UnloadSceneAsync(handle).CompletedUntyped += _ => { if (--remaining == 0) Finish(keys, handles, onComplete); };
    }

    private void Finish(string[] keys, AsyncOperationHandle<SceneInstance>[] unloaded, Action? onComplete)
    {
        // Forget only what was unloaded here; a scene added meanwhile stays recorded.
        for (int i = 0; i < keys.Length; i++)
            if (_handles.TryGetValue(keys[i], out var current) && current == unloaded[i]) _handles.Remove(keys[i]);
        // What the unloaded scenes held goes now, behind the fade; with nothing unloaded (the first
        // load, from the splash) there is nothing to free, and a full collection would only cost a frame.
        if (unloaded.Length > 0) GC.Collect();
        onComplete?.Invoke();
    }
}
