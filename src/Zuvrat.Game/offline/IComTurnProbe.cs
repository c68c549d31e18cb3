using Zuvrat.Game.Records;

namespace Zuvrat.Game.Offline;

/// <summary>
/// Watches the computer turns of an offline table from outside the game: every turn start and every call
/// into the turn planner pass through it. The benchmark times the planner this way; the game sets none.
/// </summary>
internal interface IComTurnProbe
{
    void TurnStarted(Player comPlayer);

    /// <summary>Runs one planner call and hands back its answer.</summary>
    T Plan<T>(Func<T> call);
}
