namespace Zuvrat.Game.Net.Wire;

/// <summary>A next round's deal; declared for the server's sake, carried by no message.</summary>
public sealed class BeginNewRoundDto
{
    /// <summary>JSON text of an array of card-code texts.</summary>
    public string? PlayerHand { get; set; }

    public string? FirstDealtCard { get; set; }

    public string? FirstTurnPlayer { get; set; }
}
