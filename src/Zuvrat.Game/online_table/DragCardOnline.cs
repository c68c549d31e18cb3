using Zuvrat.Engine;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The drag of an online card: the shared card drag over the online table, refused while the client plays the
/// turn itself. A card that loses the selection while the client plays is put back into the hand as a fresh copy.
/// </summary>
public sealed class DragCardOnline : CardDrag, ISelectHandler, IDeselectHandler
{
    /// <summary>The table controller; the card template's is wired by the scene builder and every copy keeps it.</summary>
    public GameState? GameState;

    protected override ITableTransport? Transport => GameState?.Transport;

    public void OnSelect(PointerEventData eventData)
    {
    }

    /// <summary>While the client plays the turn, a card losing the selection comes back into the hand as a fresh copy.</summary>
    public void OnDeselect(PointerEventData eventData)
    {
        if (GameState is not { CancelDrag: true } table) return;
        SetBlocksRaycasts(true);
        var hand = table.ClickClass!.Hand!;
        foreach (var child in hand.Children.ToArray())
            if (child.Name == CardCodes.PlaceholderName) GameObject.Destroy(child);
        Replace(GameObject, hand);

        try
        {
            foreach (var meld in table.ClickClass!.GetAllMelds())
            {
                foreach (var slot in meld.Children.Where(c => c.Name == CardCodes.PlaceholderName).ToArray())
                {
                    GameObject.Destroy(slot);
                    // The hand's parent is the drag layer "PlayGround".
                    var stranded = hand.Parent?.Children.LastOrDefault(c => CardCodes.IsCardCode(c.Name) && !c.IsDestroyPending);
                    if (stranded is not null && !ReferenceEquals(stranded, GameObject)) Replace(stranded, hand);
                }
            }
        }
        catch (Exception)
        {
            // The melds are left as they are.
        }
    }

    // A new card object for the same code joins the hand; the old one goes.
    private void Replace(GameObject card, GameObject hand)
    {
        var fresh = GameState!.CreateCard(card.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        fresh.SetParent(hand, worldPositionStays: false);
        GameObject.Destroy(card);
    }
}
