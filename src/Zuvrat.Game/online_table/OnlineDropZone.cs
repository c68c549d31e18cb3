using Zuvrat.Engine.Input;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

/// <summary>
/// A drop target of the online table: the local hand always takes its card back, and the empty throw zone
/// takes a card in the local turn once the player has drawn. On a meld zone <see cref="CardDropZone.Id"/> is
/// the meld id.
/// </summary>
public sealed class OnlineDropZone : CardDropZone
{
    public GameState? table;

    protected override void Drop(PointerEventData eventData)
    {
        var card = eventData.PointerDrag;
        var drag = card?.GetComponent<DragCardOnline>();
        if (card is null || drag is null || table is null || !Enabled) return;
        if (GameObject.Name == TableObjects.LocalHand)
        {
            drag.ParentToReturnTo = GameObject;
            return;
        }
        if (!IsThrowZone) return;
        bool onlySlot = GameObject.ChildCount == 1 && GameObject.GetChild(0).Name == CardCodes.PlaceholderName;
        if (!onlySlot || !table.turn || table.CurrentPlayerTurn != 0 || !table.playerDrawed) return;
        table.SortHandButton?.SetActive(false);
        GameState.SetScaleToOne(card);
        drag.ParentToReturnTo = GameObject;
    }
}
