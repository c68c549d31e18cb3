namespace Zuvrat.Game.Rules;

/// <summary>A meld on the table as the rules see it: its meld id and its children's names in laid order.</summary>
public interface IMeldZone
{
    /// <summary>The meld id of the zone's drop zone.</summary>
    int Id { get; }

    /// <summary>
    /// The names of the zone's children in laid order: card codes, and "New Game Object" where a dragged
    /// card's slot is held open.
    /// </summary>
    IReadOnlyList<string> Cards { get; }
}
