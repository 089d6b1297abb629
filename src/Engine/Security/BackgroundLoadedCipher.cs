namespace Updraft.Engine.Security;

/// <summary>
/// A cipher made on a worker: reading the key from the settings file and making the AES context run
/// cold code (the JSON reader, the cipher's) that took some 15 ms of the start, so the
/// start registers the content meanwhile. A use waits for it; <see cref="WaitUntilLoaded"/> waits and
/// throws what the load threw (a missing or malformed key), so a start still stops on a bad key before
/// anything could be saved with it.
/// </summary>
public sealed class BackgroundLoadedCipher : IStringCipher, IDisposable
{
    private readonly Task<AesGcmStringCipher> _loading;
    private readonly Task _warming;

    public BackgroundLoadedCipher(Func<AesGcmStringCipher> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        _loading = Task.Run(load);
        // Once made, the cipher ciphers a short text there and back on the worker, so that its code's first
        // run is not on the frame that first saves (some 5 ms there when the library was compiled as it ran).
        _warming = _loading.ContinueWith(t => Warm(t.Result), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>Done once the made cipher has ciphered a text there and back (cancelled if the load failed).</summary>
    public Task Warming => _warming;

    private static void Warm(IStringCipher cipher)
    {
        if (cipher.Decrypt(cipher.Encrypt("warm-up")) != "warm-up") throw new CipherTextException("The cipher did not give back the text it ciphered.");
    }

    /// <summary>The cipher once made.</summary>
    /// <exception cref="CipherKeyException">The key is missing or malformed.</exception>
    public AesGcmStringCipher WaitUntilLoaded() => _loading.GetAwaiter().GetResult();

    public string Encrypt(string plainText) => WaitUntilLoaded().Encrypt(plainText);

    public string Decrypt(string cipherText) => WaitUntilLoaded().Decrypt(cipherText);

    /// <summary>Disposes the cipher once it is made and warmed (at once if it is); a load that failed has nothing to dispose.</summary>
    public void Dispose() =>
        _warming.ContinueWith(_ => { if (_loading.IsCompletedSuccessfully) _loading.Result.Dispose(); }, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
