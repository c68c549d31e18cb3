namespace Zuvrat.Game.Planner;

/// <summary>Why the throw choice picked its card, or that it sends the turn back to a lay-off.</summary>
public enum ComThrowKind
{
    /// <summary>The hand's only card.</summary>
    Single,

    /// <summary>A hand of two cards (or fewer after the sort): its first card.</summary>
    FirstFallback,

    /// <summary>No candidate qualified: the sorted hand's first card.</summary>
    SecondFallback,

    /// <summary>One of two identical cards.</summary>
    Pair,

    /// <summary>The candidate card itself, which stands apart from its neighbour.</summary>
    Candidate,

    /// <summary>A card picked at random.</summary>
    Random,

    /// <summary>No throw: a card of the hand can still be laid off; act on <see cref="ComThrowChoice.LayOff"/>.</summary>
    LayOff,
}
