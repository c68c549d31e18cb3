using Zuvrat.Game.Records;

namespace Zuvrat.Game.Table;

public partial interface ITableTransport
{
    /// <summary>
    /// A turn the computer plays for <paramref name="seat"/> on this table, made with the table's own moves (the
    /// offline computer seats, the online auto-play of the local seat); its waits end with <paramref name="round"/>.
    /// </summary>
    ComSeatTurn ComTurn(Player seat, CancellationToken round);
}
