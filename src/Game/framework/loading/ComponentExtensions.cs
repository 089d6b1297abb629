/*
 * Hands each call to CatalogueLoader.LoadBound with the component's own scene object as the bind
 * target, so a failed load throws instead of returning null.
 */
using Updraft.Engine;
using Updraft.Engine.Assets;

namespace Pelto.AssetLoading;

/// <summary>Blocking loads released when the component's scene object is destroyed.</summary>
public static class ComponentExtensions
{
    public static T LoadAsset<T>(this Component component, string address) where T : class =>
        CatalogueLoader.LoadBound<T>(address, component.SceneObject);

    public static T LoadAsset<T>(this Component component, AssetReference assetReference) where T : class =>
        CatalogueLoader.LoadBound<T>(assetReference, component.SceneObject);

    /// <summary>
    /// Null means the template's root has no T; the template stays loaded until the component's
    /// scene object is destroyed.
    /// </summary>
    public static T? LoadComponent<T>(this Component component, string address) where T : class =>
        CatalogueLoader.LoadBound<SceneObject>(address, component.SceneObject).GetComponent<T>();
}
