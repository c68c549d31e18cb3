namespace Zuvrat.Game.Records;

/// <summary>The whole match at one table: its seats in turn order and the last round's winner.</summary>
public sealed class Match
{
    /// <summary>Seats in play, 2 to 4.</summary>
    public int NumberOfPlayers { get; set; }

    /// <summary>The seats in turn order; element 0 is the local player.</summary>
    public List<Player> Players { get; set; } = new();

    public List<int> ActivePlayersId { get; set; } = new();

    public List<int> EliminatedPlayersId { get; set; } = new();

    public List<PlayerScore> PlayerScoreList { get; set; } = new();

    /// <summary><see cref="Player.PlayerId"/> of the seat that went out in the last scored round; 0 at the start.</summary>
    public int LastRoundWinnerId { get; set; }
}
