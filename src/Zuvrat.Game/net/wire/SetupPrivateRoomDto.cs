namespace Zuvrat.Game.Net.Wire;

/// <summary>The private room request: its size and the invited friends in the order chosen.</summary>
public sealed class SetupPrivateRoomDto
{
    public int NumberOfPlayers { get; set; }

    public string? Player_2_Id { get; set; }

    public string? Player_3_Id { get; set; }

    public string? Player_4_Id { get; set; }
}
