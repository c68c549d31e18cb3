/*
 * Plays one round on automatic play at a two-seat and a four-seat table, checking card counts on
 * the way and the result at the end. The human opens with one throw by hand, automatic play takes
 * over, and the test steps the host itself so that it can look at the table after each frame. The
 * round ends in one of two ways, and the last checks branch on which: the score panel shows, or
 * RoundSerial rises.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Tests.Offline;

public class PlayThroughTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Automatic_play_goes_round_the_table_until_a_seat_goes_out_or_the_stock_runs_out(int players)
    {
        using var t = new OfflineTable(players, seed: 3);
        t.FinishDeal();
        t.RunUntilOpened();
        var deck = t.Deck;
        int serial = deck.RoundSerial;
        OfflineTable.Find("Player_1_Hand").GetChild(0).GetComponent<Button>()!.Press();
        t.Press("ThrowCardButton");
        t.Press("AutomaticPlayButton");
        Assert.True(deck.AutomaticPlay);

        int turnsBack = 0;
        int lastTurn = deck.CurrentPlayerTurn;
        // A limit in table time: a round that stalls leaves the loop with neither ending reached
        // and fails below on the panel check.
        double end = t.Now + 900;
        while (t.Now < end && deck.RoundSerial == serial && !deck.score!.PanelShown)
        {
            t.Host.Step();
            Assert.Equal(deck.cards.Count, OfflineTable.Find("Draw").ChildCount);
            // Counts the change of turn, not the turn itself, so the many steps the human's turn
            // lasts add one.
            if (deck.CurrentPlayerTurn == 0 && lastTurn != 0)
            {
                turnsBack++;
                // At every hand-back the human holds 14 and each computer seat shows one back per card it holds.
                Assert.Equal(14, OfflineTable.Cards("Player_1_Hand"));
                foreach (var p in t.Match.Players.Skip(1))
                    Assert.Equal(OfflineTable.Cards(p.PlayerHandName), OfflineTable.Cards(Zuvrat.Game.Offline.Deck.CloneHandName(p.PlayerId)));
                // At most 108, not exactly, because a thrown card leaves the table when the next
                // seat draws from the stock.
                int held = t.Match.Players.Sum(p => OfflineTable.Cards(p.PlayerHandName)) + OfflineTable.Cards("ThrowZone");
                Assert.True(held + deck.cards.Count <= 108);
            }
            lastTurn = deck.CurrentPlayerTurn;
        }

        Assert.True(turnsBack > 3);
        if (deck.RoundSerial > serial)
        {
            // The stock ran out: dealt again without scoring.
            Assert.Equal(0, t.Match.LastRoundWinnerId);
            Assert.All(t.Match.Players, p => Assert.Equal(0, p.TotalScore));
        }
        else
        {
            Assert.True(deck.score!.PanelShown, "the round did not end");
            Assert.NotEqual(0, t.Match.LastRoundWinnerId);
            Assert.Equal(0, OfflineTable.Cards(t.Match.Players.Single(p => p.PlayerId == t.Match.LastRoundWinnerId).PlayerHandName));
            // Each card left counts 1, so a human still holding 14 ends on at least 14.
            Assert.True(t.Match.Players[0].TotalScore >= 14);
        }
        Assert.Empty(t.Failures());
    }
}
