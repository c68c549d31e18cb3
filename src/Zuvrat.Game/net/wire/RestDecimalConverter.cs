using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zuvrat.Game.Net.Wire;

/// <summary>
/// Decimal members of the REST form: written in the shortest text that reads back to the same value, a
/// whole value with one decimal place (1.0, not 1); read only from a JSON number.
/// </summary>
internal sealed class RestDecimalConverter : JsonConverter<double>
{
    public override bool HandleNull => true;

    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"Expected a JSON number for a decimal value, found {reader.TokenType}.");
        return reader.GetDouble();
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        if (!double.IsFinite(value))
            throw new JsonException($"{value} has no JSON form.");
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.AsSpan().IndexOfAny('.', 'E') < 0)
            text += ".0";
        writer.WriteRawValue(text, skipInputValidation: true);
    }
}
