/*
 * Each call builds a new turn object bound to this table's state.
 */
using Zuvrat.Game.Records;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

public sealed partial class OnlineTransport
{
    public ComSeatTurn ComTurn(Player seat, CancellationToken round) => new ComAiStandalone(table, seat, round);
}
