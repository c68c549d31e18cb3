namespace Zuvrat.Render;

/// <summary>Suit of a drawn card, in the order of the card codes.</summary>
public enum CardSuit
{
    Diamonds,
    Clubs,
    Hearts,
    Spades,
    Joker,
}
