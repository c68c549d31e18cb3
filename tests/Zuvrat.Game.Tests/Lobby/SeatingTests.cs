/*
 * Seats two and then four players with a fixed seed and proves that the hands, the one extra card
 * and the stock together make a whole double pack, with the opener's id on every record.
 */
using System.Text.Json;
using Zuvrat.TestServer.Lobby;

namespace Zuvrat.Game.Tests.Lobby;

public class SeatingTests
{
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 2)]
    public void A_seated_match_deals_every_card_once_and_the_opener_a_fifteenth(int players, int opener)
    {
        var seats = Enumerable.Range(1, players).Select(n => new LobbySeat("p" + n, "Player " + n)).ToList();
        var match = MatchSeating.Seat(seats, seed: 7, openerIndex: opener);

        var hands = match.Records.Select(r => JsonSerializer.Deserialize<List<string>>(r.PlayerHand!)!).ToList();
        Assert.All(hands, h => Assert.Equal(MatchSeating.HandSize, h.Count));
        var extras = match.Records.Select(r => r.FirstDealtCard).Where(c => !string.IsNullOrEmpty(c)).ToList();
        Assert.Single(extras);
        // Ids count from 1 and openerIndex from 0, so an opener index of 2 must give p3.
        Assert.Equal("p" + (opener + 1), match.OpenerId);
        Assert.All(match.Records, r => Assert.Equal(match.OpenerId, r.FirstPlayerTurn));
        Assert.Equal(Enumerable.Range(1, players), match.Records.Select(r => r.CurrentPlayerNumber));

        var all = hands.SelectMany(h => h).Concat(extras!).Concat(match.Stock).ToList();
        Assert.Equal(108, all.Count);
        // 108 cards with each one present exactly twice leave 54 different cards, so a card lost
        // and another dealt in its place fails here although the total still fits.
        Assert.All(all.GroupBy(c => c), g => Assert.Equal(2, g.Count()));
    }
}
