namespace Zuvrat.Game.Rules;

/// <summary>
/// The table's scene as the rules read and change it: the melds, the local hand and the throw zone, and the
/// hooks on the table's buttons, first-meld texts, selection, notice and joker flight. One shared view of
/// the scene serves both tables; each hands it its own notice and flight.
/// </summary>
public interface IRulesTable
{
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
    /// Starts the flight of the joker at child <paramref name="childIndex"/> of <paramref name="zone"/> into
    /// the hand object named <paramref name="playerHand"/>, where it takes taps and drags again.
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
