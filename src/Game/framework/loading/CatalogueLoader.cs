using Updraft.Engine;
using Updraft.Engine.Assets;

namespace Pelto.AssetLoading;

/// <summary>
/// Loads one asset and waits for it, tying its release to a scene object's lifetime: the asset
/// is released when the bind target is destroyed. A failed load raises its error.
/// </summary>
public sealed class CatalogueLoader
{
    private readonly SceneObject _defaultBindTarget;

    public CatalogueLoader(SceneObject defaultBindTarget)
    {
        ArgumentNullException.ThrowIfNull(defaultBindTarget);
        _defaultBindTarget = defaultBindTarget;
    }

    public T Load<T>(string address, SceneObject? bindTarget = null) where T : class => LoadBound<T>(address, BindTargetOr(bindTarget));

    public T Load<T>(AssetReference assetReference, SceneObject? bindTarget = null) where T : class => LoadBound<T>(assetReference, BindTargetOr(bindTarget));

    /// <summary>The component T on an object template's root (null when it has none); the template is not instantiated.</summary>
    public T? LoadComponent<T>(string address, SceneObject? bindTarget = null) where T : class =>
        LoadBound<SceneObject>(address, BindTargetOr(bindTarget)).GetComponent<T>();

    // A destroyed object counts as none given.
    private SceneObject BindTargetOr(SceneObject? bindTarget) => bindTarget is { IsDestroyed: false } ? bindTarget : _defaultBindTarget;

    internal static T LoadBound<T>(object keyOrReference, SceneObject bindTarget) where T : class
    {
        var catalogue = bindTarget.Runtime.Catalogue;
        var handle = catalogue.LoadAssetAsync<T>(keyOrReference);
        handle.WaitForCompletion();
        // Bound once loaded: a release before completion would leave the load's reference held for good.
        catalogue.BindToLifetime(handle, bindTarget);
        if (handle.Status != OperationStatus.Succeeded)
            throw handle.OperationException ?? new InvalidOperationException($"Loading '{handle.Key}' failed.");
        return handle.Result!;
    }
}
