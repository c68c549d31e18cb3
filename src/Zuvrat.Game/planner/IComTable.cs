using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Planner;

/// <summary>
/// The table as the computer turn planner sees it: the melds in table order and the lay-off test of the
/// table's rules (the offline and online forms differ for a joker card).
/// </summary>
public interface IComTable
{
    /// <summary>Every meld zone of the table, row by row, left to right in a row.</summary>
    IReadOnlyList<IMeldZone> GetAllMelds();

    /// <summary>Whether the card could be laid off on, or exchanged into, some meld of the table.</summary>
    bool FindCover(int cf, string cs);
}
