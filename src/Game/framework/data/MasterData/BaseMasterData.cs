using System.Text.Json.Serialization;

namespace MyLib.MasterData;

/// <summary>One row of a read-only table, looked up by its id.</summary>
public abstract class BaseMasterData
{
    [JsonInclude] [JsonPropertyOrder(-1)] internal int _id = 0;

    protected BaseMasterData() { }

    [JsonIgnore] public int Id => _id;
}
