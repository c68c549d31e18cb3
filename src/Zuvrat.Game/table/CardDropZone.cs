using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// A drop target of a table: the hand, the throw zone or a meld zone. While a card is dragged over it, it
/// points the card's slot at itself (a meld widens for it, the throw zone shrinks the card). On a drop it
/// takes the card: the hand always, the empty throw zone during the local turn once the player has the turn's
/// card (the end of the drag then ends the turn), a meld once the local player has gone down, by a joker
/// exchange or a lay-off, each told to the table's <see cref="ITableTransport"/>. None of them takes a card
/// while a thrown card flies or a card is on its way into the hand. On a meld zone <see cref="Id"/> is the
/// meld id; the rules read the zone's cards through <see cref="IMeldZone"/>.
/// </summary>
public abstract class CardDropZone : Component, IMeldZone, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float OverThrowZoneScale = 0.7f;
    public const float TakeJokerStepSeconds = 0.5f;

    public int Id { get; set; }

    /// <summary>The names of the zone's children in laid order (drag slot holders included).</summary>
    public IReadOnlyList<string> Cards
    {
        get
        {
            var children = GameObject.Children;
            var names = new string[children.Count];
            for (int i = 0; i < names.Length; i++) names[i] = children[i].Name;
            return names;
        }
    }

    protected bool IsMeld => GameObject.Name == TableObjects.MeldZone;

    protected bool IsThrowZone => GameObject.Name == TableObjects.ThrowZone;

    public void OnPointerEnter(PointerEventData eventData)
    {
        var dragged = Dragged(eventData);
        if (dragged is null) return;
        if (IsMeld) SetHorizontalFit(FitMode.Unconstrained);
        var drag = dragged.GetComponent<CardDrag>();
        if (drag is not null) drag.PlaceHolderParent = GameObject;
        if (IsThrowZone)
            dragged.LocalScale = new System.Numerics.Vector3(OverThrowZoneScale, OverThrowZoneScale, OverThrowZoneScale);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        var dragged = Dragged(eventData);
        if (dragged is null) return;
        if (IsMeld) SetHorizontalFit(FitMode.PreferredSize);
        var drag = dragged.GetComponent<CardDrag>();
        if (drag is not null && ReferenceEquals(drag.PlaceHolderParent, GameObject)) drag.PlaceHolderParent = drag.ParentToReturnTo;
        if (IsThrowZone && !dragged.IsDestroyed) dragged.LocalScale = System.Numerics.Vector3.One;
    }

    public void OnDrop(PointerEventData eventData)
    {
        try
        {
            if (IsMeld) SetHorizontalFit(FitMode.PreferredSize);
            Drop(eventData);
        }
        catch (Exception)
        {
            Runtime.Log.Info(" >>> OnDrop exception");
        }
    }

    /// <summary>The table the zone belongs to, set when the scene is built; meld zones take it from their template.</summary>
    public ITableTransport? Transport { get; set; }

    private void Drop(PointerEventData eventData)
    {
        var table = Transport;
        var card = eventData.PointerDrag;
        var drag = card?.GetComponent<CardDrag>();
        if (table?.Input is not { } input) return;
        if (card is not null && drag is not null && GameObject.Name is not ("ComHand" or "comhandclone"))
        {
            if (IsMeld) DropOnMeld(eventData, card, drag, table, input);
            else if (IsThrowZone) DropOnThrowZone(card, drag, table, input);
            else if (GameObject.Name is TableObjects.LocalHand or "CheckDawn") drag.ParentToReturnTo = GameObject;
        }
        foreach (var child in input.Hand?.Children ?? [])
            if (child.Name != CardCodes.PlaceholderName) CardInput.SetInteractable(child, true);
    }

    private void DropOnMeld(PointerEventData eventData, GameObject card, CardDrag drag, ITableTransport table, HandInput input)
    {
        var state = table;
        var local = state.Match.Players[0];
        if (state.CurrentPlayerTurn != 0 || !state.turn || !local.HasDown) return;
        // As with the taps: nothing goes onto the table before the player has its card for the turn, nor once
        // its throw is in the air (a joker coming back would land after the turn, or the hand look empty).
        if (!(state.playerDrawed || local.TookThrownCard) || input.Throwing) return;

        var exchange = state.Rules.TakeJoker(this, card.Name, TableObjects.LocalHand);
        if (exchange.IsValid)
        {
            // The card is bound for the meld: it must not stay selected, or the throw button would throw it
            // out of the meld while the exchange runs.
            input.ClearSelection(card);
            StartCoroutine(TakeJokerContinue(eventData, exchange));
            table.JokerTaken(card.Name, Id, exchange.JokerPostion);
            return;
        }

        // The lay-off is judged with the card in its slot: without the slot in this meld there is nothing to judge.
        int slot = drag.placeholder is { } p && ReferenceEquals(p.Parent, GameObject) ? p.SiblingIndex : -1;
        if (slot < 0)
        {
            table.LayOffWithoutSlot();
            return;
        }
        if (!state.Rules.Cover(this, card.Name)) return;
        // The dragged card lies on the drag layer: a hand without other cards may not lay its last card off.
        if (input.Hand?.Children.Any(c => c.Name != CardCodes.PlaceholderName && !c.IsDestroyPending) == true)
        {
            state.ThisTurnCovers.Add(card.Name);
            OnTheTable(card);
            card.LocalScale = System.Numerics.Vector3.One;
            drag.ParentToReturnTo = GameObject;
            input.RescaleAllMelds();
            table.LaidOff(card.Name, Id, slot + 1);
        }
        input.ClearSelection(card);
    }

    private void DropOnThrowZone(GameObject card, CardDrag drag, ITableTransport table, HandInput input)
    {
        // The throw zone takes a card only when nothing else lies there (the slot holder is its one child),
        // during the local turn once the player has its card, while no thrown card is still in flight and no
        // card is on its way into the hand.
        bool onlySlot = GameObject.ChildCount == 1 && GameObject.GetChild(0).Name == CardCodes.PlaceholderName;
        var state = table;
        if (!onlySlot || !state.turn || state.CurrentPlayerTurn != 0 || !state.playerDrawed || input.Throwing
            || table.CardComingIntoHand) return;
        input.SortButton?.SetActive(false);
        card.LocalScale = System.Numerics.Vector3.One;
        drag.ParentToReturnTo = GameObject;
    }

    /// <summary>
    /// After a joker exchange on this meld: the dropped card, taken off the table's input, waits half a second in
    /// the hand, joins the meld, and half a second later takes the joker's place; the hand's cards then take taps
    /// again. No drag may take the card once its own drag has ended.
    /// </summary>
    public IEnumerator TakeJokerContinue(PointerEventData eventData, CheckTakeJokerDto takeJokerDto)
    {
        var card = eventData.PointerDrag;
        if (card is null) yield break;
        // The joker coming into the hand counts as a card on its way, so no throw ends the turn before it lands.
        var table = Transport;
        if (table is not null) table.JokerExchanges++;
        try
        {
            OnTheTable(card);
            yield return WaitForEndOfFrame.Instance;
            var drag = card.GetComponent<CardDrag>();
            if (drag is not null) drag.Enabled = false;
            yield return new WaitForSeconds(TakeJokerStepSeconds);
            if (card.IsDestroyed || GameObject.IsDestroyed) yield break;

            card.SetParent(GameObject, worldPositionStays: true);
            yield return new WaitForSeconds(TakeJokerStepSeconds);
            if (card.IsDestroyed || GameObject.IsDestroyed) yield break;

            card.SiblingIndex = Math.Clamp(takeJokerDto.JokerPostion, 0, GameObject.ChildCount - 1);
            if (drag is not null) drag.ParentToReturnTo = GameObject;
            RemoveSlotHolders();
            if (table?.Input is not { } input) yield break;
            input.RescaleAllMelds();
            input.ClearSelection(card);
            // A meld laid meanwhile holds the hand locked until it has settled.
            if (input.LayingMeld) yield break;
            foreach (var child in input.Hand?.Children ?? [])
            {
                if (child.Name == CardCodes.PlaceholderName) continue;
                var button = child.GetComponent<Button>();
                if (button is null) continue;
                button.Enabled = true;
                button.Interactable = true;
            }
        }
        finally
        {
            if (table is not null && table.JokerExchanges > 0) table.JokerExchanges--;
        }
    }

    /// <summary>A card going onto a meld takes no tap and no selection any more.</summary>
    private static void OnTheTable(GameObject card)
    {
        var config = card.GetComponent<CardConfig>();
        if (config is not null) config.Enabled = false;
        var button = card.GetComponent<Button>();
        if (button is not null)
        {
            button.Enabled = false;
            button.Interactable = false;
        }
    }

    /// <summary>Takes the drag slot holders out of this zone at once.</summary>
    private void RemoveSlotHolders()
    {
        foreach (var child in GameObject.Children.ToArray())
            if (child.Name == CardCodes.PlaceholderName) child.SetParent(null);
    }

    // Enter and exit act only while a card is dragged.
    private static GameObject? Dragged(PointerEventData eventData) =>
        eventData.Dragging && eventData.PointerDrag is { IsDestroyed: false } dragged ? dragged : null;

    private void SetHorizontalFit(FitMode mode)
    {
        var fitter = GetComponent<ContentSizeFitter>();
        if (fitter is not null) fitter.HorizontalFit = mode;
    }
}
