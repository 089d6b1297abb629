using System.Text;
using Org.BouncyCastle.Crypto.Digests;

namespace Updraft.Engine.Assets;

/// <summary>A reference to a catalogue asset, identified by a stable GUID derived from its key.</summary>
public sealed class AssetReference
{
    private string? _guid;

    public AssetReference(string key) => RuntimeKey = key;

    public string RuntimeKey { get; }
    /// <summary>32 lower-case hex digits, the same for the same key on every run.</summary>
    public string AssetGuid => _guid ??= GuidOf(RuntimeKey);

    /// <summary>The MD5 of the key's UTF-8 bytes, in managed code: the framework's goes through the system's TLS library, which would stay loaded for the whole run.</summary>
    public static string GuidOf(string key)
    {
        var digest = new MD5Digest();
        digest.BlockUpdate(Encoding.UTF8.GetBytes(key));
        Span<byte> hash = stackalloc byte[16];
        digest.DoFinal(hash);
        return Convert.ToHexStringLower(hash);
    }

    public override string ToString() => AssetGuid;
}
