namespace Zuvrat.Game.Records;

/// <summary>A score row of one seat; only <see cref="PlayerId"/> is ever set.</summary>
public sealed class PlayerScore
{
    public int PlayerId { get; set; }

    public int LastRoundScore { get; set; }

    public int TotalScore { get; set; }
}
