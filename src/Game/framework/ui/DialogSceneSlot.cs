using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Scenes;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>
/// The one scene of a kind of dialog, loaded additively over the running scene, with the opener's
/// event system that the dialog hands its input back to. A dialog keeps one slot class-wide. While
/// its scene is loading, open or unloading, a second open does nothing, so the same dialog is
/// never shown twice.
/// </summary>
public sealed class DialogSceneSlot
{
    public const int LoadPriority = 100;

    private readonly string _sceneKey;
    private AsyncOperationHandle<SceneInstance>? _handle;
    private GameRuntime? _runtime;
    private bool _isUnloading;

    public DialogSceneSlot(string sceneKey) => _sceneKey = sceneKey;

    public string SceneKey => _sceneKey;
    /// <summary>The event system below the dialog, switched off from the open until the dialog has opened.</summary>
    public EventSystem? OpenerEventSystem { get; private set; }
    /// <summary>The handle of the loaded scene while the dialog is up.</summary>
    public AsyncOperationHandle<SceneInstance>? Handle => InUse ? _handle : null;

    /// <summary>True from the load until the unload has completed, in the current runtime.</summary>
    public bool InUse => _handle != null && GameRuntime.HasCurrent && ReferenceEquals(GameRuntime.Current, _runtime);

    /// <summary>Switches the opener's input off and starts loading the dialog's scene; false if it is already up.</summary>
    public bool Load(EventSystem? openerEventSystem)
    {
        if (InUse) return false;
        var runtime = GameRuntime.Current;
        _runtime = runtime;
        _isUnloading = false;
        OpenerEventSystem = openerEventSystem;
        if (openerEventSystem != null && openerEventSystem.IsAlive) openerEventSystem.Enabled = false;
        var handle = runtime.Catalogue.LoadSceneAsync(_sceneKey, LoadSceneMode.Additive, activateOnLoad: true, priority: LoadPriority);
        _handle = handle;
        handle.CompletedUntyped += OnLoaded;
        return true;
    }

    /// <summary>Unloads the dialog's scene (giving back its handle), then calls <paramref name="onUnloaded"/>.</summary>
    public void Unload(Action? onUnloaded)
    {
        if (!InUse || _isUnloading)
        {
            onUnloaded?.Invoke();
            return;
        }
        _isUnloading = true;
        var unload = _runtime!.Catalogue.UnloadSceneAsync(_handle!);
        unload.CompletedUntyped += _ =>
        {
            Clear();
            onUnloaded?.Invoke();
        };
    }

    /// <summary>
    /// For a dialog whose scene goes away: true (and the slot is free again) if that happens without
    /// the dialog's own unload, as when a single scene load replaces every open scene.
    /// </summary>
    public bool ForgetIfLost()
    {
        if (!InUse || _isUnloading) return false;
        Clear();
        return true;
    }

    private void OnLoaded(AsyncOperationHandle handle)
    {
        if (handle.Status == OperationStatus.Succeeded || !ReferenceEquals(handle, _handle)) return;
        // Without its scene the dialog never opens: give the input back rather than leave the game locked.
        GameRuntime.Current.Log.Error($"The dialog scene '{_sceneKey}' could not be loaded: {handle.OperationException?.Message}");
        if (OpenerEventSystem != null && OpenerEventSystem.IsAlive) OpenerEventSystem.Enabled = true;
        Clear();
    }

    private void Clear()
    {
        _handle = null;
        _runtime = null;
        _isUnloading = false;
        OpenerEventSystem = null;
    }
}
