namespace Zuvrat.Game.Planner;

/// <summary>One meld the seat lays: the cards of one candidate slot, in laid order, and where they sit in the hand.</summary>
public sealed class ComMeldPlan
{
    internal ComMeldPlan(int slot)
    {
        Slot = slot;
    }

    /// <summary>The candidate slot, 0..3 (slot 1 to slot 4).</summary>
    public int Slot { get; private set; }

    /// <summary>Empties a reused plan for another slot.</summary>
    internal ComMeldPlan Reset(int slot)
    {
        Slot = slot;
        Cards.Clear();
        HandPositions.Clear();
        Faces.Clear();
        Suits.Clear();
        return this;
    }

    /// <summary>Card codes in laid order: the meld zone's children, first to last.</summary>
    public List<string> Cards { get; } = new();

    /// <summary>
    /// For each card of <see cref="Cards"/>, its position in the search's sorted hand, before any card of any
    /// planned meld left it. Take every planned card object by these positions first, then move them.
    /// </summary>
    public List<int> HandPositions { get; } = new();

    /// <summary>Faces parallel to <see cref="Cards"/>.</summary>
    public List<int> Faces { get; } = new();

    /// <summary>Suit words parallel to <see cref="Cards"/>.</summary>
    public List<string> Suits { get; } = new();
}
