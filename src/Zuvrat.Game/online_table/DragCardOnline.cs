using Zuvrat.Engine;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// The drag of an online card: the shared slot-holder drag, refused while the client plays the turn itself,
/// which ends the local turn when the throw zone took the card.
/// </summary>
public sealed class DragCardOnline : CardDrag
{
    /// <summary>The table; the card template's is wired by the scene builder and every copy keeps it.</summary>
    public GameState? table;

    protected override void BeforeBeginDrag() => table?.ReturnCardsOnPause();

    protected override void AfterEndDrag(GameObject? target)
    {
        if (target is null || target.Name != TableObjects.ThrowZone || !ReferenceEquals(GameObject.Parent, target)) return;
        if (table is null || !table.playerDrawed) return;
        var first = target.ChildCount > 0 ? target.GetChild(0) : null;
        if (first is not null && first.Name != CardCodes.PlaceholderName) table.SendMessage("playerTurnEnded");
    }
}
