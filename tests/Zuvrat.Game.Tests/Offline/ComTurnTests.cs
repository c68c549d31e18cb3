using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>Whole computer turns on the headless table: what lands where, and when the turn hands on.</summary>
public class ComTurnTests
{
    private static double RunUntilHumanTurn(OfflineTable t, double start, double timeout = 20)
    {
        Assert.True(t.RunUntil(() => t.Deck.turn, timeout), "the turn never came back to the human");
        return t.Now - start;
    }

    [Fact]
    public void A_seat_not_down_goes_down_with_two_melds_and_throws_the_card_that_stands_apart()
    {
        using var t = ComScene.Dealt();
        var deck = t.Deck;
        var seat = ComScene.Seat(t, 2);
        ComScene.SetHand(t, 2, "5c 7h Kd 2s 4c Qd 9s Jd 6h 10d 3h 9d 2h 8d");
        ComScene.SetThrown(t, "-");
        int stock = deck.cards.Count;
        double start = t.Now;

        ComScene.StartTurn(t, 2);
        Assert.False(deck.turn);
        Assert.True(seat.Drawed);
        t.RunFor(1.1);
        // The first meld is on its way, the second still waits in the seat's laying.
        Assert.True(seat.HasDown);
        Assert.Equal("57", OfflineTable.Text("FirstMeldValue"));
        Assert.NotNull(deck.secondMeldZone);
        Assert.Equal(8, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(8, OfflineTable.Cards("Player_3_CloneHand"));

        t.RunFor(2);
        Assert.Equal("Kd Qd Jd", ComScene.Melds(t));
        t.RunFor(2);
        Assert.Equal("Kd Qd Jd|10d 9d 8d", ComScene.Melds(t));
        Assert.Null(deck.secondMeldZone);
        Assert.Equal(new[] { 0, 1 }, t.Click.GetAllMelds().Select(m => m.GetComponent<DropZone>()!.Id));
        Assert.All(t.Click.GetAllMelds(), m => Assert.False(m.GetComponent<DropZone>()!.Enabled));
        Assert.Equal(2, deck.NumberOfMelds);
        Assert.True(seat.MakeDownThisTurn);
        Assert.Equal("57", OfflineTable.Text("FirstMeldValue"));

        // 9s 7h 6h 5c 4c 3h 2s 2h: the 2s stands apart from the 3h by suit and one face.
        double handBack = RunUntilHumanTurn(t, start);
        Assert.Equal(6.5, handBack, 0.05);
        Assert.Equal("2s", ComScene.Of("ThrowZone"));
        Assert.Equal("9s 7h 6h 5c 4c 3h 2h", ComScene.Of("Player_3_Hand"));
        Assert.Equal(7, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Equal(stock, deck.cards.Count);
        Assert.All(t.Click.GetAllMelds(), m => Assert.True(m.GetComponent<DropZone>()!.Enabled));
        Assert.Equal(0, deck.CurrentPlayerTurn);
        Assert.Empty(t.Failures());
    }
}
