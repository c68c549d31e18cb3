namespace Zuvrat.Game.Net.Wire;

/// <summary>A turn change: who plays next, who just ended and the card thrown.</summary>
public sealed class TurnShiftRespond
{
    public string? NextPlayerId { get; set; }

    public string? LastTurnPlayerId { get; set; }

    public string? ThrownCard { get; set; }
}
