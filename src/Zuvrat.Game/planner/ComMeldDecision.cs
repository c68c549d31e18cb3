namespace Zuvrat.Game.Planner;

/// <summary>The keep-or-return, first-meld and laying decision that follows a meld search.</summary>
public sealed class ComMeldDecision
{
    private static readonly IReadOnlyList<ComMeldPlan> None = Array.Empty<ComMeldPlan>();

    internal ComMeldDecision(ComMeldDecisionKind kind)
    {
        Kind = kind;
    }

    public ComMeldDecisionKind Kind { get; private set; }

    /// <summary>With <see cref="ComMeldDecisionKind.Lay"/>: the seat was not down and goes down now.</summary>
    public bool GoesDown { get; internal set; }

    /// <summary>When <see cref="GoesDown"/>: the found total (<c>ComDownTotalValue</c> of the four slots).</summary>
    public int DownValue { get; internal set; }

    /// <summary>With <see cref="ComMeldDecisionKind.Lay"/>: the seat keeps the thrown card it took (take it for good).</summary>
    public bool KeepThrownCard { get; internal set; }

    /// <summary>With <see cref="ComMeldDecisionKind.Lay"/>: the melds to lay, in slot order.</summary>
    public IReadOnlyList<ComMeldPlan> Melds { get; internal set; } = None;

    /// <summary>Makes a reused decision a fresh one of this kind.</summary>
    internal ComMeldDecision Reset(ComMeldDecisionKind kind)
    {
        Kind = kind;
        GoesDown = false;
        DownValue = 0;
        KeepThrownCard = false;
        Melds = None;
        return this;
    }
}
