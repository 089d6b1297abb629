using System.Text.Json.Serialization;

namespace Updraft.Engine.Storage;

/// <summary>The preferences file's JSON reader and writer, generated at build time.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferencesJsonContext : JsonSerializerContext;
