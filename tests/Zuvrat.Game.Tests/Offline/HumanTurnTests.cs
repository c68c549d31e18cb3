/*
 * Plays the human's turn at the offline table and checks how a throw ends it: refused with a
 * notice, passed on to the next seat, or closing the round. Each test puts chosen cards in place
 * or plays a seeded deal, then acts through taps, drags and throws on the headless host. Moves
 * take table time, so results that follow a flight or a wait are polled with RunUntil or reached
 * with RunFor. The turn itself is read from the deck: turn, CurrentPlayerTurn and
 * CardComingIntoHand. A test that needs a card taken or drawn sets the cards first and calls
 * HandBack afterwards, which opens the turn for it.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Tests.Rules;

namespace Zuvrat.Game.Tests.Offline;

public class HumanTurnTests
{
    /// <summary>
    /// One refused throw: the first five strings set up and play the turn, the rest state what must
    /// hold afterwards. An empty TableMeld, TakeFirst or LayFirst skips that step. HandAfter is
    /// compared in hand order, so it also fixes where returned and drawn cards land.
    /// </summary>
    public sealed record Refusal(string Name, string Hand, string TableMeld, string TakeFirst, string LayFirst, string Thrown,
        string Notice, int Penalty, string HandAfter, string TapAfter)
    {
        /// <summary>
        /// A record would otherwise print each of its fields, which makes a poor label for a theory
        /// row.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// In the first row the meld is worth 2 + 3 + 4 = 9, too little to go down, yet it costs no
    /// penalty. The others cost 3. A refused card returns to the end of the hand, as 8h does behind
    /// 9c Ks. In the last two rows the taken Qd leaves the hand and a 3c from the stock joins it,
    /// so throwing 9c from 9c Ks 2d Qd ends as Ks 2d 9c 3c.
    /// </summary>
    public static TheoryData<Refusal> Refusals() => new()
    {
        new("melds below the first-meld value", "2h 3h 4h 9c Ks", "", "", "2h 3h 4h", "Ks",
            NotificationsTexts.LessThanFirstMeld, 0, "9c Ks", "Ks"),
        new("a card that covers a meld", "8h 9c Ks", "5h 6h 7h", "", "", "8h",
            NotificationsTexts.ThrowCover, 3, "9c Ks 8h", "8h"),
        new("the taken card unused, another thrown", "9c Ks 2d", "", "Qd", "", "9c",
            NotificationsTexts.ReturnThrownCard, 3, "Ks 2d 9c 3c", "9c"),
        new("the taken card thrown back", "9c Ks 2d", "", "Qd", "", "Qd",
            NotificationsTexts.ReturnThrownCard, 3, "9c Ks 2d 3c", "Ks"),
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_throw_comes_back_with_its_notice_and_penalty_and_the_turn_goes_on(Refusal c)
    {
        using var h = OfflineTable.Dealt();
        h.SetHand(c.Hand);
        // Identical cards make the replacement for a taken card predictable: whichever is drawn,
        // it is a 3c.
        h.SetStock("3c 3c 3c 3c");
        if (c.TableMeld != "") h.Meld(c.TableMeld);
        if (c.TakeFirst != "")
        {
            // The order matters: the card must lie on the throw zone before the hand-back lets the
            // human take it.
            h.SetThrown(c.TakeFirst);
            h.HandBack();
            h.TakeThrown();
        }
        if (c.LayFirst != "") h.LayMeld(c.LayFirst);

        h.Throw(c.Thrown);
        // The notice alone is not enough to wait for: cards may still be flying back, and the hand
        // would be read too early.
        Assert.True(h.RunUntil(() => OfflineTable.Notice() is not null && !h.Deck.CardComingIntoHand, 1));

        Assert.Equal(h.Phrase(c.Notice), OfflineTable.Notice());
        Assert.Equal(c.Penalty, h.Human.ScoreThisRound);
        Assert.Equal(c.HandAfter, OfflineTable.Hand());
        Assert.Equal("-", OfflineTable.ThrowZone());
        // A refusal leaves the turn with the human, who must be able to throw again.
        Assert.Equal(0, h.Deck.CurrentPlayerTurn);
        Assert.True(h.Deck.turn);
        Assert.False(h.Human.TookThrownCard);
        Assert.False(OfflineTable.Shown("ThrowCardButton"));
        Assert.True(OfflineTable.Shown("SortHandButton"));
        Assert.Empty(h.Click.select);
        // Nothing stays marked: the first tap on the card that came back selects it.
        Assert.Empty(OfflineTable.Marked());
        h.Select(c.TapAfter);
        Assert.Equal(Notation.Code(c.TapAfter), Assert.Single(h.Click.select).Name);
        Assert.True(OfflineTable.Shown("ThrowCardButton"));

        // The notice goes away by itself, without a tap.
        Assert.True(h.RunUntil(() => OfflineTable.Notice() is null, 2));
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// The turn number is a seat, not an index into Players: in a two-player match the only
    /// computer is Players[1] but plays as seat 2. Eliminated seats are skipped, so with 1 and 2
    /// out of four the turn goes from 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(2, new int[0], 2)]
    [InlineData(3, new int[0], 1)]
    [InlineData(3, new[] { 1 }, 2)]
    [InlineData(4, new[] { 1, 2 }, 3)]
    public void An_accepted_throw_hands_the_turn_to_the_next_computer_seat_in_the_match(int players, int[] eliminated, int next)
    {
        using var h = OfflineTable.Dealt(players);
        foreach (var p in h.Match.Players) p.IsEliminated = eliminated.Contains(p.PlayerId);
        h.SetHand("5h 9c Ks 2d");

        h.Throw("Ks");

        Assert.Equal(next, h.Deck.CurrentPlayerTurn);
        Assert.False(h.Deck.turn);
        Assert.Equal("5h 9c 2d", OfflineTable.Hand());
        Assert.Empty(h.Click.select);
        Assert.Empty(OfflineTable.Marked());
        // With the turn gone, the throw zone accepts neither a drop nor a tap from the human.
        Assert.False(OfflineTable.Find("ThrowZone").GetComponent<DropZone>()!.Enabled);
        Assert.False(OfflineTable.Interactable("ThrowZone"));
        Assert.False(OfflineTable.Shown("ThrowZoneGlow"));
        Assert.False(OfflineTable.Shown("DrawGlow"));
        var marker = OfflineTable.Find(Deck.TurnPositionName(next)).Position;
        // The turn changes at once, but the indicator needs time to travel to the new seat's
        // marker.
        Assert.True(h.RunUntil(() => OfflineTable.Find("TurnIndicator").Position == marker, 1.5));
        Assert.Empty(h.Failures());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_human_is_the_only_seat_down_its_turn_end_sets_the_first_meld_value_to_the_table_total(bool otherDown)
    {
        // 9 + 10 + 10 + 10 + 10 + 10: the ace after the king counts 10, like the court cards.
        const int laid = 59;
        using var h = OfflineTable.Dealt(3);
        // The 9d is left over on purpose: the hand is not empty after the 5c, so the throw ends
        // the turn and not the round.
        h.SetHand("9s 10s Js Qs Ks As 5c 9d");
        h.Meld("2d 3d 4d");
        if (otherDown) h.Match.Players[1].HasDown = true;
        h.LayMeld("9s 10s Js Qs Ks As");
        Assert.True(h.Human.HasDown);
        Assert.Equal(laid, h.Deck.FirstMeldsTotalValue);

        h.Throw("5c");

        // The 2d 3d 4d on the table adds 9, giving 68 while the human alone is down. Once another
        // seat is down, the value stays at the 59 the human laid.
        Assert.Equal(otherDown ? laid : laid + 9, h.Deck.FirstMeldsTotalValue);
        Assert.Empty(h.Deck.PlayerMeldZoneIdThisTurn);
        Assert.Empty(h.Deck.ThisTurnCovers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Going_out_ends_the_round_and_with_the_taken_card_the_image_blinks_2_s_first(bool withTaken)
    {
        using var h = OfflineTable.Dealt();
        var com = h.Match.Players[1];
        if (withTaken)
        {
            h.SetHand("2h 3h Ks");
            h.SetThrown("4h");
            h.HandBack();
            h.TakeThrown();
        }
        else
        {
            h.SetHand("2h 3h 4h Ks");
        }
        // This meld is worth only 9, which is refused as a first meld when a card stays in the
        // hand after the throw. Here the Ks is the last card, so the same meld is enough to go
        // out.
        h.LayMeld("2h 3h 4h");
        Assert.True(h.Human.HasDown);
        var fifty = h.Deck.FiftyImage!;

        h.Throw("Ks");

        if (withTaken)
        {
            Assert.True(fifty.ActiveSelf);
            Assert.Equal(new Color(1, 0, 1, 1), fifty.GetComponent<Image>()!.Color);
            // Scoring waits for the blinking to end.
            Assert.Equal(0, com.TotalScore);
            // The own thrown card is not to be taken back while the image blinks.
            var dialog = OfflineTable.Find("TakeThisCardDialog");
            h.Tap("ThrowZone");
            // The dialog's methods are also called directly, so the refusal is checked in them and
            // not only in the tap on the throw zone.
            h.Deck.OpenTakeCardDialog();
            Assert.Equal(0, dialog.SiblingIndex);
            h.Deck.TakeTheCardDialogTrue();
            Assert.Equal("Ks", OfflineTable.ThrowZone());
            Assert.Equal("-", OfflineTable.Hand());

            Assert.True(h.RunUntil(() => fifty.GetComponent<Image>()!.Color == Color.White, 0.6));
            Assert.True(h.RunUntil(() => !fifty.ActiveSelf, 1.6));
        }
        // The short limit shows that the score follows directly: after the throw in the plain
        // case, after the image disappears in the other.
        Assert.True(h.RunUntil(() => com.TotalScore > 0, 0.1));
        Assert.False(fifty.ActiveSelf);
        // The computer's 14 cards, and 3 more for the seat before a taker who went out.
        Assert.Equal(withTaken ? 17 : 14, com.TotalScore);
        Assert.Equal(0, h.Match.Players[0].TotalScore);
        Assert.Equal(0, h.Match.LastRoundWinnerId);
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void Automatic_play_draws_at_the_hand_back_and_throws_2_s_later_the_first_card_that_covers_nothing()
    {
        // The fixed seed makes the deal and the computer's play repeatable, as this test sets no
        // cards itself.
        using var t = new OfflineTable(2, seed: 5);
        t.FinishDeal();
        t.RunUntilOpened();
        var deck = t.Deck;
        // The human's opening throw is made by hand; automatic play is switched on only after it
        // and first acts when the turn returns.
        t.Host.Tap(OfflineTable.Find("Player_1_Hand").GetChild(0));
        t.Host.Tap("ThrowCardButton");
        t.Host.Tap("AutomaticPlayButton");
        Assert.True(deck.AutomaticPlay);

        Assert.True(t.RunUntil(() => !deck.turn, 3));
        Assert.True(t.RunUntil(() => deck.turn, 60));
        double back = t.Now;
        // The draw is recorded at the hand-back itself, while the card may still be in flight;
        // hence the wait for 15 cards that follows.
        Assert.True(deck.playerDrawed);
        Assert.True(t.RunUntil(() => OfflineTable.Cards("Player_1_Hand") == 15 && !deck.CardComingIntoHand, 1));
        // The names must be read before the throw, since the expected card is worked out from the
        // hand it is chosen from.
        var hand = OfflineTable.Names("Player_1_Hand");
        Assert.Equal(15, hand.Count);
        string expected = hand.First(code =>
            CardCodes.GetFace(code) != CardCodes.JokerFace && !deck.FindCover(CardCodes.GetFace(code), CardCodes.GetSuit(code)));

        Assert.True(t.RunUntil(() => !deck.turn, 4));
        // Measured from the hand-back to the end of the turn, this covers the 2 s wait and then
        // the throw's flight, about 3 s together.
        Assert.InRange(t.Now - back, 2.95, 3.1);
        Assert.Equal(14, OfflineTable.Cards("Player_1_Hand"));
        Assert.DoesNotContain(expected, OfflineTable.Names("Player_1_Hand"));
        Assert.NotEqual(0, deck.CurrentPlayerTurn);
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void Automatic_play_throws_nothing_when_every_card_covers_a_meld_or_is_a_joker()
    {
        using var h = OfflineTable.Dealt();
        h.Meld("5h 6h 7h");
        // 4h and 8h fit the two ends of 5h 6h 7h and the joker is passed over. The stock holds
        // only 4h, so the drawn card gives no way out either.
        h.SetHand("X 4h 8h");
        h.SetStock("4h 4h 4h");
        // Switched on before the hand-back, because that is the moment automatic play draws.
        h.Tap("AutomaticPlayButton");
        h.HandBack();

        Assert.True(h.RunUntil(() => OfflineTable.Hand() == "X 4h 8h 4h", 1));
        // Past the wait after which automatic play would throw, and a throw's flight.
        h.RunFor(HumanTurn.AutomaticDrawWaitMilliseconds / 1000.0 + Click.ThrowSeconds);
        Assert.Equal("X 4h 8h 4h", OfflineTable.Hand());
        Assert.True(h.Deck.turn);
        Assert.Equal(0, h.Deck.CurrentPlayerTurn);
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void Automatic_play_throws_nothing_after_drawing_from_an_empty_stock()
    {
        using var h = OfflineTable.Dealt();
        // Neither card covers anything, so only the failed draw can keep automatic play from
        // throwing.
        h.SetHand("2c 9s");
        h.SetStock("");
        h.Tap("AutomaticPlayButton");
        h.HandBack();

        Assert.True(h.RunUntil(() => OfflineTable.Notice() is not null, 1));
        Assert.Equal(h.Phrase(NotificationsTexts.DeckOutOfCards), OfflineTable.Notice());
        Assert.False(h.Deck.turn);
        Assert.Equal("-", OfflineTable.ThrowZone());

        // The round is dealt again; nothing of the old hand lands in it.
        Assert.True(h.RunUntil(() => OfflineTable.Cards("Player_1_Hand") == 15, 15));
        // Runs past the automatic wait, so that a throw left over from the old round would show
        // up.
        h.RunFor(2);
        Assert.Equal("-", OfflineTable.ThrowZone());
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void No_card_is_thrown_while_the_taken_card_is_still_on_its_way_into_the_hand()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("9c Ks 2d");
        h.SetStock("3c 3c 3c 3c");
        h.SetThrown("Qd");
        h.HandBack();
        // Taps the two steps separately to stop while the card is in flight, where the checks
        // below need it.
        h.Tap("ThrowZone");
        h.Tap("TakeYesButton");
        Assert.True(h.Deck.CardComingIntoHand);

        // Neither the button nor a drop on the throw zone may end the turn before the taken card is in the hand:
        // the throw would be judged without it and the card kept for nothing.
        h.Drag("Ks", OfflineTable.Center("ThrowZone"));
        h.Throw("9c");
        Assert.True(h.RunUntil(() => !h.Deck.CardComingIntoHand, 2));

        Assert.True(h.Deck.turn);
        Assert.Equal(0, h.Deck.CurrentPlayerTurn);
        Assert.Equal("-", OfflineTable.ThrowZone());
        Assert.Equal("9c Ks 2d Qd", OfflineTable.Hand());
        Assert.Equal(0, h.Human.ScoreThisRound);

        // Once it has landed, the same throw is judged with the taken card in the hand.
        h.Tap("ThrowCardButton");
        // The 9c is still selected from the attempt that did nothing, so the button alone repeats
        // it. The unused Qd now counts, and the refusal costs 3.
        Assert.True(h.RunUntil(() => h.Human.ScoreThisRound == 3, 3));
        Assert.Empty(h.Failures());
    }
}
