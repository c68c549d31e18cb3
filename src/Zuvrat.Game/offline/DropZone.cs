using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// A drop target of the offline table: the hand, the throw zone or a meld zone. It points a dragged card's
/// slot at itself while the pointer is over it and, on a drop, takes the card: the hand always, the empty
/// throw zone during the human's turn (the end of the drag then ends the turn), a meld once the human has
/// gone down, by a joker exchange or a lay-off. On a meld zone <see cref="Id"/> is the meld id; the rules
/// read the zone's cards through <see cref="IMeldZone"/>.
/// </summary>
public class DropZone : Component, IMeldZone, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const string MeldZoneName = "Meld(Clone)";
    public const string ThrowZoneName = "ThrowZone";
    public const string HandName = "Player_1_Hand";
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

    private bool IsMeld => GameObject.Name == MeldZoneName;

    public void OnPointerEnter(PointerEventData eventData)
    {
        var dragged = Dragged(eventData);
        if (dragged is null) return;
        if (IsMeld) SetHorizontalFit(FitMode.Unconstrained);
        var drag = dragged.GetComponent<DragCard>();
        if (drag is not null) drag.PlaceHolderParent = GameObject;
        if (GameObject.Name == ThrowZoneName)
            dragged.LocalScale = new System.Numerics.Vector3(OverThrowZoneScale, OverThrowZoneScale, OverThrowZoneScale);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        var dragged = Dragged(eventData);
        if (dragged is null) return;
        if (IsMeld) SetHorizontalFit(FitMode.PreferredSize);
        var drag = dragged.GetComponent<DragCard>();
        if (drag is not null && ReferenceEquals(drag.PlaceHolderParent, GameObject)) drag.PlaceHolderParent = drag.ParentToReturnTo;
        if (GameObject.Name == ThrowZoneName) Deck.SetScaleToOne(dragged);
    }

    public void OnDrop(PointerEventData eventData)
    {
        try
        {
            Drop(eventData);
        }
        catch (Exception)
        {
            Runtime.Log.Info(" >>> OnDrop exception");
        }
    }

    private void Drop(PointerEventData eventData)
    {
        var handGo = GameObject.Find(HandName);
        var click = handGo?.GetComponent<Click>();
        var deck = handGo?.GetComponent<Deck>();
        if (IsMeld) SetHorizontalFit(FitMode.PreferredSize);

        var card = eventData.PointerDrag;
        var drag = card?.GetComponent<DragCard>();
        if (card is not null && drag is not null && handGo is not null && click is not null && deck is not null
            && GameObject.Name is not ("ComHand" or "comhandclone"))
        {
            if (IsMeld)
                DropOnMeld(eventData, card, drag, handGo, click, deck);
            else if (GameObject.Name == ThrowZoneName)
                DropOnThrowZone(card, drag, click, deck);
            else if (GameObject.Name is HandName or "CheckDawn")
                drag.ParentToReturnTo = GameObject;
        }

        if (handGo is null) return;
        foreach (var child in handGo.Children)
        {
            if (child.Name == CardCodes.PlaceholderName) continue;
            var button = child.GetComponent<Button>();
            if (button is not null) button.Interactable = true;
        }
    }

    private void DropOnMeld(PointerEventData eventData, GameObject card, DragCard drag, GameObject hand, Click click, Deck deck)
    {
        if (deck.CurrentPlayerTurn != 0 || !deck.turn || !deck.HumanPlayer.HasDown) return;
        // As with the taps: nothing goes onto the table before the human has its card for the turn.
        if (!(deck.playerDrawed || deck.HumanPlayer.TookThrownCard)) return;

        var exchange = deck.Rules.TakeJoker(this, card.Name, HandName);
        if (exchange.IsValid)
        {
            // The card is bound for the meld: it must not stay selected, or the throw button would throw it
            // out of the meld while the exchange runs.
            ClearHandSelection(hand, click, deck, card);
            StartCoroutine(TakeJokerContinue(eventData, exchange));
            return;
        }

        // The lay-off is judged with the card in its slot: without the slot in this meld there is nothing to judge.
        if (drag.placeholder is null || !ReferenceEquals(drag.placeholder.Parent, GameObject)) return;
        if (!deck.Rules.Cover(this, card.Name)) return;
        if (hand.Children.Any(c => c.Name != CardCodes.PlaceholderName && !c.IsDestroyPending))
        {
            deck.ThisTurnCovers.Add(card.Name);
            var config = card.GetComponent<CardConfig>();
            if (config is not null) config.Enabled = false;
            var button = card.GetComponent<Button>();
            if (button is not null)
            {
                button.Enabled = false;
                button.Interactable = false;
            }
            Deck.SetScaleToOne(card);
            drag.ParentToReturnTo = GameObject;
            click.RescaleAllMelds();
        }
        ClearHandSelection(hand, click, deck, card);
    }

    private void DropOnThrowZone(GameObject card, DragCard drag, Click click, Deck deck)
    {
        // The throw zone takes a card only when nothing else lies there (the slot holder is its one child),
        // during the human's turn once it has its card and while no thrown card is still in flight.
        bool onlySlot = GameObject.ChildCount == 1 && GameObject.GetChild(0).Name == CardCodes.PlaceholderName;
        if (!onlySlot || !deck.turn || deck.CurrentPlayerTurn != 0 || !deck.playerDrawed || click.Throwing
            || deck.CardComingIntoHand) return;
        deck.SortHandButton?.SetActive(false);
        Deck.SetScaleToOne(card);
        drag.ParentToReturnTo = GameObject;
    }

    /// <summary>After a joker exchange: the dropped card takes the joker's place in this meld.</summary>
    public IEnumerator TakeJokerContinue(PointerEventData eventData, CheckTakeJokerDto takeJokerDto)
    {
        var card = eventData.PointerDrag;
        if (card is null) yield break;
        var config = card.GetComponent<CardConfig>();
        if (config is not null) config.Enabled = false;
        var button = card.GetComponent<Button>();
        if (button is not null)
        {
            button.Enabled = false;
            button.Interactable = false;
        }
        // It is on its way into the meld: once this drag has ended, no new drag may take it.
        yield return WaitForEndOfFrame.Instance;
        var drag = card.GetComponent<DragCard>();
        if (drag is not null) drag.Enabled = false;
        yield return new WaitForSeconds(TakeJokerStepSeconds);
        if (card.IsDestroyed || GameObject.IsDestroyed) yield break;

        card.SetParent(GameObject, worldPositionStays: true);
        yield return new WaitForSeconds(TakeJokerStepSeconds);
        if (card.IsDestroyed || GameObject.IsDestroyed) yield break;

        card.SiblingIndex = Math.Clamp(takeJokerDto.JokerPostion, 0, GameObject.ChildCount - 1);
        if (drag is not null) drag.ParentToReturnTo = GameObject;
        var hand = GameObject.Find(HandName);
        var click = hand?.GetComponent<Click>();
        var deck = hand?.GetComponent<Deck>();
        click?.RescaleAllMelds();
        foreach (var child in GameObject.Children.ToArray())
            if (child.Name == CardCodes.PlaceholderName) child.SetParent(null);

        if (hand is null || click is null || deck is null) yield break;
        ClearHandSelection(hand, click, deck, card);
        foreach (var child in hand.Children)
        {
            if (child.Name == CardCodes.PlaceholderName) continue;
            var b = child.GetComponent<Button>();
            if (b is null) continue;
            b.Enabled = true;
            b.Interactable = true;
        }
    }

    /// <summary>
    /// Hides the two buttons and clears the selection: no hand card stays enlarged or marked, nor the dropped
    /// card, which is on the drag layer now and may come back to the hand.
    /// </summary>
    private static void ClearHandSelection(GameObject hand, Click click, Deck deck, GameObject dropped)
    {
        deck.ThrowCardButton?.SetActive(false);
        deck.MakeMeldButton?.SetActive(false);
        click.select = new List<GameObject>();
        foreach (var child in hand.Children.Append(dropped))
        {
            if (child.Name == CardCodes.PlaceholderName) continue;
            Deck.SetScaleToOne(child);
            var config = child.GetComponent<CardConfig>();
            if (config is not null) config.isSelected = 0;
        }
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
