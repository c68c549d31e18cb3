/*
 * Plays rounds from the deal to the round end and checks that the client table and the server
 * agree on what happened. The fixture's PlayRound does the playing and answers the number of local
 * turns; the tests then read the match's sent events, its round ends and the server's call log.
 * Short stocks make rounds run out of cards quickly, which reaches the endings and the next deal
 * in few turns. Most checks are made after the round, and the tests then run on to the next deal
 * or to the lobby.
 */
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>Whole rounds against the test server: the local seat by taps and drags, the others by the server.</summary>
public class WholeRoundTests
{
    [Theory]
    [InlineData(2, 1, 1, 21)]
    [InlineData(2, 2, 1, 12)]
    [InlineData(4, 2, 3, 13)]
    public void A_whole_round_keeps_the_table_and_the_server_in_step_and_sends_each_request_as_it_should(int players, int human, int opener, int seed)
    {
        using var f = OnlineTableFixture.Start(players, human, opener, seed);

        int turns = f.PlayRound();

        Assert.True(turns > 0);
        Assert.Contains("OtherPlayerMakeMeld", f.Match.Sent);
        Assert.Contains("RoundEnded", f.Match.Sent);
        var calls = f.H.Server.Log;
        Assert.All(calls.Of("PlayerDraw"), c => Assert.Equal([""], c.Arguments));
        Assert.All(calls.Of("GetMeldsNumber"), c => Assert.Equal([""], c.Arguments));
        var ends = calls.Of("PlayerTurnEnded").Select(c => Assert.IsType<PlayerTurnEndedDto>(Assert.Single(c.Arguments))).ToList();
        // One turn end for each local turn: a missing or repeated request shows up as a different
        // count.
        Assert.Equal(turns, ends.Count);
        // Only the last turn end may win or report an empty stock, since either one closes the
        // round.
        Assert.All(ends.SkipLast(1), e => Assert.False(e.PlayerWon || e.OutOfCards));
        // Each turn change was checked against the server's meld count, and none started a resynchronisation.
        Assert.True(calls.Count("GetMeldsNumber") >= turns);
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
        Assert.True(f.Host.RunUntil(() => f.Table.BeginDrawIsRunning, 120), "the next round was not dealt");
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void A_short_stock_server_option_ends_a_draw_and_throw_round_out_of_cards_in_a_few_turns()
    {
        using var f = OnlineTableFixture.Start(players: 2, seed: 21, shortStock: 4);
        Assert.True(f.Match.StockCount <= 4);

        int turns = f.PlayRound();

        // At most 4 cards are left to draw, so the local seat cannot have more than 4 turns before
        // the stock is empty.
        Assert.InRange(turns, 1, 4);
        var end = Assert.Single(f.Match.RoundEnds);
        Assert.True(end.OutOfCards);
        Assert.True(f.Host.RunUntil(() => f.Table.BeginDrawIsRunning, 120), "the next round was not dealt");
        // Checked again after the new deal, because the option has to hold for every round and not
        // just the first.
        Assert.True(f.Match.StockCount <= 4);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void With_the_hand_play_option_a_server_seat_that_opens_the_next_round_plays_by_itself_after_the_pause()
    {
        using var f = OnlineTableFixture.Start(players: 2, seed: 21, shortStock: 5);
        f.H.Server.Match.ServerSeatsGoOnAfter = TimeSpan.FromMilliseconds(300);

        f.PlayRound();

        // The rest of the test needs the server's seat to open the next round; the seed and the
        // short stock lead to that.
        Assert.Equal("bot-2", Assert.Single(f.Match.RoundEnds).FirstTurnPlayer);
        Assert.True(f.Host.RunUntil(() => f.Table.BeginDrawIsRunning, 120), "the next round was not dealt");
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 60));
        Assert.False(f.Table.turn);
        // Nobody lets the server's seats go on: the server does after its pause, and the local turn comes.
        Assert.True(f.RunToLocalTurn(), "the next round's local turn did not come");
        var sent = f.Match.Sent.ToList();
        // Searched only from the round end onwards, as the first round's own turn changes would
        // otherwise satisfy the check.
        Assert.Contains("TurnShift", sent.Skip(sent.IndexOf("RoundEnded")));
        Assert.Equal(1, f.Match.RoundsEnded);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void A_match_whose_every_seat_goes_out_when_the_stock_runs_out_in_another_seats_turn_ends_in_the_lobby()
    {
        using var f = OnlineTableFixture.Start(players: 2, seed: 21, shortStock: 4);
        // Set equal before play so that this round's result puts every seat out together, which is
        // why the match ends below without a winner.
        foreach (var seat in f.Match.Seats) seat.Score = 30;

        f.PlayRound();

        var end = Assert.Single(f.Match.RoundEnds);
        Assert.True(end.OutOfCards && end.MatchEnded);
        Assert.Equal("", end.MatchWinner);
        // No further round follows, so the round end names no first card for a next deal.
        Assert.Equal("", end.FirstDealtCard);
        Assert.Equal(TableMatch.CardCount, f.Match.CardsAccounted);
        Assert.True(f.Host.RunUntil(() => f.H.Scene == RequestsCaller.SceneName, 60), "the lobby did not load");
    }
}
