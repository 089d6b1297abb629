using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Security;

namespace MyLib.MasterData;

/// <summary>
/// A set of read-only tables shipped as enciphered text assets under <see cref="DirectoryPath"/>.
/// A store names its tables' load operations in <see cref="LoadFuncList"/>; <see cref="LoadAll"/>
/// runs them one after another. Tables load once per run.
/// </summary>
public abstract partial class BaseMasterDataStore
{
    public const string DirectoryPath = "MasterData/";

    protected BaseMasterDataStore() { }

    public bool IsLoadedAll { get; private set; }

    /// <summary>The tables' load operations, in loading order.</summary>
    protected virtual List<Func<Task>>? LoadFuncList => null;

    /// <summary>
    /// Loads every table in turn, then calls <paramref name="onComplete"/>: at once when all are
    /// loaded already, else on a later frame. When a table cannot be loaded the tables after it are
    /// not loaded, <paramref name="onComplete"/> is not called, and <paramref name="onError"/> gets a
    /// <see cref="MasterDataLoadException"/> naming the asset.
    /// </summary>
    public void LoadAll(Action? onComplete, Action<MasterDataLoadException>? onError = null) =>
        _ = LoadAllAsync(onComplete, onError);

    private async Task LoadAllAsync(Action? onComplete, Action<MasterDataLoadException>? onError)
    {
        try
        {
            var list = LoadFuncList ?? throw new MasterDataLoadException(GetType().Name, $"{GetType().Name} names no tables to load.");
            foreach (var load in list) await load();
        }
        catch (Exception ex)
        {
            var error = ex as MasterDataLoadException ?? new MasterDataLoadException(GetType().Name, ex.Message, ex);
            RunCallback(() => onError?.Invoke(error));
            return;
        }
        IsLoadedAll = true;
        RunCallback(onComplete);
    }

    // The callbacks run inside a task that nobody observes: an error they raise is logged, not lost.
    private static void RunCallback(Action? callback)
    {
        try { callback?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>The rows of a table's plain text: a JSON array of row objects.</summary>
    /// <exception cref="FormatException">The text is not a JSON array of rows.</exception>
    public static List<T> JsonToList<T>(string json) where T : BaseMasterData
    {
        ArgumentNullException.ThrowIfNull(json);
        Wrapper<T>? wrapper;
        try { wrapper = System.Text.Json.JsonSerializer.Deserialize<Wrapper<T>>("{ \"list\": " + json + "}", FrameworkJson.Options); }
        catch (System.Text.Json.JsonException ex) { throw new FormatException($"The table text is not a JSON array of {typeof(T).Name} rows: {ex.Message}", ex); }
        var rows = wrapper?.list ?? throw new FormatException($"The table text is not a JSON array of {typeof(T).Name} rows.");
        int missing = rows.IndexOf(null!);
        if (missing >= 0) throw new FormatException($"Row {missing} of the {typeof(T).Name} table is null, not a row object.");
        return rows;
    }

    private static async Task<List<T>> LoadCore<T>(string fileName) where T : BaseMasterData
    {
        var address = DirectoryPath + fileName;
        var runtime = GameRuntime.Current;
        var handle = runtime.Catalogue.LoadAssetAsync<TextAsset>(address);
        var asset = await handle;
        if (handle.Status != OperationStatus.Succeeded || asset == null)
            throw new MasterDataLoadException(address, $"The master-data asset '{address}' cannot be loaded: "
                + (handle.OperationException?.Message ?? "no asset."), handle.OperationException);

        // Usually read on a worker already; the same text is not deciphered twice.
        return MasterDataPrefetch.Take<T>(runtime, address, asset.Text)
            ?? DecipherAndParse<T>(address, asset.Text, runtime.GetSystem<CipherService>().Cipher);
    }

    /// <summary>A table's rows from its enciphered text, in ascending id order; safe on any thread.</summary>
    /// <exception cref="MasterDataLoadException">The text cannot be deciphered or is not a table of T.</exception>
    internal static List<T> DecipherAndParse<T>(string address, string cipherText, IStringCipher cipher) where T : BaseMasterData
    {
        string plain;
        try { plain = cipher.Decrypt(cipherText); }
        catch (CipherTextException ex)
        {
            throw new MasterDataLoadException(address, $"The master-data asset '{address}' cannot be deciphered: {ex.Message}", ex);
        }

        List<T> rows;
        try { rows = JsonToList<T>(plain); }
        catch (FormatException ex)
        {
            throw new MasterDataLoadException(address, $"The master-data asset '{address}' is damaged: {ex.Message}", ex);
        }
        // OrderBy is stable: rows with equal ids keep their order in the asset.
        return rows.OrderBy(r => r.Id).ToList();
    }
}

/// <summary>A master-data table could not be loaded; <see cref="Asset"/> names it.</summary>
public sealed class MasterDataLoadException : Exception
{
    public MasterDataLoadException(string asset, string message, Exception? inner = null) : base(message, inner) => Asset = asset;

    public string Asset { get; }
}
