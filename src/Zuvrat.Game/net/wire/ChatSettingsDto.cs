namespace Zuvrat.Game.Net.Wire;

/// <summary>One co-player row of the chat-settings answer.</summary>
public sealed class ChatSettingsDto
{
    public string? PlayerId { get; set; }

    public string? PlayerName { get; set; }

    public bool IsFriend { get; set; }

    public bool IsBlocked { get; set; }

    public bool IsRequested { get; set; }
}
