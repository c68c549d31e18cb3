using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// The drag of a card, for both tables. While the card follows the pointer on the layer above its zone, an
/// empty slot holder ("New Game Object") keeps its place open in the zone under the pointer; at the end the
/// card goes into <see cref="ParentToReturnTo"/> at the slot holder's index. A drop zone that accepts the
/// card changes <see cref="ParentToReturnTo"/> before the end of the drag. Cards in melds, in the throw zone,
/// in flight or held by the sort do not move. A card seated on the throw zone ends the turn; while the table
/// refuses drags, none gets past its first callback.
/// </summary>
public abstract class CardDrag : Component, ICardInput, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Parents whose cards stay put.</summary>
    public static readonly IReadOnlySet<string> RefusedParents = new HashSet<string>(StringComparer.Ordinal)
    {
        "ComHand", "DawnZone1", "DawnZone2", "DawnZone3", "DawnZone4",
        "ComDawnZone1", "ComDawnZone2", "ComDawnZone3", "ComDawnZone4",
        TableObjects.ThrowZone, "comhandclone", "notify", TableObjects.MeldZone,
    };

    /// <summary>Where the card goes when the drag ends.</summary>
    public GameObject? ParentToReturnTo;

    /// <summary>The zone holding the card's slot during a drag.</summary>
    public GameObject? PlaceHolderParent;

    /// <summary>The slot holder of the running drag.</summary>
    public GameObject? placeholder;

    public AudioSource? begindragsound;

    public AudioSource? enddragsound;

    // Set by a begin-drag that went ahead: move and end act only for such a drag.
    private bool dragging;

    // The card's index in its zone when the drag began.
    private int startIndex;

    /// <summary>Whether a card with this parent may be dragged.</summary>
    public static bool CanDragFrom(GameObject? parent) =>
        parent is not null && !RefusedParents.Contains(parent.Name)
        // A card in flight (on "Canvas") or held by the sort sits outside every zone.
        && parent.GetComponent<CardDropZone>() is not null;

    /// <summary>
    /// Puts the cards stranded on the drag layer "PlayGround" back at the end of the hand, as its own cards
    /// again, and takes the slot holders out of the hand and the melds. Each card moved and each slot holder
    /// taken from the hand is logged.
    /// </summary>
    public static void ReturnStrandedCards(GameObject hand, IEnumerable<GameObject> melds, Action<string> log)
    {
        var playGround = GameObject.Find(TableObjects.PlayGround);
        if (playGround is not null)
        {
            foreach (var child in playGround.Children.ToArray())
            {
                if (!IsWholeNumber(child.Name)) continue;
                CardInput.PutInHand(child, hand);
                log(child.Name);
                var drag = child.GetComponent<CardDrag>();
                if (drag is not null)
                {
                    drag.ParentToReturnTo = hand;
                    drag.PlaceHolderParent = hand;
                }
                var group = child.GetComponent<CanvasGroup>();
                if (group is not null) group.BlocksRaycasts = true;
            }
        }
        foreach (var child in hand.Children.ToArray())
        {
            if (child.Name != CardCodes.PlaceholderName) continue;
            child.SetParent(null);
            log("executed");
        }
        foreach (var meld in melds)
            foreach (var child in meld.Children.ToArray())
                if (child.Name == CardCodes.PlaceholderName) child.SetParent(null);
    }

    /// <summary>A card's name on the drag layer: its card code, a whole number.</summary>
    public static bool IsWholeNumber(string name) =>
        name.Length > 0 && int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _);

    /// <summary>The table the card belongs to; null before the scene builder has wired the card template.</summary>
    protected abstract ITableTransport? Transport { get; }

    /// <summary>Puts cards stranded on the drag layer back into the hand and removes stray slot holders; every begin-drag starts with it.</summary>
    public void ReturnCardsOnPause() => Transport?.ReturnCardsOnPause();

    // Only a card the throw zone took ends the turn; a refused drop there went back to its zone.
    private void AfterEndDrag(GameObject? target)
    {
        if (target is null || target.Name != TableObjects.ThrowZone || !ReferenceEquals(GameObject.Parent, target)) return;
        if (Transport is not { playerDrawed: true } table) return;
        var first = target.ChildCount > 0 ? target.GetChild(0) : null;
        if (first is not null && first.Name != CardCodes.PlaceholderName) table.ThrowDropped();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Refused(eventData)) return;
        ReturnCardsOnPause();
        dragging = false;
        var parent = GameObject.Parent;
        if (!CanDragFrom(parent)) return;
        begindragsound?.Play();

        var slot = new GameObject(CardCodes.PlaceholderName) { Size = GameObject.Size };
        var element = slot.AddComponent<LayoutElement>();
        var own = GetComponent<LayoutElement>();
        element.PreferredWidth = own?.PreferredWidth ?? GameObject.Size.X;
        element.PreferredHeight = own?.PreferredHeight ?? GameObject.Size.Y;
        element.FlexibleHeight = 0;
        slot.SetParent(parent, worldPositionStays: false);
        startIndex = GameObject.SiblingIndex;
        slot.SiblingIndex = startIndex;
        placeholder = slot;

        ParentToReturnTo = parent;
        PlaceHolderParent = parent;
        GameObject.SetParent(parent!.Parent, worldPositionStays: true);
        SetBlocksRaycasts(false);
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Refused(eventData)) return;
        if (!dragging || placeholder is null) return;
        GameObject.Position = eventData.Position;
        var zone = PlaceHolderParent ?? ParentToReturnTo;
        if (zone is null || zone.IsDestroyed) return;
        if (placeholder.Parent != zone) placeholder.SetParent(zone, worldPositionStays: false);

        int newIndex = zone.ChildCount;
        float x = GameObject.Position.X;
        for (int i = 0; i < zone.ChildCount; i++)
        {
            if (x < zone.GetChild(i).Position.X)
            {
                newIndex = i;
                if (placeholder.SiblingIndex < newIndex) newIndex--;
                break;
            }
        }
        placeholder.SiblingIndex = newIndex;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Refused(eventData)) return;
        if (!dragging) return;
        dragging = false;
        enddragsound?.Play();

        var target = ParentToReturnTo is { IsDestroyed: false } p ? p : PlaceHolderParent;
        // A slot held in a zone that did not take the card says nothing about the card's own zone: it
        // goes back where it was.
        int index = placeholder is { IsDestroyed: false } && ReferenceEquals(placeholder.Parent, target)
            ? placeholder.SiblingIndex
            : startIndex;
        if (placeholder is not null && !placeholder.IsDestroyed)
        {
            // Out of the zone at once, so nothing counting the zone this frame sees it.
            placeholder.SetParent(null);
            GameObject.Destroy(placeholder);
        }
        placeholder = null;
        if (target is not null)
        {
            GameObject.SetParent(target, worldPositionStays: true);
            GameObject.SiblingIndex = index < 0 ? target.ChildCount - 1 : Math.Min(index, target.ChildCount - 1);
        }
        SetBlocksRaycasts(true);
        AfterEndDrag(target);
    }

    // While the table refuses drags, the card goes back into the hand and the event drags nothing any more.
    private bool Refused(PointerEventData eventData)
    {
        if (Transport is not { RefuseDrags: true } table) return false;
        SetBlocksRaycasts(true);
        if (table.Input?.Hand is { } hand) GameObject.SetParent(hand, worldPositionStays: true);
        eventData.PointerDrag = null;
        dragging = false;
        return true;
    }

    /// <summary>Whether the card catches pointer hits (off while it is dragged, so the zones under it get the pointer).</summary>
    protected void SetBlocksRaycasts(bool on)
    {
        var group = GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = on;
    }
}
