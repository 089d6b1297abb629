using System.Text.Json.Serialization;

namespace Updraft.Engine.Desktop;

/// <summary>The window placement file's JSON reader and writer, generated at build time: indented, members in camel case.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPlacement.Stored))]
internal sealed partial class WindowPlacementJsonContext : JsonSerializerContext;
