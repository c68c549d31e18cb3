namespace Zuvrat.TestServer.Match;

/// <summary>Ends the running test match's round on demand and sends its events to the human player.</summary>
public static class RoundEnds
{
    /// <summary>Ends the round as <see cref="TableMatch.EndRoundNow"/> says and pushes what it produced.</summary>
    public static async Task EndRoundAsync(this TestGameServer server, string? winnerId, bool fifty = false, bool outOfCards = false)
    {
        var table = server.Match.Table ?? throw new InvalidOperationException("No match is running.");
        foreach (var e in table.EndRoundNow(winnerId, fifty, outOfCards)) await server.PushToAsync(table.Human.Id, e.Name, e.Args);
    }
}
