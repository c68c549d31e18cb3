using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>
/// The drag of an offline card: the shared slot-holder drag, which first puts cards stranded on the drag
/// layer back into the hand, and ends the human's turn when the throw zone took the card.
/// </summary>
public class DragCard : CardDrag
{
    /// <summary>The table; the card template's is wired by the scene builder and every card copy keeps it.</summary>
    public Deck? d;

    protected override void BeforeBeginDrag() => ReturnCardsOnPause();

    protected override void AfterEndDrag(GameObject? target)
    {
        // Only a card the throw zone took ends the turn; a refused drop there went back to its zone.
        if (target is null || target.Name != TableObjects.ThrowZone || !ReferenceEquals(GameObject.Parent, target)) return;
        if (d is null || !d.playerDrawed) return;
        var first = target.ChildCount > 0 ? target.GetChild(0) : null;
        if (first is not null && first.Name != CardCodes.PlaceholderName)
            d.SendMessage("playerTurnEnded");
    }

    /// <summary>Puts cards stranded on the drag layer back into the hand and removes stray slot holders.</summary>
    public void ReturnCardsOnPause() => d?.ReturnCardsOnPause();
}
