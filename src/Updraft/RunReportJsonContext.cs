using System.Text.Json.Serialization;

namespace Updraft;

/// <summary>The report's JSON writer and reader, generated at build time: indented, members in camel case, nulls written.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunReportData))]
public sealed partial class RunReportJsonContext : JsonSerializerContext;
