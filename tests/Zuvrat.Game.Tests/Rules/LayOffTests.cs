/*
 * Covers adding to melds that already lie on the table: swapping a natural card for a joker,
 * placing a card where a slot holder stands, and asking whether a card fits anywhere. Melds come
 * from Notation or are built by hand where slot holders are needed, and the rules run against a
 * TestTable whose hook log shows the joker's move. Positions are counted in two ways: over the
 * cards alone in an answer, and over the zone's entries, slot holders included, in the animation
 * call.
 */
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Rules;

public class LayOffTests
{
    // Meld, card, may it replace a joker, the test's position (0 for a set), and the position of the joker taken
    // (a set gives up its first joker).
    public static TheoryData<string, string, bool, int, int> TakeJokerCases => new()
    {
        { "5h X 7h", "6h", true, 1, 1 },
        { "5h X 7h", "6s", false, 0, 0 },
        { "X 2h 3h", "Ah", true, 0, 0 },
        { "Qh Kh X", "Ah", true, 2, 2 },
        { "5h X X 8h", "6h", true, 1, 1 },
        { "5h X X 8h", "7h", true, 2, 2 },
        { "X 3h X Ah", "2h", true, 2, 2 },
        { "X 3h X Ah", "4h", true, 0, 0 },
        { "5h 6h X X X", "9h", true, 4, 4 },
        { "5h 6h X X X", "7h", true, 2, 2 },
        // A set answers position 0 whichever joker it holds.
        { "5h 5s X", "5d", true, 0, 2 },
        { "X 5s 5h", "5d", true, 0, 0 },
        { "5h X X 5d", "5c", true, 0, 1 },
        { "5h X 5s 5c", "5d", true, 0, 1 },
        { "5h 5s X", "5h", false, 0, 0 },
        { "5h 5s X", "6d", false, 0, 0 },
        { "5h X 7h", "X", false, 0, 0 },
        { "5h 6h 7h", "8h", false, 0, 0 },
        { "5h 5s 5d", "5c", false, 0, 0 },
    };

    /// <summary>
    /// Uses the fourth column and ignores the last. Position 0 is also the answer on a refusal and
    /// for a set, so IsValid has to be read first: X 2h 3h with Ah is a real 0, while 5h X 7h with
    /// 6s is a refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(TakeJokerCases))]
    public void Joker_exchange_test(string meld, string card, bool valid, int position, int _)
    {
        string code = Notation.Code(card);
        var answer = MeldRules.CheckMeldForTakeJoker(Notation.Codes(meld), CardCodes.GetFace(code), CardCodes.GetSuit(code), false);
        Assert.Equal(valid, answer.IsValid);
        Assert.Equal(position, answer.JokerPostion);
    }

    /// <summary>
    /// Uses the last column, because TakeJoker finds the real place of a set's joker where the
    /// plain test answers 0: for 5h 5s X and 5d it is 2. The log is compared whole, so a refusal
    /// must call no hook.
    /// </summary>
    [Theory]
    [MemberData(nameof(TakeJokerCases))]
    public void Joker_exchange_sends_the_joker_at_the_answered_position_to_the_hand(string meld, string card, bool valid, int _, int position)
    {
        var table = new TestTable();
        var zone = table.Lay(meld);
        var answer = new OfflineTableRules(table).TakeJoker(zone, Notation.Code(card), "Player_1_Hand");

        Assert.Equal(valid, answer.IsValid);
        Assert.Equal(position, answer.JokerPostion);
        Assert.Equal(valid ? new[] { $"TakeJokerAni 0 {position} Player_1_Hand" } : Array.Empty<string>(), table.Calls);
    }

    /// <summary>
    /// The zone becomes 5h, holder, X, X, 8h. 7h belongs at place 2 among the cards but at child 3
    /// of the zone, and the animation needs the child index to move the right joker.
    /// </summary>
    [Fact]
    public void A_drag_slot_holder_in_the_meld_does_not_shift_the_joker_taken()
    {
        var table = new TestTable();
        var zone = table.Lay("5h X X 8h");
        zone.Cards.Insert(1, CardCodes.PlaceholderName);
        var rules = new OfflineTableRules(table);

        var answer = rules.TakeJoker(zone, Notation.Code("7h"), "Player_1_Hand");

        Assert.True(answer.IsValid);
        Assert.Equal(2, answer.JokerPostion);
        Assert.Equal("TakeJokerAni 0 3 Player_1_Hand", Assert.Single(table.Calls));
    }

    /// <summary>
    /// An unreadable card to lay off gives a plain refusal, unlike an unreadable entry inside a
    /// meld, which makes FindCover throw.
    /// </summary>
    [Fact]
    public void A_joker_exchange_that_cannot_be_judged_answers_no()
    {
        var table = new TestTable();
        var zone = table.Lay("5h X 7h");
        Assert.False(new OfflineTableRules(table).TakeJoker(zone, "not a card", "Player_1_Hand").IsValid);
        Assert.Empty(table.Calls);
    }

    /// <summary>
    /// The card is judged exactly where the holder stands and is not moved to a better place: 7h
    /// between 5h and 6h reads 5 7 6 and fails, though it would fit at the end. A name that is no
    /// card answers false without throwing.
    /// </summary>
    [Theory]
    [InlineData("5h 6h _", "7h", true)]
    [InlineData("_ 5h 6h", "4h", true)]
    [InlineData("5h _ 6h", "7h", false)]
    [InlineData("5h _ 7h", "6h", true)]
    [InlineData("5h 5s _", "5d", true)]
    [InlineData("5h 5s _", "5h", false)]
    [InlineData("5h 6h _", "7s", false)]
    [InlineData("5h 6h _", "no card", false)]
    public void Cover_judges_the_card_in_the_slot_holder_place(string meld, string card, bool valid)
    {
        var table = new TestTable();
        // Built directly because Notation cannot parse the underscore, and not laid on the table,
        // as Cover works on the zone it is given.
        var zone = new TestMeld(0, meld.Split(' ').Select(c => c == "_" ? CardCodes.PlaceholderName : Notation.Code(c)).ToList());
        string code = card == "no card" ? card : Notation.Code(card);
        Assert.Equal(valid, new OfflineTableRules(table).Cover(zone, code));
    }

    /// <summary>
    /// 8h fits the end of the run and 4h its front, Kc joins the kings, and 6d takes the joker's
    /// place in 5d X 7d. 9h leaves a gap after 7h, Kh repeats a suit in the kings, and 2c fits
    /// nowhere.
    /// </summary>
    [Theory]
    [InlineData("8h", true)]
    [InlineData("4h", true)]
    [InlineData("Kc", true)]
    [InlineData("6d", true)]
    [InlineData("9h", false)]
    [InlineData("Kh", false)]
    [InlineData("2c", false)]
    public void FindCover_tries_the_end_the_front_and_the_jokers_of_every_meld(string card, bool coverable)
    {
        var table = new TestTable();
        table.Lay("5h 6h 7h");
        table.Lay("Kh Ks Kd");
        table.Lay("5d X 7d");
        string code = Notation.Code(card);
        Assert.Equal(coverable, new OfflineTableRules(table).FindCover(CardCodes.GetFace(code), CardCodes.GetSuit(code)));
    }

    /// <summary>
    /// Four fives are a full set, so offline a joker has nowhere to go until the run is laid.
    /// Online the answer is yes on the same table, so the two rule classes cannot be swapped for
    /// this question.
    /// </summary>
    [Fact]
    public void A_joker_is_coverable_offline_only_where_it_extends_a_meld_and_always_online()
    {
        var table = new TestTable();
        table.Lay("5h 5s 5d 5c");
        Assert.False(new OfflineTableRules(table).FindCover(15, "joker"));
        Assert.True(new OnlineTableRules(table).FindCover(15, "joker"));

        table.Lay("5h 6h 7h");
        Assert.True(new OfflineTableRules(table).FindCover(15, "joker"));
    }

    [Fact]
    public void FindCover_on_an_empty_table_or_past_slot_holders()
    {
        var table = new TestTable();
        var rules = new OfflineTableRules(table);
        Assert.False(rules.FindCover(8, "hearts"));

        // The holder after 7h is skipped, so 8h still joins the end of the run.
        table.Lay("5h 6h 7h").Cards.Add(CardCodes.PlaceholderName);
        Assert.True(rules.FindCover(8, "hearts"));

        // 9h does not fit the first run, so the search has to go on to the meld with the
        // unreadable entry.
        table.Lay("5h 6h 7h").Cards.Add("not a card");
        Assert.Throws<FormatException>(() => rules.FindCover(9, "hearts"));
    }
}
