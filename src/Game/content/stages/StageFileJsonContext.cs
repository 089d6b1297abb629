using System.Text.Json.Serialization;

namespace Project.Game.Content.Stages;

/// <summary>The stage file's JSON reader, generated at build time: a stage load builds no metadata by reflection.</summary>
[JsonSerializable(typeof(StageFile))]
internal sealed partial class StageFileJsonContext : JsonSerializerContext;
