namespace Zuvrat.Game.Net.Wire;

/// <summary>One chat line pushed by the server.</summary>
public sealed class ChatMessageDto
{
    public int PlayerNumber { get; set; }

    public string? SenderName { get; set; }

    public string? MessageText { get; set; }
}
