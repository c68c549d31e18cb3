/*
 * Turns card codes, or parallel face and suit lists, into the short text the planner tests
 * compare, and parses such text into a hand. Codes are split into faces and suits first, so both
 * forms end in the same per-card writer.
 */
using Zuvrat.Game.Rules;
using Zuvrat.Game.Tests.Rules;

namespace Zuvrat.Game.Tests.Planner;

/// <summary>Writes face/suit lists and card codes back in the notation of <see cref="Notation"/> ("-" for none).</summary>
internal static class Cards
{
    public static List<string> Hand(string cards) => cards == "-" ? new List<string>() : Notation.Codes(cards);

    public static string Of(IReadOnlyList<int> faces, IReadOnlyList<string> suits)
    {
        if (faces.Count == 0)
            return "-";
        var words = new List<string>(faces.Count);
        for (int k = 0; k < faces.Count; k++)
            words.Add(Card(faces[k], suits[k]));
        return string.Join(' ', words);
    }

    public static string Of(IEnumerable<string> codes)
    {
        var list = codes.ToList();
        return Of(list.Select(CardCodes.GetFace).ToList(), list.Select(CardCodes.GetSuit).ToList());
    }

    private static string Card(int face, string suit)
    {
        // Tested before rank and suit, because a joker is written as X alone, with no suit letter.
        if (face == CardCodes.JokerFace)
            return "X";
        string rank = face switch { 14 => "A", 13 => "K", 12 => "Q", 11 => "J", _ => face.ToString() };
        // An unknown suit word is kept behind a question mark, so it shows up in the failed
        // assertion's text.
        string letter = suit switch
        {
            CardCodes.Diamonds => "d",
            CardCodes.Clubs => "c",
            CardCodes.Hearts => "h",
            CardCodes.Spade => "s",
            _ => "?" + suit,
        };
        return rank + letter;
    }
}
