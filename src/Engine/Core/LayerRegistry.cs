namespace Updraft.Engine;

/// <summary>Names of the 32 object layers.</summary>
public sealed class LayerRegistry
{
    public const int Count = 32;
    private readonly string[] _names = new string[Count];

    public LayerRegistry()
    {
        Define(0, "Default");
        Define(1, "TransparentFX");
        Define(2, "Ignore Raycast");
        Define(4, "Water");
        Define(5, "UI");
    }

    public void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "Layers are numbered 0 to 31.");
        _names[index] = name;
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int index) => (uint)index < Count ? _names[index] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}

/// <summary>Static view of the current runtime's layers.</summary>
public static class LayerMask
{
    public static int NameToLayer(string name) => GameRuntime.Current.Layers.NameToLayer(name);
    public static string LayerToName(int index) => GameRuntime.Current.Layers.LayerToName(index);
    public static int GetMask(params string[] names) => GameRuntime.Current.Layers.GetMask(names);
}
