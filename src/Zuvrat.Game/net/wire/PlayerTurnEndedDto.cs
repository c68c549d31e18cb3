namespace Zuvrat.Game.Net.Wire;

/// <summary>The end-of-turn report sent after a throw, a win or an empty stock.</summary>
public sealed class PlayerTurnEndedDto
{
    public string? ThrownCard { get; set; }

    public bool PlayerWon { get; set; }

    public bool WonWithFifty { get; set; }

    public bool OutOfCards { get; set; }
}
