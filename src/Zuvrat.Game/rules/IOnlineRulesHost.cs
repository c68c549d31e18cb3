namespace Zuvrat.Game.Rules;

/// <summary>The online table's extra members for the rules: the card list, the hand clean-up and the server calls of the throw check.</summary>
public interface IOnlineRulesHost : IRulesHost
{
    /// <summary>The 52 natural card codes "101".."152".</summary>
    IReadOnlyList<string> AllCardsList { get; }

    /// <summary>Destroys the drag slot holders among the children of "Player_1_Hand".</summary>
    void DestroyHandPlaceholders();

    /// <summary>
    /// Gives the taken card back to the server ("PlayerReturnedThrownCard"); answers the replacement card's
    /// code, "OutOfCards", or null when the request failed. <paramref name="ct"/> gives the answer up.
    /// </summary>
    Task<string?> PlayerReturnedThrownCard(string cardName, CancellationToken ct);

    /// <summary>Reports a throw that could still have been laid off ("PlayerMadeFault"); <paramref name="ct"/> gives the answer up.</summary>
    Task PlayerMadeFault(CancellationToken ct);

    /// <summary>
    /// Ends the turn on an empty stock: busy panel, draw button off, the "DeckOutOfCards" notice and the
    /// out-of-cards end-of-turn report.
    /// </summary>
    Task EndTurnOutOfCards();

    /// <summary>Deals a card from the server into "Player_1_Hand".</summary>
    void DealCardToHand(string cardName);

    /// <summary>Switches the card on the throw zone, if any, back on for input; failures are ignored.</summary>
    void EnableThrownCard();
}
