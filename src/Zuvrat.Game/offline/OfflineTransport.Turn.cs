/*
 * Answers the shared controllers' questions about a turn from the Deck and sends their moves back
 * to it, keeping no turn state here. CheckThrow hands back a finished task, while EndTurn returns
 * the one from the table's Human, which may still be running.
 */
using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

public sealed partial class OfflineTransport
{
    public TableController Controller => table;

    public Player LocalPlayer => table.HumanPlayer;

    public GameObject? Hand => table.GameObject;

    /// <summary>
    /// The table's own reference wins; the search by name runs only when that is null.
    /// </summary>
    public GameObject? ThrowZone => table.throwzoneAc ?? GameObject.Find(TableObjects.ThrowZone);

    public IReadOnlyList<GameObject> Melds => table.click.GetAllMelds();

    public GameObject? CardTemplate => table.imagePrefab;

    public string BackName => "Back";

    public string BackSprite => table.flipPrefab;

    /// <summary>Every code of the offline deck list has its face.</summary>
    public bool HasFace(string code) => true;

    public void BindCardTap(GameObject card) => table.click.BindCardTap(card);

    public void MoveTurnMarker(int seat) => table.cardsAnimations?.MoveTurnMarker(table, seat);

    /// <summary>A card that comes into the human's hand sounds as it flies.</summary>
    public void DealFlight(GameObject card, GameObject hand, bool first)
    {
        table.cardsAnimations?.DealCardToPlayer(card, hand, first);
        if (hand == table.GameObject) table.drawcardsound?.Play();
    }

    /// <summary>
    /// Needs cardsAnimations to be set, unlike MoveTurnMarker and DealFlight, which skip a missing
    /// one, because the caller must get a routine to run.
    /// </summary>
    public IEnumerator TakeThrownCardFlight(GameObject card, GameObject hand) => table.cardsAnimations!.TakeThrownCardAni(card, hand);

    /// <summary>The offline check is the rules' own, answered at once.</summary>
    public Task<bool> CheckThrow(CancellationToken round) => Task.FromResult(table.ThrowCardCheck());

    public void ThrowAccepted() => table.Human.ThrowAccepted();

    public Task EndTurn(bool cardsLeft, CancellationToken round) => table.Human.EndTurn(cardsLeft, round);
}
