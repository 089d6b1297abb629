namespace Updraft.Engine.Assets;

/// <summary>
/// An asset of the catalogue that its holder takes when it first needs it rather than while its scene is
/// built, so that a scene holding a clip still being made on a worker opens without waiting for it.
/// <see cref="TakeIfReady"/> takes it only if that waits for nothing; <see cref="Value"/> takes it now,
/// waiting for the making if it is still going on. A load that fails is reported once and not tried again.
/// </summary>
public sealed class DeferredAsset<T> where T : class
{
    private readonly AssetCatalogue _catalogue;
    private readonly Action<Exception>? _onFailure;
    private T? _asset;
    private bool _taken;

    /// <param name="onFailure">told why, when the asset cannot be loaded (it is null then)</param>
    public DeferredAsset(AssetCatalogue catalogue, string key, Action<Exception>? onFailure = null)
    {
        _catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        Key = key ?? throw new ArgumentNullException(nameof(key));
        _onFailure = onFailure;
    }

    public string Key { get; }

    /// <summary>Whether the asset has been loaded, or its load has failed.</summary>
    public bool IsTaken => _taken;

    /// <summary>The asset, loaded now if it has not been yet (null when it cannot be loaded).</summary>
    public T? Value
    {
        get
        {
            if (!_taken) Take();
            return _asset;
        }
    }

    /// <summary>Loads the asset now if its making is over, so that its first use later loads nothing.</summary>
    public void TakeIfReady()
    {
        if (!_taken && _catalogue.IsReady(Key)) Take();
    }

    private void Take()
    {
        _taken = true;
        try { _asset = _catalogue.LoadAsset<T>(Key); }
        catch (Exception ex) when (_onFailure != null) { _onFailure(ex); }
    }
}
