using Zuvrat.Game.Records;

namespace Zuvrat.Game.Rules;

/// <summary>
/// What a table controller gives the card rules: the seats, the local player's going-down state, this
/// turn's melds and lay-offs, the taken card, and the table's scene (<see cref="Table"/>). The offline table
/// and the online table both supply it.
/// </summary>
public interface IRulesHost
{
    /// <summary>The match; <c>Players[0]</c> is the local player.</summary>
    Match Match { get; }

    /// <summary>The first-meld value a first meld must reach (together with 51).</summary>
    int FirstMeldsTotalValue { get; set; }

    /// <summary>The local player has gone down this round.</summary>
    bool player_allrady_downed { get; set; }

    /// <summary>Set when the local player goes down.</summary>
    bool Player_Has_Down { get; set; }

    /// <summary>Ids of the melds the local player laid this turn.</summary>
    List<int> PlayerMeldZoneIdThisTurn { get; }

    /// <summary>Codes of the cards the local player laid off this turn.</summary>
    List<string> ThisTurnCovers { get; }

    /// <summary>Face of the thrown card the local player took this turn.</summary>
    int thrown_cf { get; }

    /// <summary>Suit word of the thrown card the local player took this turn.</summary>
    string thrown_cs { get; }

    /// <summary>Written with the set test's result whenever a meld is judged valid.</summary>
    bool isDownSame { get; set; }

    /// <summary>The table's scene: melds, hand, throw zone and the hooks the rules act through.</summary>
    IRulesTable Table { get; }
}
