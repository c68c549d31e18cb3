namespace Zuvrat.Game.Records;

/// <summary>A card laid off onto a meld; declared with the table records, not created by any operation.</summary>
public sealed class PlayerCover
{
    public int MeldZoneId { get; set; }

    public string CardName { get; set; } = "";
}
