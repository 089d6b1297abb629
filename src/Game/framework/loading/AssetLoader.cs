using Updraft.Engine;

/// <summary>
/// Loads an asset shipped with the game from its built-in resource folders: the catalogue key
/// "AssetBundle/{group}/{name}". Such assets stay loaded for the rest of the run.
/// </summary>
public sealed class AssetLoader
{
    public const string PathFormat = "AssetBundle/{0}/{1}";

    private readonly string assetBundleName;

    public AssetLoader(string assetBundleName)
    {
        ArgumentNullException.ThrowIfNull(assetBundleName);
        this.assetBundleName = assetBundleName;
    }

    public static string PathOf(string assetBundleName, string assetName) => string.Format(PathFormat, assetBundleName, assetName);

    /// <summary>The asset at the group's path, or null when there is none of that type.</summary>
    public T? LoadAsset<T>(string assetName) where T : class =>
        GameRuntime.Current.Catalogue.LoadAssetAsync<T>(PathOf(assetBundleName, assetName)).WaitForCompletion();
}
