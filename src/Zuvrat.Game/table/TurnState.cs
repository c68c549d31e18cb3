namespace Zuvrat.Game.Table;

/// <summary>The local turn's state, which both tables keep under their own names and the shared turn flow reads.</summary>
public sealed class TurnState
{
    /// <summary>It is the local player's turn.</summary>
    public bool Turn = true;

    /// <summary>The local player holds its card of the turn (drawn or taken), or is being dealt.</summary>
    public bool PlayerDrawed = true;

    public bool TakeCardButton;

    public int CurrentPlayerTurn;

    /// <summary>Face and suit word of the thrown card the local player took this turn.</summary>
    public int ThrownFace;

    public string ThrownSuit = "";

    public int FirstMeldsTotalValue;

    /// <summary>Joker exchanges under way, each one a card coming into the hand.</summary>
    public int JokerExchanges;

    /// <summary>The id the next meld gets.</summary>
    public int NumberOfMelds;

    /// <summary>The ids of the melds the local player laid this turn.</summary>
    public List<int> PlayerMeldZoneIdThisTurn = new();

    /// <summary>The cards the local player laid off this turn.</summary>
    public List<string> ThisTurnCovers = new();
}
