/*
 * Builds a new ComTableMoves on the shared Deck for each call.
 */
using Zuvrat.Game.Records;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

public sealed partial class OfflineTransport
{
    public ComSeatTurn ComTurn(Player seat, CancellationToken round) => new ComTableMoves(table, seat, round);
}
