using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zuvrat.Game.Net.Wire;

/// <summary>
/// Text members: read only from a JSON string (null is handled before this converter), written with the
/// escaping of one of the two wire forms. The writer's own encoder never sees the text, so the escaping is
/// the same whatever writer the value goes through.
/// </summary>
internal sealed class WireStringConverter : JsonConverter<string>
{
    private readonly bool _asciiOnly;

    /// <param name="asciiOnly">
    /// true: everything outside printable ASCII becomes \uXXXX (hub form); false: only the quotation mark,
    /// the backslash, control characters, the line and paragraph separators and lone surrogates are
    /// escaped (REST form).
    /// </param>
    public WireStringConverter(bool asciiOnly) => _asciiOnly = asciiOnly;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"Expected a JSON string, found {reader.TokenType}.");
        return reader.GetString()!;
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
        writer.WriteRawValue(Quote(value), skipInputValidation: true);

    private string Quote(string value)
    {
        int first = FirstToEscape(value);
        if (first < 0)
            return string.Concat("\"", value, "\"");

        var sb = new StringBuilder(value.Length + 16);
        sb.Append('"').Append(value, 0, first);
        for (int i = first; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (NeedsEscape(value, i))
                        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    private int FirstToEscape(string value)
    {
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '"' || c == '\\' || NeedsEscape(value, i))
                return i;
        }
        return -1;
    }

    private bool NeedsEscape(string value, int i)
    {
        char c = value[i];
        if (_asciiOnly)
            return c < 32 || c > 126;
        if (char.IsControl(c) || c == '\u2028' || c == '\u2029')
            return true;
        // A lone surrogate has no UTF-8 form; a pair is written as the character it makes.
        if (char.IsHighSurrogate(c))
            return i + 1 >= value.Length || !char.IsLowSurrogate(value[i + 1]);
        if (char.IsLowSurrogate(c))
            return i == 0 || !char.IsHighSurrogate(value[i - 1]);
        return false;
    }
}
