using System.Diagnostics.CodeAnalysis;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Zuvrat.Game.Net.Wire;

/// <summary>
/// The REST form of the wire JSON, used for the HTTPS bodies and for every JSON text carried inside a string
/// (see <see cref="NestedJson"/>).
/// <para>Writing: one object, no white space, every member in declaration order under its exact name, null
/// written as null, a decimal in its shortest round-trip text with a whole value as "1.0"; inside strings only
/// the quotation mark, the backslash, control characters and U+2028/U+2029 are escaped (Arabic goes as is),
/// and bodies are UTF-8.</para>
/// <para>Reading: names matched without regard to case (no record has two members that differ only in case,
/// so an exact match always wins); unknown members skipped, missing ones keep their defaults; null is taken
/// for text and lists and makes a whole, decimal or boolean unreadable; a text member takes only a string;
/// a fractional whole rounds halves upward; date-times are ISO 8601.</para>
/// <para><see cref="Deserialize{T}"/> gives null for "no record" (an empty or blank body, or JSON null) and
/// throws <see cref="JsonException"/> for a body that is not JSON of the record;
/// <see cref="TryDeserialize{T}"/> folds both into false.</para>
/// </summary>
public static class RestJson
{
    /// <summary>The content type of every body, sent without a charset parameter.</summary>
    public const string ContentType = "application/json";

    /// <summary>Serializer options of the REST form; read-only.</summary>
    public static JsonSerializerOptions Options { get; } = WireJsonOptions.Create(
        new WireStringConverter(asciiOnly: false), new WholeNumberConverter(), new RestDecimalConverter());

    /// <summary>A record, list or value as REST JSON text.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>A request body: the REST JSON of <paramref name="value"/> in UTF-8, "application/json".</summary>
    public static HttpContent CreateContent<T>(T value)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(Serialize(value)));
        content.Headers.ContentType = new MediaTypeHeaderValue(ContentType);
        return content;
    }

    /// <summary>
    /// Reads an answer body: null when there is no record (null, empty or blank text, or JSON null).
    /// Throws <see cref="JsonException"/> when the body is not JSON, or is JSON of another shape or with a
    /// value of the wrong type.
    /// </summary>
    public static T? Deserialize<T>(string? body)
    {
        if (string.IsNullOrWhiteSpace(body))
            return default;
        return JsonSerializer.Deserialize<T>(body, Options);
    }

    /// <summary>Reads an answer body; false when there is no record or the body cannot be read as one.</summary>
    public static bool TryDeserialize<T>(string? body, [NotNullWhen(true)] out T? record) =>
        WireJsonOptions.TryRead(() => Deserialize<T>(body), out record);
}
