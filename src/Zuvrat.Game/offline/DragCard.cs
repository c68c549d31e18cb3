using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

/// <summary>The drag of an offline card: the shared card drag over the offline table.</summary>
public class DragCard : CardDrag
{
    /// <summary>The table; the card template's is wired by the scene builder and every card copy keeps it.</summary>
    public Deck? d;

    protected override ITableTransport? Transport => d?.Transport;
}
