using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// A drop target of the offline table. On a drop it takes the card: the hand always, the empty throw zone
/// during the human's turn (the end of the drag then ends the turn), a meld once the human has gone down, by
/// a joker exchange or a lay-off. The scene builder wires the table into the hand, the throw zone and the
/// meld zone template.
/// </summary>
public class DropZone : CardDropZone
{
    public Deck? deck;

    protected override void Drop(PointerEventData eventData)
    {
        var table = deck;
        var card = eventData.PointerDrag;
        var drag = card?.GetComponent<DragCard>();
        if (card is not null && drag is not null && table is not null
            && GameObject.Name is not ("ComHand" or "comhandclone"))
        {
            if (IsMeld)
                DropOnMeld(eventData, card, drag, table);
            else if (IsThrowZone)
                DropOnThrowZone(card, drag, table);
            else if (GameObject.Name is TableObjects.LocalHand or "CheckDawn")
                drag.ParentToReturnTo = GameObject;
        }

        if (table is null) return;
        foreach (var child in table.GameObject.Children)
            if (child.Name != CardCodes.PlaceholderName) CardInput.SetInteractable(child, true);
    }

    private void DropOnMeld(PointerEventData eventData, GameObject card, DragCard drag, Deck table)
    {
        if (table.CurrentPlayerTurn != 0 || !table.turn || !table.HumanPlayer.HasDown) return;
        // As with the taps: nothing goes onto the table before the human has its card for the turn, nor once
        // its throw is in the air (a joker coming back would land after the turn, or the hand look empty).
        if (!(table.playerDrawed || table.HumanPlayer.TookThrownCard) || table.click.Throwing) return;

        var exchange = table.Rules.TakeJoker(this, card.Name, TableObjects.LocalHand);
        if (exchange.IsValid)
        {
            // The card is bound for the meld: it must not stay selected, or the throw button would throw it
            // out of the meld while the exchange runs.
            table.click.ClearSelection(card);
            StartCoroutine(TakeJokerContinue(eventData, exchange));
            return;
        }

        // The lay-off is judged with the card in its slot: without the slot in this meld there is nothing to judge.
        if (drag.placeholder is null || !ReferenceEquals(drag.placeholder.Parent, GameObject)) return;
        if (!table.Rules.Cover(this, card.Name)) return;
        if (table.GameObject.Children.Any(c => c.Name != CardCodes.PlaceholderName && !c.IsDestroyPending))
        {
            table.ThisTurnCovers.Add(card.Name);
            OnTheTable(card);
            Deck.SetScaleToOne(card);
            drag.ParentToReturnTo = GameObject;
            table.click.RescaleAllMelds();
        }
        table.click.ClearSelection(card);
    }

    private void DropOnThrowZone(GameObject card, DragCard drag, Deck table)
    {
        // The throw zone takes a card only when nothing else lies there (the slot holder is its one child),
        // during the human's turn once it has its card and while no thrown card is still in flight.
        bool onlySlot = GameObject.ChildCount == 1 && GameObject.GetChild(0).Name == CardCodes.PlaceholderName;
        if (!onlySlot || !table.turn || table.CurrentPlayerTurn != 0 || !table.playerDrawed || table.click.Throwing
            || table.CardComingIntoHand) return;
        table.SortHandButton?.SetActive(false);
        Deck.SetScaleToOne(card);
        drag.ParentToReturnTo = GameObject;
    }

    /// <summary>After a joker exchange: the dropped card takes the joker's place in this meld.</summary>
    public IEnumerator TakeJokerContinue(PointerEventData eventData, CheckTakeJokerDto takeJokerDto)
    {
        // The joker coming into the hand counts as a card on its way, so no throw ends the turn before it lands.
        var human = deck?.Human;
        if (human is not null) human.JokerExchanges++;
        try
        {
            var steps = SeatInJokerPlace(eventData, takeJokerDto, card =>
            {
                if (deck is null) return;
                deck.click.RescaleAllMelds();
                deck.click.ClearSelection(card);
                foreach (var child in deck.GameObject.Children)
                {
                    if (child.Name == CardCodes.PlaceholderName) continue;
                    var b = child.GetComponent<Button>();
                    if (b is null) continue;
                    b.Enabled = true;
                    b.Interactable = true;
                }
            });
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            if (human is not null && human.JokerExchanges > 0) human.JokerExchanges--;
        }
    }
}
