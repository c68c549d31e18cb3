using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

public sealed partial class OfflineTransport
{
    public IHandTable Table => table;
    public bool CardComingIntoHand => table.CardComingIntoHand;

    public int JokerExchanges
    {
        get => table.Human.JokerExchanges;
        set => table.Human.JokerExchanges = value;
    }

    public bool RefuseDrags => false;
    public void ThrownCardTapped() => table.click.throwzone?.GetComponent<Button>()?.Press();

    public void ThrowFlightStarts(GameObject card)
    {
    }

    public void ThrowLanded() => table.playerTurnEnded();
    public void ThrowDropped() => table.SendMessage("playerTurnEnded");

    // Every move is the table's at once: nothing is reported.
    public void MeldLaid(GameObject meld, int id)
    {
    }

    public void MeldsTakenBack(List<string> ids) => table.PlayerMeldZoneIdThisTurn.Clear();

    public void LaidOff(string card, int meldId, int position)
    {
    }

    public void JokerTaken(string card, int meldId, int jokerPosition)
    {
    }

    public void LayOffWithoutSlot()
    {
    }
}
