namespace Zuvrat.Game.Net.Wire;

/// <summary>A snapshot of a running match, sent on reconnect, from which the table rebuilds itself.</summary>
public sealed class MatchStateDto
{
    public string? Player_1_Name { get; set; }

    public string? Player_2_Name { get; set; }

    public string? Player_3_Name { get; set; }

    public string? Player_4_Name { get; set; }

    public string? Player_1_Id { get; set; }

    public string? Player_2_Id { get; set; }

    public string? Player_3_Id { get; set; }

    public string? Player_4_Id { get; set; }

    /// <summary>JSON text of an array of card-code texts.</summary>
    public string? CurrentPlayerHand { get; set; }

    public int CurrentPlayerNumber { get; set; }

    public string? CurrentPlayerName { get; set; }

    public string? CurrentPlayerId { get; set; }

    public string? CurrentPlayerTurn { get; set; }

    public int Player_1_Hand_Cards_Count { get; set; }

    public int Player_2_Hand_Cards_Count { get; set; }

    public int Player_3_Hand_Cards_Count { get; set; }

    public int Player_4_Hand_Cards_Count { get; set; }

    public bool Player_1_Disconnected { get; set; }

    public bool Player_2_Disconnected { get; set; }

    public bool Player_3_Disconnected { get; set; }

    public bool Player_4_Disconnected { get; set; }

    public bool Player_1_Eliminated { get; set; }

    public bool Player_2_Eliminated { get; set; }

    public bool Player_3_Eliminated { get; set; }

    public bool Player_4_Eliminated { get; set; }

    public bool Player_1_HasDown { get; set; }

    public bool Player_2_HasDown { get; set; }

    public bool Player_3_HasDown { get; set; }

    public bool Player_4_HasDown { get; set; }

    public string? FirstMeldValue { get; set; }

    /// <summary>One item per meld: JSON text of [meld cards as JSON text, meld id as decimal text].</summary>
    public List<string>? MeldsWithId { get; set; }

    public string? ThrownCard { get; set; }

    public int NumberOfPlayers { get; set; }

    public bool AskToReactivateHaltMatch { get; set; }

    public bool PlayerTookThrownCard { get; set; }

    public int DisconnectionCount { get; set; }

    public bool PlayerDrawed { get; set; }
}
