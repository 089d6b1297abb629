using System.Security.Cryptography;
using System.Text;

namespace Updraft.Engine.Assets;

/// <summary>A reference to a catalogue asset, identified by a stable GUID derived from its key.</summary>
public sealed class AssetReference
{
    public AssetReference(string key)
    {
        RuntimeKey = key;
        AssetGuid = GuidOf(key);
    }

    public string RuntimeKey { get; }
    /// <summary>32 lower-case hex digits, the same for the same key on every run.</summary>
    public string AssetGuid { get; }

    public static string GuidOf(string key) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key)));

    public override string ToString() => AssetGuid;
}
