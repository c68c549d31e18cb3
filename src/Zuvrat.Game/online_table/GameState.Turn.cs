using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

public sealed partial class GameState
{
    private TableCards? cards;
    private TableControls? controls;
    private TurnFlow? turns;

    /// <summary>The table's card objects and the deal's filling of the hands.</summary>
    public TableCards Cards => cards ??= new TableCards(Transport);

    /// <summary>The controls and marks the turn switches.</summary>
    public TableControls Controls => controls ??= new TableControls(Transport);

    /// <summary>The local turn around its throw, as both tables play it.</summary>
    public TurnFlow Turns => turns ??= new TurnFlow(Transport, Controls);
}
