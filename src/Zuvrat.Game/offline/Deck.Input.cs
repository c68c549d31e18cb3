/*
 * Gives holders of an IHandTable the deck's turn state, hand input and rules, read afresh on each
 * access.
 */
using Zuvrat.Game.Rules;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Offline;

public sealed partial class Deck : IHandTable
{
    bool IHandTable.turn => turn;

    int IHandTable.CurrentPlayerTurn => CurrentPlayerTurn;

    bool IHandTable.playerDrawed => playerDrawed;

    HandInput? IHandTable.Input => click;

    TableRules IHandTable.Rules => Rules;
}
