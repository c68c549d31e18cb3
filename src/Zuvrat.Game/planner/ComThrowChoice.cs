namespace Zuvrat.Game.Planner;

/// <summary>The card a seat throws, or the lay-off it must make first.</summary>
public sealed class ComThrowChoice
{
    internal ComThrowChoice(ComThrowKind kind, int[] sortOrder, List<string> sortedHand, int handIndex, ComLayOff? layOff)
    {
        Set(kind, sortOrder, sortedHand, handIndex, layOff);
    }

    /// <summary>Makes a reused choice another one.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(SortOrder), nameof(SortedHand))]
    internal ComThrowChoice Set(ComThrowKind kind, int[] sortOrder, List<string> sortedHand, int handIndex, ComLayOff? layOff)
    {
        Kind = kind;
        SortOrder = sortOrder;
        SortedHand = sortedHand;
        HandIndex = handIndex;
        LayOff = layOff;
        return this;
    }

    public ComThrowKind Kind { get; private set; }

    /// <summary>
    /// The hand sort made by the choice, as <see cref="ComMeldSearch.SortOrder"/>: entry k is the index in the
    /// given hand of the card now at position k. Apply it to the hand before acting.
    /// </summary>
    public int[] SortOrder { get; private set; }

    /// <summary>The hand's card codes in the new order.</summary>
    public List<string> SortedHand { get; private set; }

    /// <summary>Position in <see cref="SortedHand"/> of the card to throw; -1 with <see cref="ComThrowKind.LayOff"/>.</summary>
    public int HandIndex { get; private set; }

    /// <summary>The code of the card to throw; null with <see cref="ComThrowKind.LayOff"/>.</summary>
    public string? Card => HandIndex >= 0 ? SortedHand[HandIndex] : null;

    /// <summary>With <see cref="ComThrowKind.LayOff"/>: the move to make, on the sorted hand.</summary>
    public ComLayOff? LayOff { get; private set; }

    /// <summary>One of the three fallback throws (single card, first card of two, first card when nothing qualified).</summary>
    public bool IsFallback => Kind is ComThrowKind.Single or ComThrowKind.FirstFallback or ComThrowKind.SecondFallback;
}
