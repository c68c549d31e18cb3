namespace Zuvrat.Game.Records;

/// <summary>One seat of a table and its flags for the current round and turn.</summary>
public sealed class Player
{
    /// <summary>Offline the seat index 0..3; online 0 for the local player, else the seat number.</summary>
    public int PlayerId { get; set; }

    /// <summary>The server's id of the player; null offline.</summary>
    public string? OnlineId { get; set; }

    /// <summary>The player's display name online; null offline.</summary>
    public string? OnlineName { get; set; }

    public bool IsEliminated { get; set; }

    /// <summary>The seat has gone down this round.</summary>
    public bool HasDown { get; set; }

    /// <summary>The seat laid a meld in the current turn.</summary>
    public bool MakeDownThisTurn { get; set; }

    /// <summary>A computer seat already has its card for this turn.</summary>
    public bool Drawed { get; set; }

    /// <summary>The seat took the thrown card in its latest turn and has not given it back.</summary>
    public bool TookThrownCard { get; set; }

    public int ScoreThisRound { get; set; }

    public int TotalScore { get; set; }

    public string? Status { get; set; }

    public bool IsActive { get; set; }

    /// <summary>Name of the seat's hand object, "Player_" + seat + "_Hand".</summary>
    public string PlayerHandName { get; set; } = "";
}
