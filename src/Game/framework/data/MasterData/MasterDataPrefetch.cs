using System.Runtime.ExceptionServices;
using Updraft.Engine;
using Updraft.Engine.Security;

namespace MyLib.MasterData;

/// <summary>
/// The shipped tables read, deciphered and parsed on a worker from the moment the content is
/// registered, while the splash shows, so that the frame that loads a table only picks up its rows.
/// The load keeps its place and its order among the frames: it takes the worker's rows (waiting for
/// them if the worker is behind) or its fault, which stops the game as a fault found on the frame
/// loop does. A table whose asset text is not the text the worker read is read on the frame loop.
/// </summary>
public sealed class MasterDataPrefetch : RuntimeSystem
{
    private readonly Dictionary<string, Task> _reads = new(StringComparer.Ordinal);

    /// <summary>Starts reading the table file at <paramref name="path"/>, loaded under <paramref name="address"/>, on a worker.</summary>
    public static void Start<T>(GameRuntime runtime, string address, string path) where T : BaseMasterData
    {
        var cipherService = runtime.GetSystem<CipherService>();
        // Without a key set up front the first load reads it, on the frame loop, as it always did.
        if (!cipherService.IsConfigured) return;
        var cipher = cipherService.Cipher;
        runtime.GetSystem<MasterDataPrefetch>()._reads[address] = Task.Run(() => Read<T>(address, path, cipher));
    }

    /// <summary>The rows read ahead for <paramref name="address"/> from <paramref name="text"/>; null when none were.</summary>
    /// <exception cref="MasterDataLoadException">The text the worker read cannot be deciphered or parsed.</exception>
    internal static List<T>? Take<T>(GameRuntime runtime, string address, string text) where T : BaseMasterData
    {
        var self = runtime.FindSystem<MasterDataPrefetch>();
        if (self == null || !self._reads.Remove(address, out var task)) return null;
        // Read never faults: the outcome, good or bad, is its result.
        var read = ((Task<Prefetched<T>>)task).GetAwaiter().GetResult();
        if (!string.Equals(read.Text, text, StringComparison.Ordinal)) return null;
        read.Fault?.Throw();
        return read.Rows;
    }

    private static Prefetched<T> Read<T>(string address, string path, IStringCipher cipher) where T : BaseMasterData
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception) { return new Prefetched<T>(null, null, null); } // the frame loop's own read reports it
        try { return new Prefetched<T>(text, BaseMasterDataStore.DecipherAndParse<T>(address, text, cipher), null); }
        catch (Exception ex) { return new Prefetched<T>(text, null, ExceptionDispatchInfo.Capture(ex)); }
    }

    private sealed record Prefetched<T>(string? Text, List<T>? Rows, ExceptionDispatchInfo? Fault);
}
