using System.Text.Json.Serialization;
using Updraft.Engine;

namespace MyLib.SaveData;

/// <summary>
/// Base of a saved record. Derived records add their own serialised fields, which are stored as
/// JSON members named exactly as the fields, after this base's "_ver".
/// </summary>
public class BaseSaveData
{
    // First in the stored form whatever order a derived record gives its own fields (they default to 0).
    [JsonInclude] [JsonPropertyOrder(int.MinValue)] internal string _ver = "";

    /// <summary>The application's version at the last clear or verification.</summary>
    [JsonIgnore] public string AppVersion => _ver;

    /// <summary>Resets the record for a first run; derived records reset their own fields after calling this.</summary>
    public virtual void Clear() => UpdateAppVersion();

    /// <summary>Called after every load, before <see cref="Verify"/>.</summary>
    public virtual void PostLoadProcess() { }

    /// <summary>Called before every save.</summary>
    public virtual void PreSaveProcess() { }

    /// <summary>Called after every load; derived records repair out-of-range values here.</summary>
    public virtual void Verify() { }

    protected void UpdateAppVersion() => _ver = Application.Version;
}
