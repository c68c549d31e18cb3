using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Zuvrat.Game.Net.Wire;

/// <summary>
/// The hub form of the wire JSON: the payload encoding of hub arguments, answers and event payloads.
/// Configure the hub protocol with <see cref="Options"/> (as its payload serializer options); the helpers
/// below use the same options.
/// <para>Writing: every member in declaration order under its exact name (no naming policy), null texts as
/// null, whole numbers as JSON integers; inside strings the quotation mark and backslash are
/// backslash-escaped, \b \t \n \f \r take their short forms and every other character outside printable
/// ASCII (32..126) is written as \uXXXX.</para>
/// <para>Reading: names matched without regard to case by ordinal comparison; unknown members skipped,
/// missing ones keep their defaults. Types are strict: a text member takes a string or null (a number or
/// boolean is unreadable), a boolean only true or false, a whole a JSON number (a fraction rounds to the
/// nearest, halves upward), a list an array or null; null for a whole or boolean is unreadable. An
/// unreadable value throws <see cref="JsonException"/>, which fails the whole answer or event.</para>
/// </summary>
public static class HubJson
{
    /// <summary>Serializer options of the hub form; read-only. <c>PropertyNamingPolicy</c> is null.</summary>
    public static JsonSerializerOptions Options { get; } = WireJsonOptions.Create(
        new WireStringConverter(asciiOnly: true), new WholeNumberConverter());

    /// <summary>A record, list or value as hub JSON text.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads hub JSON text; throws <see cref="JsonException"/> when it is unreadable.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Reads hub JSON text; false when it is unreadable or JSON null.</summary>
    public static bool TryDeserialize<T>(string json, [NotNullWhen(true)] out T? value) =>
        WireJsonOptions.TryRead(() => Deserialize<T>(json), out value);
}
