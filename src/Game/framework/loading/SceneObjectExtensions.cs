/*
 * Passes the receiver straight to CatalogueLoader.LoadBound as bind target, without the fallback
 * to a default object that CatalogueLoader.Load applies to a destroyed one.
 */
using Updraft.Engine;
using Updraft.Engine.Assets;

namespace Pelto.AssetLoading;

/// <summary>Blocking loads released when the scene object is destroyed.</summary>
public static class SceneObjectExtensions
{
    public static T LoadAsset<T>(this SceneObject sceneObject, string address) where T : class =>
        CatalogueLoader.LoadBound<T>(address, sceneObject);

    public static T LoadAsset<T>(this SceneObject sceneObject, AssetReference assetReference) where T : class =>
        CatalogueLoader.LoadBound<T>(assetReference, sceneObject);

    /// <summary>
    /// T is looked up on the loaded template, not an instance; a failed load throws before the
    /// lookup.
    /// </summary>
    public static T? LoadComponent<T>(this SceneObject sceneObject, string address) where T : class =>
        CatalogueLoader.LoadBound<SceneObject>(address, sceneObject).GetComponent<T>();
}
