using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// A drop target of a table: the hand, the throw zone or a meld zone. While a card is dragged over it, it
/// points the card's slot at itself (a meld widens for it, the throw zone shrinks the card); what a drop
/// does is the table's. On a meld zone <see cref="Id"/> is the meld id; the rules read the zone's cards
/// through <see cref="IMeldZone"/>.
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

    /// <summary>The table's answer to a drop on this zone.</summary>
    protected abstract void Drop(PointerEventData eventData);

    /// <summary>
    /// After a joker exchange on this meld: the dropped card, taken off the table's input, waits half a second in
    /// the hand, joins the meld, and half a second later takes the joker's place; then <paramref name="seated"/>
    /// runs with it. No drag may take the card once its own drag has ended.
    /// </summary>
    protected IEnumerator SeatInJokerPlace(PointerEventData eventData, CheckTakeJokerDto takeJokerDto, Action<GameObject> seated)
    {
        var card = eventData.PointerDrag;
        if (card is null) yield break;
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
        seated(card);
    }

    /// <summary>A card going onto a meld takes no tap and no selection any more.</summary>
    protected static void OnTheTable(GameObject card)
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
    protected void RemoveSlotHolders()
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
