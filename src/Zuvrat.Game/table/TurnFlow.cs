using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The local turn around a throw, for both tables: the turn's opening, the stock closing once the player has
/// its card, the take of the thrown card, the end of the turn after a throw and the automatic throw's choice.
/// What the table does with a move (apply it, or send it and wait for the server) is its transport's.
/// </summary>
public sealed class TurnFlow
{
    private static readonly string[] ClearedAtEachDeal =
    [
        TableObjects.Hand(1), TableObjects.Hand(2), TableObjects.Hand(3), TableObjects.Hand(4),
        TableObjects.CloneHand(2), TableObjects.CloneHand(3), TableObjects.CloneHand(4),
        TableObjects.ThrowZone, TableObjects.Content,
    ];

    private readonly ITableTransport table;
    private readonly TableControls controls;
    private int cardsComing;

    public TurnFlow(ITableTransport table, TableControls controls)
    {
        this.table = table;
        this.controls = controls;
    }

    /// <summary>
    /// Clears the table for a deal: the hands, the face-down rows, the throw zone, the melds and the stock's
    /// backs go, and the local turn's records of the last round (the taken card, the first-meld value, what
    /// was laid) start again.
    /// </summary>
    public void ClearForDeal()
    {
        table.ReturnCardsOnPause();
        TableControls.SetFirstMeldTextsColor(Color.White);
        controls.SetGlows(throwZone: false, draw: false);
        var state = table.State;
        state.ThrownFace = 0;
        state.ThrownSuit = "";
        state.FirstMeldsTotalValue = 0;
        controls.ShowFirstMeldValue();
        // An exchange cut short with the last round's melds brings no joker into this round's hand.
        state.JokerExchanges = 0;
        var hands = table;
        // A new round starts with nothing laid this turn (neither survives an out-of-cards turn end).
        hands.PlayerMeldZoneIdThisTurn.Clear();
        hands.ThisTurnCovers.Clear();

        var input = hands.Input;
        if (input is not null)
        {
            foreach (var meld in input.GetAllMelds()) TableCards.Remove(meld);
            input.RemoveEmptyMeldRow();
        }
        hands.NumberOfMelds = 0;
        foreach (var zone in ClearedAtEachDeal) TableCards.ClearZone(GameObject.Find(zone));
        TableCards.ClearStock();
        if (input is not null) input.select = new List<GameObject>();
    }

    /// <summary>The local turn opens: it needs a card, may draw or take the thrown card, and its melds take drops.</summary>
    public void Open()
    {
        var state = table.State;
        state.Turn = true;
        state.TakeCardButton = true;
        state.CurrentPlayerTurn = 0;
        state.PlayerDrawed = false;
        var local = table.LocalPlayer;
        local.TookThrownCard = false;
        local.MakeDownThisTurn = false;
        local.Drawed = false;
        controls.StartTurnIndicator(0);
        controls.SetTakeButtonInteractable(true);
        controls.SetGlows(throwZone: true, draw: true);
        controls.SetDrawButtonInteractable(true);
        controls.SetMeldDropTargets(true);
    }

    /// <summary>The local player opens the round holding the deal's extra card: its turn is open and only the throw zone glows.</summary>
    public void OpenWithDealtCard()
    {
        table.State.Turn = true;
        table.State.PlayerDrawed = true;
        table.ThrowZone?.SetActive(true);
        table.State.CurrentPlayerTurn = 0;
        controls.SetGlows(throwZone: true, draw: false);
    }

    /// <summary>The local hand is dealt: its cards take input, and it may be sorted and thrown from.</summary>
    public void HandDealt()
    {
        if (table.Hand is not { } hand) return;
        foreach (var card in hand.Children.ToArray()) CardInput.Set(card, true);
        table.SortHandButton?.SetActive(true);
        table.ThrowZone?.SetActive(true);
    }

    /// <summary>The player has, or is getting, its card of the turn: the stock closes and the throw zone takes a throw.</summary>
    public void CloseStock()
    {
        controls.SetThrowZoneDropEnabled(true);
        table.DrawGlow?.SetActive(false);
        controls.SetDrawButtonInteractable(false);
    }

    /// <summary>The seat the local turn passes to: the first after it still in the match; null when none is.</summary>
    public Player? NextSeat() => table.Match.Players.Skip(1).FirstOrDefault(p => p.IsActive && !p.IsEliminated);

    // ---- taking the thrown card ----

    /// <summary>
    /// The local player may take the thrown card only in its own turn and before it has a card: once it has
    /// drawn, taken or thrown (its own card lies there while the turn passes on), the card on the throw zone
    /// is not its to take.
    /// </summary>
    public bool CanTakeThrownCard => table.State is { Turn: true, CurrentPlayerTurn: 0, PlayerDrawed: false };

    /// <summary>Shows "TakeThisCardDialog" when a card lies on the throw zone for the player to take.</summary>
    public void OpenTakeCardDialog()
    {
        if (!CanTakeThrownCard || ThrownCard() is null) return;
        GameObject.Find(GamePlayObjects.TakeThisCardDialog)?.SetAsLastSibling();
    }

    public static void HideTakeCardDialog() => GameObject.Find(GamePlayObjects.TakeThisCardDialog)?.SetAsFirstSibling();

    /// <summary>
    /// The dialog's yes, before the take itself: the stock closes and the dialog goes. False when the card is
    /// no longer the player's to take (a dialog left open as the turn went on): the dialog only goes.
    /// </summary>
    public bool ConfirmTake()
    {
        HideTakeCardDialog();
        if (!CanTakeThrownCard) return false;
        CloseStock();
        return true;
    }

    /// <summary>
    /// The card on the throw zone, readied to be taken: its face and suit word noted as the taken card's, and
    /// pointer rays reach it again. Null when no card lies there.
    /// </summary>
    public GameObject? LiftThrownCard()
    {
        var card = ThrownCard();
        if (card is null) return null;
        table.State.ThrownFace = CardCodes.GetFace(card.Name);
        table.State.ThrownSuit = CardCodes.GetSuit(card.Name);
        var group = card.GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = true;
        return card;
    }

    /// <summary>
    /// True while a card is on its way into the hand: the taken thrown card, a drawn or dealt one, or a joker
    /// won by an exchange. No throw may end the turn meanwhile: it would be judged without that card (a taken
    /// card would count as used, and a hand that only looks empty would go out).
    /// </summary>
    public bool CardComingIntoHand => cardsComing > 0 || table.State.JokerExchanges > 0;

    /// <summary>Counts a card as on its way into the hand until the returned scope is disposed.</summary>
    public IDisposable CardComing()
    {
        cardsComing++;
        return new Arrival(this);
    }

    private sealed class Arrival(TurnFlow flow) : IDisposable
    {
        private bool arrived;

        public void Dispose()
        {
            if (arrived) return;
            arrived = true;
            flow.cardsComing--;
        }
    }

    /// <summary>The taken card flies into the hand; it is the player's card of the turn and must be used in it.</summary>
    public void TakeIntoHand(IEnumerator flight)
    {
        table.Controller.StartCoroutine(Taking(flight));
        table.State.PlayerDrawed = true;
        table.Match.Players[0].TookThrownCard = true;
    }

    private IEnumerator Taking(IEnumerator flight)
    {
        using (CardComing())
        {
            while (flight.MoveNext()) yield return flight.Current;
        }
    }

    // A card pending its destruction (the throw zone is cleared at every draw) is no longer there to take.
    private GameObject? ThrownCard() =>
        table.ThrowZone?.Children.FirstOrDefault(c => CardCodes.IsCardCode(c.Name) && !c.IsDestroyPending);

    // ---- the end of the turn after a throw ----

    /// <summary>
    /// The end of the local turn once the thrown card lies on the throw zone, a flow of the round
    /// (<paramref name="round"/> gives up the check's answers): the rules judge the throw. A refused one comes
    /// back into the hand and the turn goes on; an accepted one ends the turn, which passes on, or the player
    /// has gone out.
    /// </summary>
    public async Task EndAfterThrow(CancellationToken round)
    {
        table.ReturnCardsOnPause();
        bool allowed = !CardComingIntoHand && await table.CheckThrow(round);
        var throws = table.Throws;
        // A check that ended the turn itself (an empty stock at the give-back) leaves nothing to throw.
        if (!allowed || !table.State.Turn)
        {
            throws.Refuse();
            // The throw hid the sort button; the turn goes on with the same hand, so the player may sort it again.
            table.SortHandButton?.SetActive(true);
            return;
        }
        // The turn's melds are its last: none of them can be taken back any more.
        table.State.PlayerMeldZoneIdThisTurn.Clear();
        table.ThrowAccepted();
        // The card on the throw zone is the player's own throw: it is not to be taken back, not even while
        // the going-out display runs. The turn's next opening makes the button work again.
        throws.Accept();
        var hand = table.Hand!;
        bool cardsLeft = hand.Children.Any(c => c.Name != CardCodes.PlaceholderName && !c.IsDestroyPending);
        await table.EndTurn(cardsLeft, round);
    }

    /// <summary>The point total of every meld on the table, when the local player is the only one down; else null.</summary>
    public int? FirstMeldValueAtThrow(Func<int> allMeldsValue)
    {
        var down = table.Match.Players.Where(p => p.HasDown).ToList();
        return down.Count == 1 && ReferenceEquals(down[0], table.Match.Players[0]) ? allMeldsValue() : null;
    }

    /// <summary>Puts cards stranded on the drag layer back at the end of the hand and removes the drag slot holders.</summary>
    public void ReturnStrandedCards(Action<string> log)
    {
        if (table.Hand is { } hand) CardDrag.ReturnStrandedCards(hand, table.Melds, log);
    }

    /// <summary>Puts the cards of the object named <paramref name="zoneName"/> back at the end of the hand, ready for input.</summary>
    public void ReturnCards(string zoneName)
    {
        if (table.Hand is { } hand) ThrowFlow.ReturnCards(GameObject.Find(zoneName), hand);
    }

    /// <summary>The position of the first card that is no joker and could not be laid off; -1 when there is none.</summary>
    public static int ThrowIndex(IReadOnlyList<string> codes, Func<int, string, bool> findCover)
    {
        for (int i = 0; i < codes.Count; i++)
        {
            int face = CardCodes.GetFace(codes[i]);
            if (face != CardCodes.JokerFace && !findCover(face, CardCodes.GetSuit(codes[i]))) return i;
        }
        return -1;
    }
}
