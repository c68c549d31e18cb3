namespace Zuvrat.Game.Net.Wire;

/// <summary>The player's shown name and chat and friend-request permissions, read and written alike.</summary>
public sealed class PlayerSettingsDto
{
    public string? PlayerName { get; set; }

    public bool AllowChat { get; set; }

    public bool AllowFriendRequests { get; set; }
}
