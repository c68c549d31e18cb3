namespace Zuvrat.Game.Rules;

/// <summary>The answer of the joker-exchange test, and of the exchange itself.</summary>
public sealed class CheckTakeJokerDto
{
    /// <summary>The card may replace a joker of the meld (after an exchange: it was made).</summary>
    public bool IsValid { get; set; }

    /// <summary>Position of the joker the card replaces among the meld's cards (placeholders not counted); in a set the meld's first joker; 0 when not valid.</summary>
    public int JokerPostion { get; set; }
}
