using System.Text.Encodings.Web;
using System.Text.Json;
using Updraft.Engine.Storage;

namespace MyLib;

/// <summary>
/// The JSON form of the framework's plain records: compact, members named exactly as the
/// serialised fields, unknown members ignored, and only what JSON requires escaped.
/// </summary>
internal static class FrameworkJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = false,
        IncludeFields = true,
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip,
        // The game's own records are generated at build time; any other type is read by reflection where
        // the build allows it.
        TypeInfoResolver = GeneratedJson.WithReflectionFallback(FrameworkJsonContext.Default),
    };
}
