/*
 * Checks how many seats a table gets, from the stored number and from the --players option, and
 * which seats those are. A stored number that is absent or outside 2 to 4 seats four. The option
 * goes before the stored number and replaces it in the preferences, while a bad option is refused
 * by ParsePlayers before any table is made.
 */
namespace Zuvrat.Game.Tests.Offline;

public class SeatsTests
{
    [Theory]
    [InlineData(2, new[] { 0, 2 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    [InlineData(null, new[] { 0, 1, 2, 3 })]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(1, new[] { 0, 1, 2, 3 })]
    [InlineData(5, new[] { 0, 1, 2, 3 })]
    public void Stored_number_of_players_seats_the_table(int? stored, int[] ids)
    {
        using var t = new OfflineTable(stored);
        t.FinishDeal();
        t.RunUntilOpened();

        // Two players sit at ids 0 and 2, so an id is not always a place in the list.
        Assert.Equal(ids, t.Match.Players.Select(p => p.PlayerId));
        Assert.Equal(ids.Length, t.Match.NumberOfPlayers);
        Assert.All(t.Match.Players, p => Assert.True(p.IsActive));
        // Hand names count from 1: id 2 plays from Player_3_Hand.
        Assert.Equal(ids.Select(id => $"Player_{id + 1}_Hand"), t.Match.Players.Select(p => p.PlayerHandName));

        // Every computer seat holds 14 cards in its hidden hand and shows 14 backs; empty seats hold nothing.
        for (int id = 1; id <= 3; id++)
        {
            int expected = ids.Contains(id) ? 14 : 0;
            Assert.Equal(expected, OfflineTable.Cards($"Player_{id + 1}_Hand"));
            Assert.Equal(expected, OfflineTable.Cards($"Player_{id + 1}_CloneHand"));
        }
        // The human starts the round and throws without drawing, hence one card more.
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
        Assert.Empty(t.Failures());
    }

    [Theory]
    [InlineData(new[] { "--players", "2" }, 4, 2)]
    [InlineData(new[] { "--players=3" }, 2, 3)]
    [InlineData(new string[0], 3, 3)]
    public void Players_option_wins_over_the_stored_number_and_is_stored(string[] args, int stored, int seats)
    {
        using var t = new OfflineTable(stored, args);
        Assert.Equal(seats, t.Match.Players.Count);
        // Read from the preferences, so the next start without the option would find the new
        // number.
        Assert.Equal(seats, t.Doubles.Preferences.GetInt("numberOfPlayers"));
    }

    [Theory]
    [InlineData("--players", "5")]
    [InlineData("--players", "x")]
    [InlineData("--players", null)]
    public void Bad_players_option_is_refused_with_a_message(string option, string? value)
    {
        var args = value is null ? new[] { option } : new[] { option, value };
        // Null stands for a refused option, and the message must name the option. The last case
        // has it as the final argument with no value after it.
        Assert.Null(GameApp.ParsePlayers(args, out var error));
        Assert.Contains("--players", error);
    }
}
