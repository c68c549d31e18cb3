namespace Zuvrat.Game.Net.Wire;

/// <summary>The answer of a room join (private or public) and the payload of the waiting-lobby disconnect events.</summary>
public sealed class JoinPrivateRoomRespond
{
    public bool Success { get; set; }

    public bool StartMatch { get; set; }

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

    public bool NotEnoughPoints { get; set; }
}
