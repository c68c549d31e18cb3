using Zuvrat.Engine.Platform;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>
/// Many seeded whole online rounds of 2, 3 and 4 players against the test server. At every local turn the
/// table is checked against the server (hand, backs, melds, thrown card) and the server checks its 108 cards
/// after every move; no line reaches the error level and nothing starts a resynchronisation.
/// </summary>
public class OnlineSoakTests
{
    public static TheoryData<int, int, int, int, bool> Rounds()
    {
        var data = new TheoryData<int, int, int, int, bool>();
        for (int i = 0; i < 9; i++)
        {
            int players = 2 + i % 3;
            data.Add(players, 1 + i % players, 1 + (i * 7) % players, 200 + i, false);
        }
        // A server that ends the round at once after a seeded turn change.
        for (int i = 0; i < 6; i++)
        {
            int players = 2 + i % 3;
            data.Add(players, 1 + (i + 1) % players, 1 + (i * 5) % players, 300 + i, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_seeded_round_plays_through_with_the_table_and_the_server_in_step(int players, int human, int opener, int seed, bool endsAtOnce)
    {
        using var f = OnlineTableFixture.Start(players, human, opener, seed, roundEndAtOnce: endsAtOnce ? RoundEndAtOnce.Seeded(seed) : null);
        // A server may tell the drawer of its own draw as it tells the other seats.
        f.H.Server.OwnDraws.Enabled = true;

        f.PlayRound();

        Assert.True(f.Host.RunUntil(() => f.Table.BeginDrawIsRunning, 120), "the next round was not dealt");
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
        Assert.DoesNotContain(f.H.Log, e => e.Level >= LogLevel.Error);
    }
}
