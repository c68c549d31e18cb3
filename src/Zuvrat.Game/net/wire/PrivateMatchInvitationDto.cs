namespace Zuvrat.Game.Net.Wire;

/// <summary>One pending invitation to a private room.</summary>
public sealed class PrivateMatchInvitationDto
{
    public int RoomId { get; set; }

    public string? InvitorName { get; set; }
}
