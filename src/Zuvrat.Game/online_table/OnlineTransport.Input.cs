/*
 * Turns the shared controllers' input events into calls on the table, with ids and positions
 * passed as text. A thrown card takes one of two paths: a flight, opened by ThrowFlightStarts and
 * closed by ThrowLanded, or a plain drop through ThrowDropped. Both paths end in playerTurnEnded.
 */
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Game.Names;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

public sealed partial class OnlineTransport
{
    public HandInput? Input => table.ClickClass;
    public bool RefuseDrags => table.CancelDrag;
    public void ThrownCardTapped() => table.OpenTakeCardDialog();

    // The card takes no input on its way; the inactivity routine waits for the flight.
    public void ThrowFlightStarts(GameObject card)
    {
        CardInput.Set(card, false);
        table.ThrowingAnimationIsActive = true;
    }

    public void ThrowLanded()
    {
        // The flag clears only after this call, so the inactivity routine still sees a flight
        // meanwhile.
        table.playerTurnEnded();
        table.ThrowingAnimationIsActive = false;
    }

    public void ThrowDropped()
    {
        table.ClickClass?.CompleteSort();
        table.playerTurnEnded();
    }

    // Every move is sent to the server as the table has made it.
    public void MeldLaid(GameObject meld, int id)
    {
        // Instantiated objects carry a "(Clone)" suffix; a child named "12(Clone)" is sent as
        // "12".
        var cards = meld.Children.Select(c => c.Name.Replace("(Clone)", "", StringComparison.Ordinal)).ToList();
        table.CallMakeMeld(cards, Text(id));
        table.ClickClass?.EnabelDropZoneAllMelds();
    }

    public void MeldsTakenBack(List<string> ids) => table.CallUndoMelds(ids);

    public void LaidOff(string card, int meldId, int position) => table.CallPlayerMadeCover(card, Text(meldId), Text(position));

    public void JokerTaken(string card, int meldId, int jokerPosition) => table.CallPlayerTookJoker(card, Text(meldId), Text(jokerPosition));

    public void LayOffWithoutSlot() => table.Notifications?.Alert(NotificationsTexts.PutCardCorrectly);

    /// <summary>
    /// Invariant culture keeps the text independent of the device's locale.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
