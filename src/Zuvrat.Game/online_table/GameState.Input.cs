/*
 * Exposes the table's input and rules through explicit interface members.
 */
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.OnlineTable;

public sealed partial class GameState : IHandTable
{
    HandInput? IHandTable.Input => ClickClass;

    /// <summary>
    /// The first read builds the rules.
    /// </summary>
    TableRules IHandTable.Rules => Rules;
}
