using Updraft.Engine.Assets;

namespace MyLib.Utility;

/// <summary>One entry of a resource list: what to load (an address or an asset reference) and its kind.</summary>
public sealed class LoadResourceInfo
{
    public LoadResourceInfo(string name, ResourceType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Type = type;
    }

    public LoadResourceInfo(AssetReference name, ResourceType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Type = type;
    }

    public object Name { get; }
    public ResourceType Type { get; }
}
