using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zuvrat.Game.Net.Wire;

/// <summary>
/// Whole members: read only from a JSON number, a fraction rounded to the nearest whole, halves upward
/// (2.5 is 3, -2.5 is -2); a string, a boolean, null or a number outside 32 bits is unreadable.
/// </summary>
internal sealed class WholeNumberConverter : JsonConverter<int>
{
    public override bool HandleNull => true;

    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException($"Expected a JSON number for a whole value, found {reader.TokenType}.");
        if (reader.TryGetInt32(out int whole))
            return whole;

        double value = reader.GetDouble();
        double floor = Math.Floor(value);
        double rounded = value - floor >= 0.5 ? floor + 1 : floor;
        if (!double.IsFinite(rounded) || rounded < int.MinValue || rounded > int.MaxValue)
            throw new JsonException($"The number {value} does not fit a whole value.");
        return (int)rounded;
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}
