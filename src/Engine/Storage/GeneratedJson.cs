using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Updraft.Engine.Storage;

/// <summary>
/// JSON through readers and writers generated at build time, which a trimmed, natively compiled
/// publish keeps and which build no metadata by reflection at run time. Where the runtime can still
/// reflect over types (every build but that publish), a type the generated code does not cover is
/// read and written by reflection, so that a caller's own record still works there.
/// </summary>
public static class GeneratedJson
{
    /// <summary>
    /// The framework's own switch: off in a trimmed or natively compiled publish, whose reflection over
    /// JSON types would find members the trimmer removed, or need code it cannot make.
    /// </summary>
    // The analyser cannot prove a guard from the framework's property, which is no guard itself; the switch
    // definition is what makes this one hold: the native compiler and the trimmer take the switch's value for it.
#pragma warning disable IL4000
    [FeatureSwitchDefinition("System.Text.Json.JsonSerializer.IsReflectionEnabledByDefault")]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    public static bool ReflectionFallbackEnabled => JsonSerializer.IsReflectionEnabledByDefault;
#pragma warning restore IL4000

    /// <summary><paramref name="generated"/>, then (where <see cref="ReflectionFallbackEnabled"/>) reflection for any other type.</summary>
    public static IJsonTypeInfoResolver WithReflectionFallback(IJsonTypeInfoResolver generated) =>
        ReflectionFallbackEnabled ? JsonTypeInfoResolver.Combine(generated, new DefaultJsonTypeInfoResolver()) : generated;

    /// <summary>
    /// The reader and writer of <typeparamref name="T"/> under <paramref name="options"/>; throws
    /// <see cref="NotSupportedException"/> when none is generated and reflection is off.
    /// </summary>
    public static JsonTypeInfo<T> TypeInfo<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    public static string Serialize<T>(T value, JsonSerializerOptions options) => JsonSerializer.Serialize(value, TypeInfo<T>(options));

    public static T? Deserialize<T>(string json, JsonSerializerOptions options) => JsonSerializer.Deserialize(json, TypeInfo<T>(options));

}
