using System.Globalization;
using System.Text.Json;

namespace Zuvrat.Game.Net.Wire;

/// <summary>
/// JSON text carried inside a string member or a text argument: built with the REST writer, read with the
/// REST reader (<see cref="RestJson"/>). Hands, meld cards and meld-id lists are arrays of code texts,
/// ["101","102"]; a test hand's <c>cardsList</c> is an array of numbers, [101,102]; a <c>MeldsWithId</c> item
/// is an array of two texts, the meld's cards as JSON text and the meld id; <c>NewFeatureSettings</c> is an
/// array of {"Key","Value"} objects.
/// <para>Readers throw <see cref="JsonException"/> for a missing (null) text or unreadable JSON, and give
/// null for the text "null" (or an empty text): no list.</para>
/// </summary>
public static class NestedJson
{
    /// <summary>Any record or list as JSON text in the REST form.</summary>
    public static string Write<T>(T value) => RestJson.Serialize(value);

    /// <summary>Reads JSON text in the REST form; null for "null" or an empty text.</summary>
    public static T? Read<T>(string? text)
    {
        if (text is null)
            throw new JsonException("The JSON text is missing.");
        return RestJson.Deserialize<T>(text);
    }

    /// <summary>A list of codes (card codes, meld ids) as ["101","102"].</summary>
    public static string WriteCodes(IEnumerable<string> codes) => Write(codes.ToList());

    /// <summary>Reads ["101","102"]: a hand, a meld's cards or a meld-id list.</summary>
    public static List<string>? ReadCodes(string? text) => Read<List<string>>(text);

    /// <summary>Card codes as an array of JSON numbers, [101,102]; a code that is not a number throws.</summary>
    public static string WriteCardNumbers(IEnumerable<string> codes) =>
        Write(codes.Select(code => int.Parse(code, NumberStyles.None, CultureInfo.InvariantCulture)).ToList());

    /// <summary>Reads [101,102] back into code texts.</summary>
    public static List<string>? ReadCardNumbers(string? text) =>
        Read<List<int>>(text)?.Select(code => code.ToString(CultureInfo.InvariantCulture)).ToList();

    /// <summary>One <c>MeldsWithId</c> item: ["[\"101\",\"102\",\"103\"]","4"].</summary>
    public static string WriteMeldWithId(IEnumerable<string> cards, string meldId) =>
        Write(new List<string> { WriteCodes(cards), meldId });

    /// <summary>
    /// Reads one <c>MeldsWithId</c> item into the meld's cards in laid order and its id text. Throws
    /// <see cref="JsonException"/> unless the item is an array of two texts whose first is a code list.
    /// </summary>
    public static (List<string> Cards, string MeldId) ReadMeldWithId(string? item)
    {
        var pair = Read<List<string>>(item);
        if (pair is null || pair.Count != 2 || pair[1] is null)
            throw new JsonException("A meld item is an array of two texts: the cards and the meld id.");
        var cards = ReadCodes(pair[0]) ?? throw new JsonException("A meld item has no card list.");
        return (cards, pair[1]);
    }

    /// <summary>Feature switches as [{"Key":..,"Value":..}, ...] in list order.</summary>
    public static string WriteFeatureSettings(IEnumerable<KeyValuePair<string, string>> pairs) => Write(pairs.ToList());

    /// <summary>Reads the feature switches; "Key" and "Value" match without regard to case, other members are skipped.</summary>
    public static List<KeyValuePair<string, string>>? ReadFeatureSettings(string? text) =>
        Read<List<KeyValuePair<string, string>>>(text);
}
