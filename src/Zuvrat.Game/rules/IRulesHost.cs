using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Rules;

/// <summary>
/// What a table controller gives the card rules: the seats, the local player's going-down state, this
/// turn's melds and lay-offs, the taken card, the hand and throw zone, and the hooks the rules act through.
/// The offline table and the online table both supply it.
/// </summary>
public interface IRulesHost
{
    /// <summary>The match; <c>Players[0]</c> is the local player.</summary>
    Match Match { get; }

    /// <summary>The first-meld value a first meld must reach (together with 51).</summary>
    int FirstMeldsTotalValue { get; set; }

    /// <summary>The local player has gone down this round.</summary>
    bool player_allrady_downed { get; set; }

    /// <summary>Set when the local player goes down.</summary>
    bool Player_Has_Down { get; set; }

    /// <summary>Ids of the melds the local player laid this turn.</summary>
    List<int> PlayerMeldZoneIdThisTurn { get; }

    /// <summary>Codes of the cards the local player laid off this turn.</summary>
    List<string> ThisTurnCovers { get; }

    /// <summary>Face of the thrown card the local player took this turn.</summary>
    int thrown_cf { get; }

    /// <summary>Suit word of the thrown card the local player took this turn.</summary>
    string thrown_cs { get; }

    /// <summary>Written with the set test's result whenever a meld is judged valid.</summary>
    bool isDownSame { get; set; }

    /// <summary>Every meld zone of the table, row by row from the top, left to right in a row.</summary>
    IReadOnlyList<IMeldZone> GetAllMelds();

    /// <summary>Child names of "Player_1_Hand", in hand order.</summary>
    IReadOnlyList<string> HandCards { get; }

    /// <summary>Child names of "ThrowZone"; the thrown card is the first.</summary>
    IReadOnlyList<string> ThrowZoneCards { get; }

    /// <summary>Hides the undo button (<c>UndoMeldsButton</c>).</summary>
    void HideUndoMeldsButton();

    /// <summary>Hides the throw button (<c>ThrowCardButton</c>).</summary>
    void HideThrowCardButton();

    /// <summary>Makes "FirstMeldText" and "FirstMeldValue" fully transparent.</summary>
    void HideFirstMeldTexts();

    /// <summary>Clears the hand selection (<c>select</c> becomes a new empty list).</summary>
    void ClearSelection();

    /// <summary>Shows a notice by its phrase key.</summary>
    void Alert(string phraseKey);

    /// <summary>
    /// Switches the joker at child <paramref name="childIndex"/> of <paramref name="zone"/> back on and starts
    /// its flight into the hand object named <paramref name="playerHand"/>.
    /// </summary>
    void TakeJokerAni(IMeldZone zone, int childIndex, string playerHand);

    /// <summary>Takes the hand's child at <paramref name="childIndex"/> out of play (detached, not destroyed).</summary>
    void DetachHandCard(int childIndex);

    /// <summary>Sets the card on the throw zone, if any (never a drag slot holder), to scale 1 and moves it into the hand as its last card.</summary>
    void ReturnThrownCardToHand();

    /// <summary>Takes the card on the throw zone (its first child) out of play (detached, not destroyed).</summary>
    void DetachThrownCard();

    /// <summary>Sets the card on the throw zone back to scale 1.</summary>
    void ResetThrownCardScale();
}
