using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Rules;

/// <summary>Cards written as rank and suit letter ("5h", "10s", "Ad"), X for a joker.</summary>
internal static class Notation
{
    public static List<string> Codes(string cards)
    {
        var codes = new List<string>();
        int joker = 0;
        foreach (string card in cards.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (card == "X")
            {
                // Alternate the two joker codes; both are jokers to the rules.
                codes.Add(joker++ % 2 == 0 ? "153" : "154");
                continue;
            }
            int suit = "dchs".IndexOf(card[^1]);
            string rank = card[..^1];
            int r = rank switch { "A" => 1, "J" => 11, "Q" => 12, "K" => 13, _ => int.Parse(rank) };
            if (suit < 0 || r < 1 || r > 13)
                throw new ArgumentException($"bad card {card}");
            codes.Add((100 + 13 * suit + r).ToString());
        }
        return codes;
    }

    public static string Code(string card) => Codes(card)[0];

    public static List<int> Faces(string cards) => Codes(cards).Select(CardCodes.GetFace).ToList();

    public static List<string> Suits(string cards) => Codes(cards).Select(CardCodes.GetSuit).ToList();

    /// <summary>A list of ints written "5 6 7" (or "-" for none).</summary>
    public static List<int> Ints(string values) =>
        values == "-" ? new List<int>() : values.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
}
