using Zuvrat.Engine;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// What the hand input, the card drag and the drop zones need of a table: its hand input, its rules, the turn
/// and meld state both controllers keep under the same names, and the reports of the moves made. A table that
/// applies every move at once has nothing to report: the reports do nothing unless it says otherwise.
/// </summary>
public partial interface ITableTransport
{
    /// <summary>The table's hand input; null before the scene builder has wired it.</summary>
    HandInput? Input { get; }

    TableRules Rules => Controller.Rules;

    /// <summary>The local seat may act.</summary>
    bool turn => State.Turn;

    /// <summary>The seat whose turn it is; 0 is the local seat.</summary>
    int CurrentPlayerTurn => State.CurrentPlayerTurn;

    /// <summary>The local seat has drawn (or taken the thrown card) this turn.</summary>
    bool playerDrawed => State.PlayerDrawed;

    /// <summary>The id the next meld gets.</summary>
    int NumberOfMelds { get => State.NumberOfMelds; set => State.NumberOfMelds = value; }

    List<int> PlayerMeldZoneIdThisTurn => State.PlayerMeldZoneIdThisTurn;

    List<string> ThisTurnCovers => State.ThisTurnCovers;

    /// <summary>A card is on its way into the hand: no throw may end the turn before it lands.</summary>
    bool CardComingIntoHand => Controller.CardComingIntoHand;

    /// <summary>Joker exchanges under way: the joker flies into the hand, the card goes into its place.</summary>
    int JokerExchanges { get => State.JokerExchanges; set => State.JokerExchanges = value; }

    /// <summary>While set every drag ends at its first callback, the card back in the hand.</summary>
    bool RefuseDrags => false;

    /// <summary>A tap on the card lying on the throw zone.</summary>
    void ThrownCardTapped();

    /// <summary>The card thrown by button has left the hand and starts its flight.</summary>
    void ThrowFlightStarts(GameObject card)
    {
    }

    /// <summary>The card thrown by button lies on the throw zone: the turn ends once the throw is judged.</summary>
    void ThrowLanded();

    /// <summary>A dragged card has been seated on the throw zone.</summary>
    void ThrowDropped();

    /// <summary>The local seat's new meld has its id.</summary>
    void MeldLaid(GameObject meld, int id)
    {
    }

    /// <summary>This turn's melds (their ids) are back in the hand.</summary>
    void MeldsTakenBack(List<string> ids)
    {
    }

    /// <summary>A lay-off onto the meld, at <paramref name="position"/> counted from 1.</summary>
    void LaidOff(string card, int meldId, int position)
    {
    }

    /// <summary>A card given for the meld's joker at <paramref name="jokerPosition"/> counted from 0.</summary>
    void JokerTaken(string card, int meldId, int jokerPosition)
    {
    }

    /// <summary>A lay-off dropped on a meld that does not hold the card's slot.</summary>
    void LayOffWithoutSlot()
    {
    }
}
