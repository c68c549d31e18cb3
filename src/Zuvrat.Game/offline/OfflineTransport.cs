using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>The offline table as the shared controllers see it: every move is applied here at once.</summary>
public sealed partial class OfflineTransport : ITableTransport
{
    private readonly Deck table;

    public OfflineTransport(Deck table) => this.table = table;

    public bool IsOnline => false;
}
