namespace Zuvrat.Game.Planner;

/// <summary>What the turn does after a meld search.</summary>
public enum ComMeldDecisionKind
{
    /// <summary>The hand was too small to search: go on at the lay-offs.</summary>
    NotSearched,

    /// <summary>The tentatively taken thrown card goes back: remove it from the hand, draw, and search again.</summary>
    ReturnThrownCard,

    /// <summary>A seat not down whose melds do not reach the first-meld value: lay nothing, go on at the lay-offs.</summary>
    NoMeld,

    /// <summary>Lay the planned melds (possibly none), then go on at the lay-offs.</summary>
    Lay,
}
