namespace Zuvrat.TestServer.Match;

/// <summary>One seat of a running test match: the server's player number, who sits there and the hand.</summary>
public sealed class MatchSeat
{
    public required int Number { get; init; }

    public required string Id { get; init; }

    public required string Name { get; init; }

    /// <summary>Played by the server itself.</summary>
    public required bool IsBot { get; init; }

    public List<string> Hand { get; } = new();

    public bool HasDown { get; set; }

    public int Score { get; set; }
}
