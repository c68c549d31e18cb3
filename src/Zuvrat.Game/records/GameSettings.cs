namespace Zuvrat.Game.Records;

/// <summary>The chosen number of players, handed to the offline set-up.</summary>
public sealed class GameSettings
{
    public int NumberOfPlayers { get; set; }
}
