namespace Zuvrat.Game.Rules;

/// <summary>What the jokers of one meld stand for, and the meld's point total.</summary>
public sealed class JokersValuesDto
{
    /// <summary>
    /// One entry per valued joker, in valuation order: in a set the points of the set's face, in a run the
    /// face it stands for (an ace always 14).
    /// </summary>
    public List<int> JokersValuesList { get; set; } = new();

    /// <summary>The suit word each run joker took; empty for a set.</summary>
    public List<string> JokersSuits { get; set; } = new();

    /// <summary>Each valued joker's position in the meld (0 = first card laid).</summary>
    public List<int> JokersPostionsList { get; set; } = new();

    public int TotalMeldValue { get; set; }
}
