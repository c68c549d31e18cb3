/*
 * Starts a table from a stored number of players: null, 0 and 9 fall back to four seats, but only
 * 0 and 9 log a warning, and exactly one.
 */
using Zuvrat.Engine.Platform;

namespace Zuvrat.Game.Tests.Offline;

public class FirstStartTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(4, false)]
    [InlineData(0, true)]
    [InlineData(9, true)]
    public void Only_a_bad_stored_number_of_players_is_reported(int? stored, bool reported)
    {
        using var t = new OfflineTable(stored);
        Assert.Equal(4, t.Match.Players.Count);
        var lines = t.Log.Where(e => e.Message.Contains("numberOfPlayers")).ToList();
        if (reported) Assert.Equal(LogLevel.Warning, Assert.Single(lines).Level);
        else Assert.Empty(lines);
    }
}
