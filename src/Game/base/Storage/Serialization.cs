using System.Text.Json.Serialization;

/// <summary>A list in a record of its own, so the JSON writer can encode it: {"target":[...]}.</summary>
public sealed class Serialization<T>
{
    public List<T>? target;

    [JsonConstructor]
    public Serialization() { }

    public Serialization(List<T> target) => this.target = target;

    public List<T>? ToList() => target;
}

/// <summary>
/// A dictionary as two parallel lists {"keys":[...],"values":[...]}: filled from the dictionary just
/// before encoding, paired back into it just after decoding.
/// </summary>
public sealed class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    [JsonIgnore]
    public Dictionary<TKey, TValue> target;

    [JsonConstructor]
    public Serialization() => target = new Dictionary<TKey, TValue>();

    public Serialization(Dictionary<TKey, TValue> target) => this.target = target;

    public Dictionary<TKey, TValue> ToDictionary() => target;

    void IJsonOnSerializing.OnSerializing()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        target = new Dictionary<TKey, TValue>();
        int count = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        for (int i = 0; i < count; i++) target[keys![i]] = values![i];
    }
}
