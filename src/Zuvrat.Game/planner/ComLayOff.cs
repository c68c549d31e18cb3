using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Planner;

/// <summary>One lay-off or joker exchange: a hand card and the meld it goes to.</summary>
public sealed class ComLayOff
{
    internal ComLayOff(ComLayOffKind kind, int handIndex, string card, IMeldZone meld, int meldIndex, int jokerIndex, int insertIndex)
    {
        Set(kind, handIndex, card, meld, meldIndex, jokerIndex, insertIndex);
    }

    /// <summary>Makes a reused move another one.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Card), nameof(Meld))]
    internal ComLayOff Set(ComLayOffKind kind, int handIndex, string card, IMeldZone meld, int meldIndex, int jokerIndex, int insertIndex)
    {
        Kind = kind;
        HandIndex = handIndex;
        Card = card;
        Meld = meld;
        MeldIndex = meldIndex;
        JokerIndex = jokerIndex;
        InsertIndex = insertIndex;
        return this;
    }

    public ComLayOffKind Kind { get; private set; }

    /// <summary>Position of the card in the hand the plan was made from.</summary>
    public int HandIndex { get; private set; }

    /// <summary>The card's code.</summary>
    public string Card { get; private set; }

    /// <summary>The meld zone that receives the card.</summary>
    public IMeldZone Meld { get; private set; }

    /// <summary>The meld id of <see cref="Meld"/>.</summary>
    public int MeldId => Meld.Id;

    /// <summary>Position of <see cref="Meld"/> in the table's meld list.</summary>
    public int MeldIndex { get; private set; }

    /// <summary>For a lay-off, the flight's position argument: 1 for the end, -1 for the front.</summary>
    public int Position => Kind switch
    {
        ComLayOffKind.End => 1,
        ComLayOffKind.Front => -1,
        _ => InsertIndex,
    };

    /// <summary>For an exchange: the meld card (counted without drag slot holders) that is the joker to take; else -1.</summary>
    public int JokerIndex { get; private set; }

    /// <summary>
    /// For an exchange: the joker test's position, where the card goes once the joker is lifted off the meld;
    /// else -1.
    /// </summary>
    public int InsertIndex { get; private set; }
}
