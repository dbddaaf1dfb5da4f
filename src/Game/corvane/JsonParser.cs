using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane;

/// <summary>
/// Arrays to JSON and back. The serializer wants an object at the top, so the array travels inside a
/// <see cref="Wrapper{T}"/> under the key "Stage": <c>{"Stage":[...]}</c>.
/// <para>T is any record a caller brings, so its fields are found by reflection at run time; an ahead-of-time build
/// that calls this must keep T's members, which the attributes make the caller answer for. The game itself never
/// calls it.</para>
/// </summary>
[RequiresUnreferencedCode("Serializes T by reflection; T's public fields must be kept.")]
[RequiresDynamicCode("Serializes T by reflection, which needs code made at run time.")]
public static class JsonParser
{
    /// <summary>The record that carries the array. Public fields are serialized, as in the records it carries.</summary>
    [Serializable]
    public sealed class Wrapper<T>
    {
        public T[] Stage = [];
    }

    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Pretty = CreateOptions(indented: true);

    public static string ToJson<T>(T[] arr) => ToJson(arr, false);

    public static string ToJson<T>(T[] arr, bool prettyPrinted) =>
        JsonSerializer.Serialize(new Wrapper<T> { Stage = arr ?? [] }, prettyPrinted ? Pretty : Compact);

    /// <summary>
    /// The array of a <c>{"Stage":[...]}</c> text. A text that is not JSON throws <see cref="JsonException"/>;
    /// <c>null</c>, <c>{}</c> or a null "Stage" give an empty array rather than nothing.
    /// </summary>
    public static T[] FromJson<T>(string json) => JsonSerializer.Deserialize<Wrapper<T>>(json, Compact)?.Stage ?? [];

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            // A NaN or an infinity in a record is written as a name instead of failing the whole array.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Keep texts readable (accents, kana, quotes) in the stored form; this JSON never goes into a page.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
