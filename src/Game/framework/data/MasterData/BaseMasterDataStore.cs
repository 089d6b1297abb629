using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Security;
using Updraft.Engine.Storage;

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
    public void LoadAll(Action? onComplete, Action<MasterDataLoadException>? onError = null)
    {
        List<Func<Task>> list;
        try { list = LoadFuncList ?? throw new MasterDataLoadException(GetType().Name, $"{GetType().Name} names no tables to load."); }
        catch (Exception ex)
        {
            Fail(ex, onError);
            return;
        }
        LoadFrom(list, 0, onComplete, onError);
    }

    // Continuations, not awaits: the state machines of awaits are compiled when first run, some
    // milliseconds in the frame that wakes the main scene. They resume as an await would: at once on
    // the frame loop that completes what they wait for.
    private void LoadFrom(List<Func<Task>> list, int index, Action? onComplete, Action<MasterDataLoadException>? onError)
    {
        for (; index < list.Count; index++)
        {
            Task load;
            try { load = list[index](); }
            catch (Exception ex)
            {
                Fail(ex, onError);
                return;
            }
            if (!load.IsCompleted)
            {
                int next = index + 1;
                var context = SynchronizationContext.Current;
                load.ContinueWith(done => Resume(context, () =>
                {
                    if (Faulted(done, onError)) return;
                    LoadFrom(list, next, onComplete, onError);
                }), TaskContinuationOptions.ExecuteSynchronously);
                return;
            }
            if (Faulted(load, onError)) return;
        }
        IsLoadedAll = true;
        RunCallback(onComplete);
    }

    private bool Faulted(Task load, Action<MasterDataLoadException>? onError)
    {
        if (load.IsCompletedSuccessfully) return false;
        Fail(load.Exception?.InnerException ?? new OperationCanceledException("The table load was cancelled."), onError);
        return true;
    }

    private void Fail(Exception ex, Action<MasterDataLoadException>? onError)
    {
        var error = ex as MasterDataLoadException ?? new MasterDataLoadException(GetType().Name, ex.Message, ex);
        RunCallback(() => onError?.Invoke(error));
    }

    /// <summary>Runs <paramref name="next"/> at once on <paramref name="context"/> (or with none), else posts it there.</summary>
    private static void Resume(SynchronizationContext? context, Action next)
    {
        if (context == null || SynchronizationContext.Current == context) next();
        else context.Post(static state => ((Action)state!).Invoke(), next);
    }

    // The callbacks run where a load completes (the catalogue's turn of the frame): an error they raise is logged, not lost.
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
        try { wrapper = GeneratedJson.Deserialize<Wrapper<T>>("{ \"list\": " + json + "}", FrameworkJson.Options); }
        catch (System.Text.Json.JsonException ex) { throw new FormatException($"The table text is not a JSON array of {typeof(T).Name} rows: {ex.Message}", ex); }
        var rows = wrapper?.list ?? throw new FormatException($"The table text is not a JSON array of {typeof(T).Name} rows.");
        int missing = rows.IndexOf(null!);
        if (missing >= 0) throw new FormatException($"Row {missing} of the {typeof(T).Name} table is null, not a row object.");
        return rows;
    }

    /// <summary>Reads a table's asset on a later frame and gives its rows to <paramref name="onRows"/>, or its fault to <paramref name="onError"/>.</summary>
    private static void LoadCore<T>(string fileName, Action<List<T>> onRows, Action<Exception> onError) where T : BaseMasterData
    {
        var address = DirectoryPath + fileName;
        var runtime = GameRuntime.Current;
        var handle = runtime.Catalogue.LoadAssetAsync<TextAsset>(address);
        var context = SynchronizationContext.Current;
        handle.Completed += loaded => Resume(context, () =>
        {
            List<T> rows;
            try
            {
                var asset = loaded.Result;
                if (loaded.Status != OperationStatus.Succeeded || asset == null)
                    throw new MasterDataLoadException(address, $"The master-data asset '{address}' cannot be loaded: "
                        + (loaded.OperationException?.Message ?? "no asset."), loaded.OperationException);
                // Usually read on a worker already; the same text is not deciphered twice.
                rows = MasterDataPrefetch.Take<T>(runtime, address, asset.Text)
                    ?? DecipherAndParse<T>(address, asset.Text, runtime.GetSystem<CipherService>().Cipher);
            }
            catch (Exception ex)
            {
                onError(ex);
                return;
            }
            onRows(rows);
        });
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
