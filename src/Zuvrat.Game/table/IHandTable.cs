using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// A table controller as the hand input, the card drag and the drop zones read it: the turn and meld state
/// both controllers keep under the same names, their hand input and their rules.
/// </summary>
public interface IHandTable
{
    /// <summary>The table's hand input; null before the scene builder has wired it.</summary>
    HandInput? Input { get; }

    TableRules Rules { get; }

    /// <summary>The local seat may act.</summary>
    bool turn { get; }

    /// <summary>The seat whose turn it is; 0 is the local seat.</summary>
    int CurrentPlayerTurn { get; }

    /// <summary>The local seat has drawn (or taken the thrown card) this turn.</summary>
    bool playerDrawed { get; }

    /// <summary>The match; its first player is the local seat.</summary>
    Match Match { get; }

    /// <summary>The id the next meld gets.</summary>
    int NumberOfMelds { get; set; }

    List<int> PlayerMeldZoneIdThisTurn { get; }

    List<string> ThisTurnCovers { get; }

    void TotalMeldsValid();

    /// <summary>Cards stranded on the drag layer go back into the hand; stray slot holders go.</summary>
    void ReturnCardsOnPause();
}
