using System.Globalization;

namespace Zuvrat.Render;

/// <summary>
/// What a card code shows: codes 101..152 run diamonds, clubs, hearts, spades, each ace, 2..10, jack, queen,
/// king; 153 and 154 are the two jokers.
/// </summary>
public readonly record struct CardFace(int Code, CardSuit Suit, int Rank)
{
    public const int FirstCode = 101;
    public const int LastCode = 154;
    public const int RedJoker = 153;
    public const int BlackJoker = 154;

    public bool IsJoker => Suit == CardSuit.Joker;

    public bool IsRed => Suit is CardSuit.Diamonds or CardSuit.Hearts || Code == RedJoker;

    public bool IsAce => Rank == 1;

    /// <summary>Jack, queen or king.</summary>
    public bool IsCourt => Rank >= 11;

    /// <summary>"A", "2".."10", "J", "Q", "K"; "JOKER" for a joker.</summary>
    public string Label => IsJoker ? "JOKER" : Rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => Rank.ToString(CultureInfo.InvariantCulture),
    };

    public static CardFace FromCode(int code)
    {
        if (code is < FirstCode or > LastCode)
            throw new ArgumentOutOfRangeException(nameof(code), code, "A card code runs from 101 to 154.");
        if (code >= RedJoker) return new CardFace(code, CardSuit.Joker, 0);
        int i = code - FirstCode;
        return new CardFace(code, (CardSuit)(i / 13), i % 13 + 1);
    }

    /// <summary>Reads a card code given as text ("101".."154"); anything else is not a card.</summary>
    public static bool TryParse(string? text, out CardFace face)
    {
        face = default;
        if (text is null || text.Length != 3
            || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var code)
            || code is < FirstCode or > LastCode)
            return false;
        face = FromCode(code);
        return true;
    }
}
