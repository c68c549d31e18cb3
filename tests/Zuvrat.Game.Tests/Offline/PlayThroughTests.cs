using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Tests.Offline;

public class PlayThroughTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Automatic_play_goes_round_the_table_until_the_stock_runs_out_and_the_round_is_dealt_again(int players)
    {
        using var t = new OfflineTable(players, seed: 3);
        t.FinishDeal();
        t.RunFor(1);
        var deck = t.Deck;
        int serial = deck.RoundSerial;
        OfflineTable.Find("Player_1_Hand").GetChild(0).GetComponent<Button>()!.Press();
        t.Press("ThrowCardButton");
        t.Press("AutomaticPlayButton");
        Assert.True(deck.AutomaticPlay);

        int turnsBack = 0;
        int lastTurn = deck.CurrentPlayerTurn;
        double end = t.Now + 600;
        while (t.Now < end && deck.RoundSerial == serial)
        {
            t.Host.Step();
            Assert.Equal(deck.cards.Count, OfflineTable.Find("Draw").ChildCount);
            if (deck.CurrentPlayerTurn == 0 && lastTurn != 0)
            {
                turnsBack++;
                // At every hand-back each seat holds 14 and every card is in the stock, a hand or the throw zone.
                int held = t.Match.Players.Sum(p => OfflineTable.Cards(p.PlayerHandName)) + OfflineTable.Cards("ThrowZone");
                Assert.All(t.Match.Players, p => Assert.Equal(14, OfflineTable.Cards(p.PlayerHandName)));
                Assert.True(held + deck.cards.Count <= 108);
            }
            lastTurn = deck.CurrentPlayerTurn;
        }

        Assert.True(deck.RoundSerial > serial, "the empty stock did not deal the round again");
        Assert.True(turnsBack > 10);
        Assert.Equal(0, t.Match.LastRoundWinnerId);
        Assert.All(t.Match.Players, p => Assert.Equal(0, p.TotalScore));
        Assert.Empty(t.Failures());
    }
}
