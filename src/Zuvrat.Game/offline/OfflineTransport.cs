using Zuvrat.Game.Records;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>The offline table as the shared controllers see it: every move is applied here at once.</summary>
public sealed partial class OfflineTransport : ITableTransport
{
    private readonly Deck table;

    public OfflineTransport(Deck table) => this.table = table;

    public ComSeatTurn ComTurn(Player seat, CancellationToken round) => new ComTableMoves(table, seat, round);

    public float WinHideSeconds => Score.WinHideSeconds;

    // An offline match always has a winner: the human or the last computer seat.
    public void AfterResult(bool? won) => table.score?.ShowResult(won == true);
}
