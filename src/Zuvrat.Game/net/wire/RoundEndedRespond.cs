namespace Zuvrat.Game.Net.Wire;

/// <summary>The end of a round: scores and states by server seat, and the next round's deal.</summary>
public sealed class RoundEndedRespond
{
    public bool MatchEnded { get; set; }

    public bool Fifty { get; set; }

    public string? MatchWinner { get; set; }

    public string? Player_1_Name { get; set; }

    public string? Player_2_Name { get; set; }

    public string? Player_3_Name { get; set; }

    public string? Player_4_Name { get; set; }

    public string? Player_1_Score { get; set; }

    public string? Player_2_Score { get; set; }

    public string? Player_3_Score { get; set; }

    public string? Player_4_Score { get; set; }

    public string? Player_1_Status { get; set; }

    public string? Player_2_Status { get; set; }

    public string? Player_3_Status { get; set; }

    public string? Player_4_Status { get; set; }

    /// <summary>JSON text of an array of card-code texts.</summary>
    public string? PlayerHand { get; set; }

    public string? FirstDealtCard { get; set; }

    public string? FirstTurnPlayer { get; set; }

    public bool OutOfCards { get; set; }
}
