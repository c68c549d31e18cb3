namespace Zuvrat.TestServer.Match;

/// <summary>A meld on the test match's table: its id (the table's count when it was laid), its cards and who laid it.</summary>
public sealed class ServerMeld
{
    public required int Id { get; init; }

    public required string OwnerId { get; init; }

    public List<string> Cards { get; } = new();
}
