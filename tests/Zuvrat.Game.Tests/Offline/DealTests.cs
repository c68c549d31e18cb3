/*
 * Times and counts the deal of the offline table. The first test builds the app on a bare headless
 * host so that it can act before the table has started; the others let OfflineTable build a
 * running table and then step its clock. GameObject.Find and the OfflineTable lookups are static,
 * so the checks read the live scene by object name and not through a reference to the table.
 * FinishDeal followed by RunUntilOpened brings a table to the opening turn, and NewRound or
 * RestartRound then deals again on the same table.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

public class DealTests
{
    // A step of 1/100 s lands every wait of the deal on a frame.
    private const double Frame = 0.01;

    [Fact]
    public void A_tap_on_the_stock_before_the_table_has_started_draws_nothing()
    {
        // Found by the monkey: a quick tap in the frame between the scene's building and the table's start
        // drew from a stock not yet filled, and 3 s later the round was dealt again over the first deal.
        using var host = new Zuvrat.Engine.Hosting.HeadlessHost();
        var doubles = Zuvrat.Engine.Platform.PlatformServices.RegisterTestDoubles(host.Runtime.Services, 7);
        doubles.Preferences.SetInt(Deck.NumberOfPlayersKey, 4);
        Assert.Null(GameApp.Start(host.Runtime, Array.Empty<string>()));
        // One frame only: the scene has to exist for "Draw" to be found, but the table must not
        // have started yet, or the tap would be an ordinary one.
        host.Step();
        var stock = GameObject.Find("Draw")!.WorldRect.Center;
        host.Runtime.Input.PointerDown(stock);
        host.Runtime.Input.PointerUp(stock);
        host.Step();

        var deck = GameObject.Find("Player_1_Hand")!.GetComponent<Deck>()!;
        // The serial identifies the round being dealt. Comparing it again 4 s after the deal ends
        // shows that no second deal replaced this one.
        int serial = deck.RoundSerial;
        Assert.True(host.RunUntil(() => !deck.Dealing, 10));
        host.RunFor(4);
        Assert.Equal(serial, deck.RoundSerial);
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
        // Four seats: 108 cards less 15 for the human and 42 for the other three leaves 51. A card
        // drawn by the early tap would make this count or the hand's wrong.
        Assert.Equal(108 - 15 - 3 * 14, deck.cards.Count);
    }

    [Fact]
    public void Human_gets_a_card_every_041_s_then_the_fifteenth_and_opens_by_throwing()
    {
        using var t = new OfflineTable(2, frameSeconds: Frame);
        double start = t.Now;
        var arrivals = new List<double>();
        int inHand = 0;
        // The last card is due at 5.74 + 0.01 + 0.3 = 6.05 s, so 7 s covers the whole deal and
        // would also catch a sixteenth card.
        while (t.Now < start + 7)
        {
            t.Host.Step();
            int n = OfflineTable.Cards("Player_1_Hand");
            // Logs one time per new card, so two cards landing in the same frame would give two
            // equal entries and fail the spacing check below.
            for (; inHand < n; inHand++) arrivals.Add(t.Now - start);
            if (t.Now - start < 5.7)
            {
                // The cards already in the hand cannot be touched until the fourteenth has been dealt.
                Assert.All(OfflineTable.Find("Player_1_Hand").Children, c => Assert.False(c.GetComponent<Button>()!.Enabled));
            }
        }

        Assert.Equal(15, arrivals.Count);
        // Card k leaves at 0.41 * (k + 1) and flies for 0.3 s: the first lands at 0.71 s, the
        // fourteenth at 5.74 + 0.3 = 6.04 s. The tolerance is one frame and a little for rounding.
        for (int k = 0; k < 14; k++) Assert.Equal(0.41 * (k + 1) + 0.3, arrivals[k], 0.011);
        // The fifteenth does not wait another 0.41 s; it leaves one frame after the fourteenth and
        // lands at 6.05 s.
        Assert.Equal(5.74 + Frame + 0.3, arrivals[14], 0.011);

        var deck = t.Deck;
        Assert.True(deck.turn);
        Assert.True(deck.playerDrawed);
        Assert.Equal(0, deck.CurrentPlayerTurn);
        Assert.True(OfflineTable.Find("ThrowZoneGlow").ActiveSelf);
        Assert.Null(GameObject.Find("DrawGlow"));
        Assert.Equal("51", OfflineTable.Text("FirstMeldValue"));
        Assert.All(OfflineTable.Find("Player_1_Hand").Children, c => Assert.True(c.GetComponent<Button>()!.Enabled));
        Assert.Equal(14, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Equal(108 - 15 - 14, deck.cards.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Stock_shows_one_back_per_card_after_every_frame_of_the_deal(int players)
    {
        // No frame length is passed here, because the rule must hold after whatever frames the
        // table runs by default.
        using var t = new OfflineTable(players);
        var draw = OfflineTable.Find("Draw");
        Assert.Equal(t.Deck.cards.Count, draw.ChildCount);
        double end = t.Now + 7;
        while (t.Now < end)
        {
            t.Host.Step();
            Assert.Equal(t.Deck.cards.Count, draw.ChildCount);
        }
        // Leaves 79 cards for two players, 65 for three and 51 for four, which also proves that
        // the loop ran past the end of the deal.
        Assert.Equal(108 - 15 - 14 * (players - 1), draw.ChildCount);
    }

    [Fact]
    public void Computer_that_went_out_last_opens_with_fifteen_cards_five_seconds_after_the_deal()
    {
        using var t = new OfflineTable(3, frameSeconds: Frame);
        t.FinishDeal();
        t.RunUntilOpened();
        var deck = t.Deck;
        // Ids count from zero while the object names count from one, so winner 2 is the seat of
        // Player_3.
        t.Match.LastRoundWinnerId = 2;
        deck.NewRound();
        double start = t.Now;

        // Player_3_Hand is full as soon as NewRound returns, while Player_3_CloneHand is checked
        // only after the deal has played out.
        Assert.Equal(15, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(14, OfflineTable.Cards("Player_2_Hand"));
        Assert.True(t.Match.Players[2].Drawed);
        Assert.Equal(2, deck.CurrentPlayerTurn);

        // The turn flag must stay true up to this moment: were it false earlier, RunUntil would
        // return too soon and the 10.74 s check would fail.
        Assert.True(t.RunUntil(() => !deck.turn, 15));
        Assert.Equal(5.74 + 5, t.Now - start, 0.011);
        Assert.Equal(14, OfflineTable.Cards("Player_1_Hand"));
        Assert.Equal(15, OfflineTable.Cards("Player_3_CloneHand"));
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void Opener_out_of_the_match_leaves_the_opening_to_the_human()
    {
        using var t = new OfflineTable(3);
        t.FinishDeal();
        t.RunUntilOpened();
        t.Match.LastRoundWinnerId = 2;
        // The winner's id still points at this seat, so NewRound has to notice the elimination and
        // move the id to 0, the human.
        t.Match.Players[2].IsEliminated = true;
        t.Deck.NewRound();
        t.FinishDeal();
        t.RunUntilOpened();

        Assert.Equal(0, t.Match.LastRoundWinnerId);
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
        Assert.Equal(0, OfflineTable.Cards("Player_3_Hand"));
        Assert.Equal(0, t.Deck.CurrentPlayerTurn);
    }

    [Fact]
    public void A_round_dealt_again_mid_turn_keeps_no_meld_of_the_last_round_as_laid_this_turn()
    {
        using var t = OfflineTable.Dealt();
        t.SetHand("5h 6h 7h 9c Kd 2c");
        t.LayMeld("5h 6h 7h");
        // Restarts with the meld of hearts laid but no throw made, so the turn that would have
        // closed that list never ends.
        t.Deck.RestartRound();
        t.FinishDeal();
        t.RunUntilOpened();

        t.SetHand("9s 10s Js Qs 5c 9d 2h");
        t.LayMeld("9s 10s Js Qs");

        // Only the second lay may be listed, and its zone is number 0 again. An entry kept from
        // the first lay would make the list two long.
        Assert.Equal(new[] { 0 }, t.Deck.PlayerMeldZoneIdThisTurn);
        Assert.Empty(t.Failures());
    }
}
