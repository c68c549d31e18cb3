namespace Zuvrat.TestServer.Match;

/// <summary>
/// A server that ends a round at once after a turn change, as one whose stock runs out there: from the
/// <see cref="AfterTurnChanges"/>th turn change of a round on, the first that hands the turn to a server
/// seat sets the rest of the stock aside (still counted), and that seat ends the round out of cards in the
/// same breath. Such a server answers a meld count from the round it is in by then, not from the turn
/// change the client asks about.
/// </summary>
public sealed record RoundEndAtOnce(int AfterTurnChanges)
{
    /// <summary>A seeded moment between the 6th and the 25th turn change, for soaks.</summary>
    public static RoundEndAtOnce Seeded(int seed) => new(new Random(seed).Next(6, 26));
}
