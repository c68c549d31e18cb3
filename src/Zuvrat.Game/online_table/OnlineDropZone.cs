using System.Collections;
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// A drop target of the online table: the local hand always takes its card back, the empty throw zone takes a
/// card in the local turn once the player has drawn, and a meld takes a card by a joker exchange or a lay-off
/// once the local player has gone down, each reported to the server. On a meld zone
/// <see cref="CardDropZone.Id"/> is the meld id.
/// </summary>
public sealed class OnlineDropZone : CardDropZone
{
    public GameState? table;

    protected override void Drop(PointerEventData eventData)
    {
        var state = table ?? GameObject.Find(TableObjects.GameState)?.GetComponent<GameState>();
        var card = eventData.PointerDrag;
        var drag = card?.GetComponent<DragCardOnline>();
        if (state is null) return;
        if (card is not null && drag is not null && GameObject.Name is not ("ComHand" or "comhandclone"))
        {
            if (IsMeld)
            {
                if (!DropOnMeld(eventData, card, drag, state)) return;
            }
            else if (IsThrowZone)
            {
                DropOnThrowZone(card, drag, state);
            }
            else if (GameObject.Name is TableObjects.LocalHand or "CheckDawn")
            {
                drag.ParentToReturnTo = GameObject;
            }
        }
        var hand = GameObject.Find(TableObjects.LocalHand);
        if (hand is null) return;
        foreach (var child in hand.Children)
            if (child.Name != CardCodes.PlaceholderName) CardInput.SetInteractable(child, true);
    }

    // False when the drop ends without freeing the hand's buttons (a lay-off with no slot in the meld).
    private bool DropOnMeld(PointerEventData eventData, GameObject card, DragCardOnline drag, GameState state)
    {
        if (state.CurrentPlayerTurn != 0 || !state.turn || !state.Match.Players[0].HasDown) return true;
        var click = state.ClickClass!;

        var exchange = state.Rules.TakeJoker(this, card.Name, TableObjects.LocalHand);
        if (exchange.IsValid)
        {
            // The card is bound for the meld: it must not stay selected, or the throw button would throw it
            // out of the meld while the exchange runs.
            click.ClearSelection(card);
            StartCoroutine(TakeJokerContinue(eventData, exchange));
            state.CallPlayerTookJoker(card.Name, Text(Id), Text(exchange.JokerPostion));
            return true;
        }
        if (!state.Rules.Cover(this, card.Name)) return true;

        var hand = GameObject.Find(TableObjects.LocalHand);
        if (hand is not null && hand.Children.Any(c => c.Name != CardCodes.PlaceholderName && !c.IsDestroyPending))
        {
            int slot = GameObject.Children.ToList().FindIndex(c => c.Name == CardCodes.PlaceholderName);
            if (slot < 0)
            {
                state.Notifications?.Alert(NotificationsTexts.PutCardCorrectly);
                return false;
            }
            state.ThisTurnCovers.Add(card.Name);
            OnTheTable(card);
            GameState.SetScaleToOne(card);
            drag.ParentToReturnTo = GameObject;
            click.RescaleAllMelds();
            state.CallPlayerMadeCover(card.Name, Text(Id), Text(slot + 1));
        }
        click.ClearSelection(card);
        return true;
    }

    private void DropOnThrowZone(GameObject card, DragCardOnline drag, GameState state)
    {
        // Only the drag's own slot may lie there, in the local turn once the player has the turn's card, and
        // not while a thrown card is still in flight.
        bool onlySlot = GameObject.ChildCount == 1 && GameObject.GetChild(0).Name == CardCodes.PlaceholderName;
        if (!onlySlot || !state.turn || state.CurrentPlayerTurn != 0 || !state.playerDrawed) return;
        if (state.ClickClass is { Throwing: true }) return;
        state.SortHandButton?.SetActive(false);
        GameState.SetScaleToOne(card);
        drag.ParentToReturnTo = GameObject;
    }

    /// <summary>After a joker exchange: the dropped card takes the joker's place in this meld.</summary>
    public IEnumerator TakeJokerContinue(PointerEventData eventData, CheckTakeJokerDto takeJokerDto) =>
        SeatInJokerPlace(eventData, takeJokerDto, card =>
        {
            var state = table ?? GameObject.Find(TableObjects.GameState)?.GetComponent<GameState>();
            state?.ClickClass?.RescaleAllMelds();
            state?.ClickClass?.ClearSelection(card);
            var hand = GameObject.Find(TableObjects.LocalHand);
            if (hand is null) return;
            foreach (var child in hand.Children)
            {
                if (child.Name == CardCodes.PlaceholderName) continue;
                CardInput.Ready(child);
                var own = child.GetComponent<DragCardOnline>();
                if (own is not null) own.ParentToReturnTo = hand;
            }
        });

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
