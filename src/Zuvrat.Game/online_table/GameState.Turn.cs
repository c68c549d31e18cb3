using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

public sealed partial class GameState
{
    private TableCards? cards;
    private TableControls? controls;

    /// <summary>The local turn's state, which the members of the same names read.</summary>
    public TurnState State { get; } = new();

    /// <summary>The table's card objects and the deal's filling of the hands.</summary>
    public TableCards Cards => cards ??= new TableCards(Transport);

    /// <summary>The controls and marks the turn switches.</summary>
    public TableControls Controls => controls ??= new TableControls(Transport);
}
