/*
 * Connects an already built hand, meld area and set of buttons to ClickOnline, which receives the
 * objects in its fields and the button presses as listeners. It also adds the sort holder and a
 * scroll bar that starts hidden. Wire should run once for each table: a second call would add
 * another holder and bar and make each press act twice.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Scenes;

/// <summary>
/// The online table's hand input in the scene: the sort's holder over the hand, the meld area's horizontal
/// scroll bar with its row control, and the throw, meld, undo and sort buttons.
/// </summary>
public static class OnlineInputWiring
{
    public const string HorizontalScrollbar = "Scrollbar Horizontal";

    /// <summary>The four buttons of the local hand.</summary>
    public sealed record HandButtons(Button Throw, Button Meld, Button Undo, Button Sort);

    public static void Wire(ClickOnline click, ScrollRect scroll, GameObject hand, GameObject throwZone, HandButtons buttons)
    {
        // The holder copies the hand's parent, size and place, so that it covers the same area as
        // the hand.
        var holder = new GameObject(TableObjects.TempSortHand) { Size = hand.Size };
        holder.SetParent(hand.Parent, false);
        holder.Position = hand.Position;
        click.Sort = new HandSort(click, hand);
        click.Hand = hand;
        (click.ThrowButton, click.MeldButton, click.UndoButton, click.SortButton) =
            (buttons.Throw.GameObject, buttons.Meld.GameObject, buttons.Undo.GameObject, buttons.Sort.GameObject);
        click.throwzone = throwZone;

        var viewport = scroll.GameObject;
        var bar = new GameObject(HorizontalScrollbar) { Size = new Vector2(viewport.Size.X - 4, 10) };
        bar.SetParent(viewport, false);
        // Puts the bar just inside the lower edge. For a viewport 200 high centred at y 300 the
        // bar's centre is 392, so it spans 387 to 397 and leaves 3 free above the edge at 400.
        bar.Position = new Vector2(viewport.Position.X, viewport.Position.Y + viewport.Size.Y / 2 - 8);
        bar.AddComponent<Image>().Color = new Color(0, 0, 0, 0.35f);
        var handle = new GameObject("Handle") { Size = bar.Size };
        handle.SetParent(bar, false);
        handle.Position = bar.Position;
        handle.AddComponent<Image>().Color = new Color(1, 1, 1, 0.6f);
        var scrollbar = bar.AddComponent<Scrollbar>();
        scrollbar.Handle = handle;
        bar.AddComponent<OnlineHorizontalScrollBarControl>().click = click;
        // Hidden only after its parts are complete; the scroll area still gets its reference
        // below.
        bar.SetActive(false);
        scroll.HorizontalScrollbar = scrollbar;

        buttons.Throw.OnClick.AddListener(click.ThrowCardButton);
        buttons.Meld.OnClick.AddListener(click.CallMakeMeldMethod);
        buttons.Undo.OnClick.AddListener(click.UndoMelds);
        buttons.Sort.OnClick.AddListener(click.CallSortHandMethod);
    }
}
