using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Game.Records;

namespace Zuvrat.Game.Table;

/// <summary>
/// The local turn and the deal as the shared turn flow sees a table: its turn state, the objects the turn
/// switches, how its cards are made and how they fly (the flights are the table's own).
/// </summary>
public partial interface ITableTransport
{
    /// <summary>The table's controller: the turn's and the deal's routines run on it.</summary>
    TableController Controller { get; }

    Match Match => Controller.Match;

    /// <summary>The local player's seat record.</summary>
    Player LocalPlayer { get; }

    /// <summary>"Player_1_Hand", the local hand; null while the scene has none.</summary>
    GameObject? Hand { get; }

    GameObject? ThrowZone { get; }

    GameObject? DrawGlow => Controller.DrawGlow;

    GameObject? ThrowZoneGlow => Controller.ThrowZoneGlow;

    GameObject? SortHandButton => Controller.SortHandButton;

    /// <summary>The throw's course around its check, on the table's hand and buttons.</summary>
    ThrowFlow Throws => new(Hand!, Input!.Selection)
    {
        ThrowCardButton = Controller.ThrowCardButton,
        MakeMeldButton = Controller.MakeMeldButton,
    };

    /// <summary>Every meld zone on the table.</summary>
    IReadOnlyList<GameObject> Melds { get; }

    /// <summary>The turn state the table keeps.</summary>
    TurnState State => Controller.State;

    /// <summary>The card template every card object is made from; null while the scene has none.</summary>
    GameObject? CardTemplate { get; }

    string BackName { get; }

    string BackSprite { get; }

    /// <summary>False for a code the table has no face for.</summary>
    bool HasFace(string code);

    /// <summary>Binds a new card's button to the table's tap on that very card.</summary>
    void BindCardTap(GameObject card);

    /// <summary>Flies the turn marker to the place of seat <paramref name="seat"/> (1 to 4).</summary>
    void MoveTurnMarker(int seat);

    /// <summary>Flies a dealt card or back into a hand; <paramref name="first"/> marks a deal's first card.</summary>
    void DealFlight(GameObject card, GameObject hand, bool first);

    /// <summary>The taken thrown card's flight into the local hand.</summary>
    IEnumerator TakeThrownCardFlight(GameObject card, GameObject hand);

    /// <summary>Puts cards stranded on the drag layer back into the hand and removes the drag slot holders.</summary>
    void ReturnCardsOnPause() => Controller.ReturnCardsOnPause();

    /// <summary>The rules' throw check on the card lying on the throw zone; the online one asks the server too.</summary>
    Task<bool> CheckThrow(CancellationToken round);

    /// <summary>The check allowed the throw: the turn's own records close (and the first-meld value follows the melds).</summary>
    void ThrowAccepted();

    /// <summary>The accepted throw ends the turn: it passes on while <paramref name="cardsLeft"/>, else the player has gone out.</summary>
    Task EndTurn(bool cardsLeft, CancellationToken round);
}
