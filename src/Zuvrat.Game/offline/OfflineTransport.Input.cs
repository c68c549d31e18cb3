using Zuvrat.Engine.UI;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

public sealed partial class OfflineTransport
{
    public IHandTable Table => table;
    public bool CardComingIntoHand => table.CardComingIntoHand;

    public int JokerExchanges { get => table.Turns.JokerExchanges; set => table.Turns.JokerExchanges = value; }

    public void ThrownCardTapped() => table.click.throwzone?.GetComponent<Button>()?.Press();

    public void ThrowLanded() => table.playerTurnEnded();
    public void ThrowDropped() => table.SendMessage("playerTurnEnded");

    public void MeldsTakenBack(List<string> ids) => table.PlayerMeldZoneIdThisTurn.Clear();
}
