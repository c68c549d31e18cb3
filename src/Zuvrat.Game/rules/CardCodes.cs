using System.Globalization;
using Zuvrat.Engine;

namespace Zuvrat.Game.Rules;

/// <summary>
/// Card codes "101".."154": code 100 + 13 × suit + rank for the 52 natural cards (suits diamonds, clubs,
/// hearts, spade), 153 and 154 for the jokers. Turns a code into a face, a suit word and points.
/// </summary>
public static class CardCodes
{
    /// <summary>Name of the empty object that keeps a dragged card's slot open in a zone; never a card.</summary>
    public const string PlaceholderName = "New Game Object";

    public const string Diamonds = "diamonds";
    public const string Clubs = "clubs";
    public const string Hearts = "hearts";
    public const string Spade = "spade";
    public const string Joker = "joker";

    public const int AceFace = 14;
    public const int JokerFace = 15;

    public const int FirstCode = 101;
    public const int LastNaturalCode = 152;
    public const int LastCode = 154;

    /// <summary>The card code of a card object: its name.</summary>
    public static string GetName(GameObject card) => card.Name;

    /// <summary>
    /// Face of a code: pips 2..10, jack 11, queen 12, king 13, ace 14, joker 15.
    /// Throws <see cref="FormatException"/> for a name that is not a card code.
    /// </summary>
    public static int GetFace(string go) => FaceOfNumber(ParseStrict(go));

    /// <summary>
    /// Suit word of a code: "diamonds", "clubs", "hearts", "spade", "joker" (153 and above), or "" for numbers
    /// up to 100. Throws <see cref="FormatException"/> for a name that is not a number.
    /// </summary>
    public static string GetSuit(string go) => SuitWordOfNumber(ParseStrict(go));

    /// <summary>Points of a natural card's code (10 for aces, tens and court cards); 0 for anything else.</summary>
    public static int GetValue(string go)
    {
        if (!TryParse(go, out int c) || c < FirstCode || c > LastNaturalCode)
            return 0;
        return Points(NaturalFace(c));
    }

    /// <summary>
    /// The first code in <paramref name="cardsName"/> with this face and suit word; the list's first code when
    /// none matches, and "" for an empty list.
    /// </summary>
    public static string GetName(int face, string suit, IReadOnlyList<string> cardsName)
    {
        for (int i = 0; i < cardsName.Count; i++)
        {
            string code = cardsName[i];
            if (GetFace(code) == face && GetSuit(code) == suit)
                return code;
        }
        return cardsName.Count > 0 ? cardsName[0] : "";
    }

    /// <summary>Card points of a face: 10 above 9 and for an ace counted low (1), else the face.</summary>
    public static int Points(int face) => face > 9 || face == 1 ? 10 : face;

    /// <summary>Whether the name is one of the codes "101".."154".</summary>
    public static bool IsCardCode(string? name) =>
        name is not null && TryParse(name, out int c) && c >= FirstCode && c <= LastCode;

    /// <summary>Whether a child name is the drag slot holder rather than a card.</summary>
    public static bool IsPlaceholder(string? name) => name == PlaceholderName;

    /// <summary>The card names among a zone's child names, in order, without drag slot holders and nulls.</summary>
    public static List<string> WithoutPlaceholders(IEnumerable<string?> childNames)
    {
        var cards = new List<string>();
        foreach (string? name in childNames)
        {
            if (name is not null && !IsPlaceholder(name))
                cards.Add(name);
        }
        return cards;
    }

    /// <summary>Face and suit id of a code in one parse, with the errors of <see cref="GetFace"/>.</summary>
    internal static void Decode(string code, out int face, out int suitId)
    {
        int c = ParseStrict(code);
        face = FaceOfNumber(c);
        suitId = SuitIds.OfNumber(c);
    }

    internal static string SuitWordOfNumber(int c) => c switch
    {
        >= 153 => Joker,
        >= 140 => Spade,
        >= 127 => Hearts,
        >= 114 => Clubs,
        >= 101 => Diamonds,
        _ => "",
    };

    private static int FaceOfNumber(int c)
    {
        if (c >= FirstCode && c <= LastNaturalCode)
            return NaturalFace(c);
        if (c == 153 || c == 154)
            return JokerFace;
        // Below 101 or above 154 is no card: its points (none) stand in for the face.
        return 0;
    }

    private static int NaturalFace(int c)
    {
        int rank = (c - FirstCode) % 13 + 1;
        return rank == 1 ? AceFace : rank;
    }

    private static int ParseStrict(string go)
    {
        if (!TryParse(go, out int c))
            throw new FormatException($"'{go}' is not a card code");
        return c;
    }

    private static bool TryParse(string s, out int value)
    {
        // Card codes are short digit strings: parse those by hand, leave anything else to the framework.
        if (s.Length is > 0 and <= 9)
        {
            int v = 0;
            int i = 0;
            for (; i < s.Length; i++)
            {
                int d = s[i] - '0';
                if ((uint)d > 9)
                    break;
                v = v * 10 + d;
            }
            if (i == s.Length)
            {
                value = v;
                return true;
            }
        }
        return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}
