/*
 * Checks when a thrown card is accepted, refused or punished, under the offline and the online
 * rules. Most tests build a TestTable with one run on it, call ThrowCardCheck or
 * PlayerTakeThrownCard, and compare the answer with the logged hooks, the score and where the
 * cards ended up. The main subjects are a first meld of too low value, a throw that could be laid
 * off, and a card taken from the throw zone but not used. Offline the rules add the penalty and
 * deal a card themselves; online they report to the server and act on its answer.
 */
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Rules;

public class ThrowCheckTests
{
    // A table with the run 5h 6h 7h laid earlier, the given hand, and a card on the throw zone.
    private static TestTable Table(string hand, string? thrown)
    {
        var table = new TestTable();
        table.Lay("5h 6h 7h");
        table.Hand.AddRange(Notation.Codes(hand));
        if (thrown is not null)
            table.ThrowZone.Add(Notation.Code(thrown));
        // The player counts as down by default; tests about the first meld or about not being down
        // switch this off.
        table.Local.HasDown = true;
        return table;
    }

    /// <summary>
    /// Both states run on one table: first no card at all, then only a slot holder. The empty log
    /// shows that no alert or penalty follows.
    /// </summary>
    [Fact]
    public void An_empty_throw_zone_or_a_slot_holder_there_is_refused_silently()
    {
        var table = Table("2c 3c", thrown: null);
        var rules = new OfflineTableRules(table);
        Assert.False(rules.ThrowCardCheck());

        table.ThrowZone.Add(CardCodes.PlaceholderName);
        Assert.False(rules.ThrowCardCheck());
        Assert.Empty(table.Calls);
    }

    [Fact]
    public void Melds_below_the_first_meld_value_refuse_the_throw_before_any_other_test()
    {
        // Coverable card, unused taken card: every later test would also act.
        var table = Table("2c 9s", thrown: "8h");
        // Not yet down but laying melds this turn, with FirstMeldsTotalValue left at 0, is the
        // state that triggers the alert.
        table.Local.HasDown = false;
        table.Local.MakeDownThisTurn = true;
        table.TakeThrown("9s");

        Assert.False(new OfflineTableRules(table).ThrowCardCheck());
        Assert.Equal(new[] { "Alert LessThanFirstMeld" }, table.Calls);
        // No penalty is charged, and the unused 9s has not been dealt with either.
        Assert.Equal(0, table.Local.ScoreThisRound);
    }

    /// <summary>
    /// The run 5h 6h 7h takes 8h at its end but not 9s. With an empty hand 8h is the last card, so
    /// it may go. The hand given here does not include the thrown card.
    /// </summary>
    [Theory]
    [InlineData("2c 3c", "9s", true)]
    [InlineData("2c 3c", "8h", false)]
    [InlineData("", "8h", true)]
    public void A_card_that_could_be_laid_off_is_refused_unless_it_is_the_last(string hand, string thrown, bool allowed)
    {
        var table = Table(hand, thrown);

        Assert.Equal(allowed, new OfflineTableRules(table).ThrowCardCheck());
        // A refusal alerts, charges the 3 points and then resets the card's size, in that order.
        Assert.Equal(allowed ? Array.Empty<string>() : new[] { "Alert ThrowCover", "vault", "ResetThrownCardScale" }, table.Calls);
        Assert.Equal(allowed ? 0 : 3, table.Local.ScoreThisRound);
    }

    /// <summary>
    /// 4h fits the front of the run and 8h its end, while 2c fits nowhere.
    /// </summary>
    [Theory]
    [InlineData(false, "4h", true)]    // not down and every card covers: no throw could pass, so this one does
    [InlineData(false, "4h 2c", false)] // not down, but 2c could be thrown instead
    [InlineData(true, "4h", false)]    // down: 4h and 8h can be laid off
    public async Task A_player_who_may_not_lay_off_is_never_left_without_a_legal_throw(bool hasDown, string hand, bool allowed)
    {
        var offline = Table(hand, thrown: "8h");
        offline.Local.HasDown = hasDown;
        Assert.Equal(allowed, new OfflineTableRules(offline).ThrowCardCheck());
        Assert.Equal(allowed ? 0 : 3, offline.Local.ScoreThisRound);

        // A fresh table, because the offline check may already have changed the score and the log
        // of the first one.
        var online = Table(hand, thrown: "8h");
        online.Local.HasDown = hasDown;
        Assert.Equal(allowed, await new OnlineTableRules(online).ThrowCardCheck());
    }

    /// <summary>
    /// 8h fits the run and would normally be refused. Having used the taken 9c lifts that, first
    /// because it lies in a meld laid this turn.
    /// </summary>
    [Fact]
    public void A_taken_card_used_this_turn_lets_a_coverable_card_go()
    {
        var table = Table("2c", thrown: "8h");
        table.Lay("9s 9d 9c", thisTurn: true);
        table.TakeThrown("9c");
        Assert.True(new OfflineTableRules(table).ThrowCardCheck());

        // Now the turn has no meld of its own, and 9c is listed as a card laid off this turn
        // instead.
        table.PlayerMeldZoneIdThisTurn.Clear();
        table.ThisTurnCovers.Add(Notation.Code("9c"));
        Assert.True(new OfflineTableRules(table).ThrowCardCheck());
        Assert.Empty(table.Calls);
    }

    /// <summary>
    /// The taken 9s is still in the hand, so the turn is undone in part: 9s leaves play, the thrown
    /// 4d returns and a new card is dealt. The throw is refused even though 4d itself fits no meld.
    /// </summary>
    [Fact]
    public void An_unused_taken_card_leaves_play_the_throw_comes_back_and_a_card_is_drawn()
    {
        var table = Table("2c 9s 3c", thrown: "4d");
        table.TakeThrown("9s");

        Assert.False(new OfflineTableRules(table).ThrowCardCheck());

        Assert.Equal(new[]
        {
            "vault", "DetachHandCard", "Alert ReturnThrownCard", "ReturnThrownCardToHand",
            "MoveDealtCard", "HideThrowButton", "ClearSelection",
        }, table.Calls);
        // 4d comes back at the end of the hand, and 9s is gone from the middle.
        Assert.Equal(Notation.Codes("2c 3c 4d"), table.Hand);
        Assert.Equal(new[] { Notation.Code("9s") }, table.Detached);
        Assert.Empty(table.ThrowZone);
        Assert.Equal(3, table.Local.ScoreThisRound);
        // The flag is cleared, so the next throw is not judged by the card already dealt with.
        Assert.False(table.Local.TookThrownCard);
    }

    /// <summary>
    /// Here the taken card is itself the one on the throw zone. It is detached from there, and
    /// nothing returns to the hand, so the log has neither DetachHandCard nor
    /// ReturnThrownCardToHand.
    /// </summary>
    [Fact]
    public void A_taken_card_thrown_straight_back_leaves_play()
    {
        var table = Table("2c 3c", thrown: "9s");
        table.TakeThrown("9s");

        Assert.False(new OfflineTableRules(table).ThrowCardCheck());

        Assert.Equal(new[]
        {
            "vault", "Alert ReturnThrownCard", "DetachThrownCard", "MoveDealtCard", "HideThrowButton", "ClearSelection",
        }, table.Calls);
        Assert.Equal(new[] { Notation.Code("9s") }, table.Detached);
        Assert.Equal(3, table.Local.ScoreThisRound);
    }

    [Fact]
    public void A_taken_card_found_nowhere_went_into_an_older_meld_and_counts_as_used()
    {
        // 9s replaced the joker of the run laid in an earlier turn.
        var table = Table("2c 3c", thrown: "4d");
        table.Lay("7s 8s 9s");
        table.TakeThrown("9s");
        var rules = new OfflineTableRules(table);

        // Asked twice because the first answer must not use up any state: a repeated check in the
        // same turn gives the same result without penalty.
        Assert.True(rules.ThrowCardCheck());
        Assert.True(rules.ThrowCardCheck());
        Assert.Empty(table.Calls);
        Assert.Equal(0, table.Local.ScoreThisRound);
    }

    /// <summary>
    /// The same situation as offline with 9s left in the hand, but the log has no vault and no
    /// MoveDealtCard. The method returns whether the card was used and, if not, the code to give
    /// back.
    /// </summary>
    [Fact]
    public void Online_an_unused_taken_card_goes_back_without_a_local_penalty()
    {
        var table = Table("2c 9s 3c", thrown: "4d");
        // A slot holder in front shifts the positions of the real cards. The log shows the holders
        // being cleared before DetachHandCard is called with an index.
        table.Hand.Insert(0, CardCodes.PlaceholderName);
        table.TakeThrown("9s");

        var answer = new OnlineTableRules(table).PlayerTakeThrownCard(table.thrown_cf, table.thrown_cs);

        Assert.Equal((false, Notation.Code("9s")), answer);
        Assert.Equal(new[]
        {
            "DestroyHandPlaceholders", "DestroyHandPlaceholders", "DetachHandCard", "Alert ReturnThrownCard",
            "ReturnThrownCardToHand", "HideThrowButton", "ClearSelection",
        }, table.Calls);
        Assert.Equal(0, table.Local.ScoreThisRound);
        Assert.False(table.Local.TookThrownCard);
        Assert.Empty(table.ThrowZone);
    }

    /// <summary>
    /// The code to give back is the same as when the card is in the hand; only the place it is
    /// detached from differs.
    /// </summary>
    [Fact]
    public void Online_a_taken_card_thrown_back_is_given_back_from_the_throw_zone()
    {
        var table = Table("2c 3c", thrown: "9s");
        table.TakeThrown("9s");

        Assert.Equal((false, Notation.Code("9s")), new OnlineTableRules(table).PlayerTakeThrownCard(table.thrown_cf, table.thrown_cs));
        Assert.Contains("DetachThrownCard", table.Calls);
    }

    /// <summary>
    /// The result says not used, but with an empty code there is nothing to send. The taken flag
    /// must survive, and apart from clearing slot holders no hook may run.
    /// </summary>
    [Fact]
    public void Online_with_only_a_slot_holder_on_the_throw_zone_nothing_is_given_back()
    {
        var table = Table("2c 3c", thrown: null);
        table.ThrowZone.Add(CardCodes.PlaceholderName);
        table.TakeThrown("9s");

        Assert.Equal((false, ""), new OnlineTableRules(table).PlayerTakeThrownCard(table.thrown_cf, table.thrown_cs));
        Assert.True(table.Local.TookThrownCard);
        Assert.DoesNotContain(table.Calls, c => c != "DestroyHandPlaceholders");
    }

    /// <summary>
    /// 9s is in neither the hand, the throw zone nor a meld. The answer is used, with an empty code
    /// as there is nothing to give back.
    /// </summary>
    [Fact]
    public void Online_a_taken_card_found_nowhere_counts_as_used()
    {
        var table = Table("2c 3c", thrown: "4d");
        table.TakeThrown("9s");
        Assert.Equal((true, ""), new OnlineTableRules(table).PlayerTakeThrownCard(table.thrown_cf, table.thrown_cs));
    }

    /// <summary>
    /// The throw is refused whatever the server answers. A card code such as 108 is dealt to the
    /// hand, OutOfCards ends the turn, and null or Error does neither.
    /// </summary>
    [Theory]
    [InlineData("108", true, "DealCardToHand 108")]
    [InlineData("OutOfCards", false, "EndTurnOutOfCards")]
    [InlineData(null, false, null)]
    [InlineData("Error", false, null)]
    public async Task Online_the_server_answers_a_given_back_card(string? answer, bool dealt, string? action)
    {
        var table = Table("2c 9s 3c", thrown: "4d");
        table.TakeThrown("9s");
        table.ReturnAnswer = answer;

        Assert.False(await new OnlineTableRules(table).ThrowCardCheck());

        Assert.Contains("PlayerReturnedThrownCard " + Notation.Code("9s"), table.Calls);
        if (action is not null)
            Assert.Contains(action, table.Calls);
        Assert.Equal(dealt, table.Calls.Any(c => c.StartsWith("DealCardToHand")));
        // The thrown card is enabled again only when a new card has been dealt.
        Assert.Equal(dealt, table.Calls.Contains("EnableThrownCard"));
    }

    /// <summary>
    /// The same slot holder case seen from the full check: it refuses, sends no request and keeps
    /// the taken flag for a later try.
    /// </summary>
    [Fact]
    public async Task Online_a_slot_holder_on_the_throw_zone_refuses_before_anything_is_sent()
    {
        var table = Table("2c 3c", thrown: null);
        table.ThrowZone.Add(CardCodes.PlaceholderName);
        table.TakeThrown("9s");

        Assert.False(await new OnlineTableRules(table).ThrowCardCheck());
        Assert.DoesNotContain(table.Calls, c => c.StartsWith("PlayerReturnedThrownCard"));
        Assert.True(table.Local.TookThrownCard);
    }

    /// <summary>
    /// 8h would fit the run, yet it may go because the taken 9s counts as used when it cannot be
    /// found. EnableThrownCard must run, and nothing is sent to the server.
    /// </summary>
    [Fact]
    public async Task Online_a_used_or_untraceable_taken_card_lets_the_throw_go_without_a_request()
    {
        var table = Table("2c 3c", thrown: "8h");
        table.TakeThrown("9s");

        Assert.True(await new OnlineTableRules(table).ThrowCardCheck());
        Assert.Contains("EnableThrownCard", table.Calls);
        Assert.DoesNotContain(table.Calls, c => c.StartsWith("PlayerReturnedThrownCard"));
    }

    /// <summary>
    /// Online a joker counts as coverable just like 8h on the run, but as the last card it may
    /// still be thrown.
    /// </summary>
    [Theory]
    [InlineData("2c 3c", "8h", false)]
    [InlineData("2c 3c", "X", false)]
    [InlineData("", "X", true)]
    [InlineData("2c 3c", "9s", true)]
    public async Task Online_a_coverable_throw_is_reported_as_a_fault(string hand, string thrown, bool allowed)
    {
        var table = Table(hand, thrown);

        Assert.Equal(allowed, await new OnlineTableRules(table).ThrowCardCheck());
        // The slot holders are cleared on both paths. Only a refusal goes on to the alert, the
        // fault report and the size reset.
        Assert.Equal(allowed ? new[] { "DestroyHandPlaceholders" } : new[] { "DestroyHandPlaceholders", "Alert ThrowCover", "PlayerMadeFault", "ResetThrownCardScale" },
            table.Calls);
        // The fault goes through PlayerMadeFault, so the local score stays at 0.
        Assert.Equal(0, table.Local.ScoreThisRound);
    }

    [Theory]
    [InlineData(false, "X", true)]   // no meld takes a joker: one of the two goes
    [InlineData(false, "X X", true)]
    [InlineData(true, "X", false)]   // the run takes a joker: it is laid off first
    [InlineData(false, "X 2c", false)] // 2c could be thrown instead
    public async Task Online_a_down_player_holding_only_jokers_no_meld_takes_may_throw_one(bool runLaid, string hand, bool allowed)
    {
        // Built by hand because the Table helper would always lay the run, and three of these
        // cases need a table without melds.
        var table = new TestTable();
        if (runLaid) table.Lay("5h 6h 7h");
        table.Hand.AddRange(Notation.Codes(hand));
        table.ThrowZone.Add(Notation.Code("X"));
        table.Local.HasDown = true;

        Assert.Equal(allowed, await new OnlineTableRules(table).ThrowCardCheck());
        // PlayerMadeFault is called in exactly the refused cases.
        Assert.Equal(!allowed, table.Calls.Contains("PlayerMadeFault"));
    }

    /// <summary>
    /// 8h would also fit the run, but the log stops at the first-meld alert, with no fault
    /// reported. Only the clearing of slot holders comes before it.
    /// </summary>
    [Fact]
    public async Task Online_melds_below_the_first_meld_value_refuse_first()
    {
        var table = Table("2c", thrown: "8h");
        table.Local.HasDown = false;
        table.Local.MakeDownThisTurn = true;

        Assert.False(await new OnlineTableRules(table).ThrowCardCheck());
        Assert.Equal(new[] { "DestroyHandPlaceholders", "Alert LessThanFirstMeld" }, table.Calls);
    }

    /// <summary>
    /// The ace is asked for with face 14 but coded with rank 1: 100 + 13 * 2 + 1 = 127 for hearts.
    /// </summary>
    [Fact]
    public void Online_lookup_of_a_card_in_the_natural_cards()
    {
        var rules = new OnlineTableRules(new TestTable());
        Assert.Equal("127", rules.GetName(14, "hearts"));
    }
}
