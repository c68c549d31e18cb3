/*
 * Ties each name to its acceptance flag only by the seat number in the member names:
 * Player_2_AcceptedInvitation belongs to Player_2_Name.
 */
namespace Zuvrat.Game.Net.Wire;

/// <summary>The private room's invited players by seat and whether each has accepted.</summary>
public sealed class PrivateMatchLobbyInfoRespond
{
    public bool Success { get; set; }

    public int NumberOfPlayers { get; set; }

    public string? Player_1_Name { get; set; }

    public string? Player_2_Name { get; set; }

    public string? Player_3_Name { get; set; }

    public string? Player_4_Name { get; set; }

    /// <summary>
    /// Reads false both when sent as false and when missing from the JSON.
    /// </summary>
    public bool Player_1_AcceptedInvitation { get; set; }

    public bool Player_2_AcceptedInvitation { get; set; }

    public bool Player_3_AcceptedInvitation { get; set; }

    public bool Player_4_AcceptedInvitation { get; set; }
}
