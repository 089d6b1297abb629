using System.Text.Json.Serialization;

/// <summary>The storage files' JSON for the values the game stores, generated at build time (no reflection at start-up).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Serialization<PeltoStorageManager.DataSet>))]
[JsonSerializable(typeof(Serialization<string>))]
[JsonSerializable(typeof(Serialization<bool>))]
[JsonSerializable(typeof(Serialization<float>))]
[JsonSerializable(typeof(Serialization<int>))]
internal sealed partial class StorageJsonContext : JsonSerializerContext;
