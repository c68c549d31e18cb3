namespace Zuvrat.Game.Planner;

/// <summary>How a hand card goes onto a meld of the table.</summary>
public enum ComLayOffKind
{
    /// <summary>Appended after the meld's last card (flight position 1).</summary>
    End,

    /// <summary>Put before the meld's first card (flight position -1).</summary>
    Front,

    /// <summary>Takes the place of one of the meld's jokers; the joker goes into the hand.</summary>
    JokerExchange,
}
