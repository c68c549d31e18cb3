using Zuvrat.Game.Online.Scripts.Responds;

namespace Zuvrat.TestServer.Match;

/// <summary>Ends a round on the test server: scores it and sends each seated player its own "RoundEnded".</summary>
public static class RoundEnds
{
    public const string EventName = "RoundEnded";

    /// <summary>Scores the round (see <see cref="RoundReferee.EndRound"/>) and pushes every player's record; returns them.</summary>
    public static async Task<IReadOnlyDictionary<string, RoundEndedRespond>> EndRoundAsync(this TestGameServer server,
        string? winnerId, bool fifty = false, bool outOfCards = false)
    {
        var records = server.Rounds.EndRound(winnerId, fifty, outOfCards);
        server.Match.Reset(server.Rounds.RoundsPlayed + 1);
        foreach (var (playerId, record) in records) await server.PushToAsync(playerId, EventName, record);
        return records;
    }
}
