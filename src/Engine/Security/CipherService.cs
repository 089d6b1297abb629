namespace Updraft.Engine.Security;

/// <summary>
/// The string cipher of one runtime. The host sets <see cref="Cipher"/> at start-up; when it has not,
/// the first use loads the application's key from the settings beside the executable.
/// </summary>
public sealed class CipherService : RuntimeSystem
{
    private IStringCipher? _cipher;
    private AesGcmStringCipher? _loaded; // the one this service made, and so disposes

    public IStringCipher Cipher
    {
        get => _cipher ??= _loaded = CipherSettings.Load(AppContext.BaseDirectory);
        set => _cipher = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsConfigured => _cipher != null;

    protected internal override void Shutdown() => _loaded?.Dispose();
}

/// <summary>Static access to the current runtime's string cipher.</summary>
public static class StringCipher
{
    public static IStringCipher Current => GameRuntime.Current.GetSystem<CipherService>().Cipher;

    /// <summary>Gives <paramref name="runtime"/> the cipher it reads and writes its enciphered data with.</summary>
    public static void UseCipher(this GameRuntime runtime, IStringCipher cipher) => runtime.GetSystem<CipherService>().Cipher = cipher;

    public static string Encrypt(string plainText) => Current.Encrypt(plainText);
    public static string Decrypt(string cipherText) => Current.Decrypt(cipherText);
}
