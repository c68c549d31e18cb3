using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

public sealed partial class Deck
{
    /// <summary>The human's turn state, which the members of the same names read.</summary>
    public TurnState State { get; } = new();
}
