namespace Zuvrat.Game.Net.Wire;

/// <summary>The seats and the dealt hand a match starts from; the payload of the match-start event.</summary>
public sealed class StartPrivateMatchRespond
{
    public int NumberOfPlayers { get; set; }

    public string? Player_1_Name { get; set; }

    public string? Player_2_Name { get; set; }

    public string? Player_3_Name { get; set; }

    public string? Player_4_Name { get; set; }

    public string? Player_1_Id { get; set; }

    public string? Player_2_Id { get; set; }

    public string? Player_3_Id { get; set; }

    public string? Player_4_Id { get; set; }

    public int CurrentPlayerNumber { get; set; }

    public string? CurrentPlayerName { get; set; }

    public string? CurrentPlayerId { get; set; }

    /// <summary>JSON text of an array of card-code texts.</summary>
    public string? PlayerHand { get; set; }

    public string? FirstPlayerTurn { get; set; }

    public string? FirstDealtCard { get; set; }
}
