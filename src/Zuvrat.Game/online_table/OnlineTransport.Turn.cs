using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

public sealed partial class OnlineTransport
{
    public TableController Controller => table;

    public Player LocalPlayer => table.LocalPlayer ?? throw new InvalidOperationException("The table has no local player.");

    /// <summary>The hand is looked up by its name once; a table rebuilt in a new scene has a transport of its own.</summary>
    public GameObject? Hand => hand is { IsDestroyed: false } ? hand : hand = GameObject.Find(TableObjects.LocalHand);

    private GameObject? hand;

    public GameObject? ThrowZone => table.ThrowZoneObject;

    public IReadOnlyList<GameObject> Melds => table.ClickClass?.GetAllMelds() ?? new List<GameObject>();

    public GameObject? CardTemplate => table.ImageTemplate;

    public string BackName => table.FlipTemplate ?? "Back";

    public string BackSprite => table.FlipSprite;

    public bool HasFace(string code) => table.DeckCards.Contains(code);

    public void BindCardTap(GameObject card) => table.ClickClass?.BindCardTap(card);

    public void MoveTurnMarker(int seat) => table.CardsAnimationsClass?.MoveTurnMarker(table, seat);

    /// <summary>Every card the server deals flies to the hand's own place, as a deal's first card does.</summary>
    public void DealFlight(GameObject card, GameObject hand, bool first) => Flights.DealCardToPlayer(card, hand, true);

    public IEnumerator TakeThrownCardFlight(GameObject card, GameObject hand) => Flights.TakeThrownCardAni(card, hand);

    private Animation.CardsAnimations Flights => table.CardsAnimationsClass ?? throw new InvalidOperationException("The table has no card flights.");

    /// <summary>The online check may give a taken card back to the server and wait for its replacement.</summary>
    public Task<bool> CheckThrow(CancellationToken round) => table.ThrowCardCheck(round);

    public void ThrowAccepted() => table.LocalTurn.ThrowAccepted();

    public Task EndTurn(bool cardsLeft, CancellationToken round) => table.LocalTurn.EndTurn(cardsLeft);
}
