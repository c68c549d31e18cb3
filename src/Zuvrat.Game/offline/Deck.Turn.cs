using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

public sealed partial class Deck
{
    private TurnFlow? turns;

    /// <summary>The human's turn around its throw, as both tables play the local turn.</summary>
    public TurnFlow Turns => turns ??= new TurnFlow(Transport, Controls);
}
