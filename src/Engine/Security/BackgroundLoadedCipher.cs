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

    public BackgroundLoadedCipher(Func<AesGcmStringCipher> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        _loading = Task.Run(load);
    }

    /// <summary>The cipher once made.</summary>
    /// <exception cref="CipherKeyException">The key is missing or malformed.</exception>
    public AesGcmStringCipher WaitUntilLoaded() => _loading.GetAwaiter().GetResult();

    public string Encrypt(string plainText) => WaitUntilLoaded().Encrypt(plainText);

    public string Decrypt(string cipherText) => WaitUntilLoaded().Decrypt(cipherText);

    /// <summary>Disposes the cipher once it is made (at once if it is); a load that failed has nothing to dispose.</summary>
    public void Dispose() =>
        _loading.ContinueWith(t => t.Result.Dispose(), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
