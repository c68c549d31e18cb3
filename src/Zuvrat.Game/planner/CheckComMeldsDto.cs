namespace Zuvrat.Game.Planner;

/// <summary>The computer's first-meld test: whether its candidate melds may go down, and whether they use the taken card.</summary>
public sealed class CheckComMeldsDto
{
    /// <summary>The candidate melds together reach 51 points and the table's first-meld value.</summary>
    public bool MeldsValid { get; set; }

    /// <summary>The seat took the thrown card, a candidate meld holds it, and <see cref="MeldsValid"/> holds.</summary>
    public bool ThrownCardFound { get; set; }
}
