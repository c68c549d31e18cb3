/*
 * Pins what counts as a valid meld: a run of one suit laid in rising or falling order, or a set of
 * one face in distinct suits, with jokers filling places. Melds are written as text, turned by
 * Notation into codes or into face and suit lists, and passed to the static MeldRules; the tests
 * that need a host go through OfflineTableRules on a TestTable. WorkedCases is shared:
 * JokerValuationTests draws its valid melds with jokers from it and also calls WorkingFaces. A
 * changed row here therefore changes what is tested there.
 */
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Rules;

public class CheckMeldTests
{
    /// <summary>
    /// Fourteen cards with an ace at both ends. Only the rising order is valid: its first ace is
    /// read as 1 and its last as 14, while in the falling order both aces stay 14 and the step from
    /// 2 to 14 breaks the run.
    /// </summary>
    private const string UpAceToAce = "Ah 2h 3h 4h 5h 6h 7h 8h 9h 10h Jh Qh Kh Ah";
    private const string DownAceToAce = "Ah Kh Qh Jh 10h 9h 8h 7h 6h 5h 4h 3h 2h Ah";

    // Meld in laid order, whether it is valid, and the working faces after the ace pass ("-" where the
    // rule stops before substituting every joker).
    public static TheoryData<string, bool, string> WorkedCases => new()
    {
        { "5h 6h 7h", true, "5 6 7" },
        { "7h 6h 5h", true, "7 6 5" },
        { "5h 7h 6h", false, "5 7 6" },
        { "5h 6s 7h", false, "5 6 7" },
        { "Ah 2h 3h", true, "1 2 3" },
        { "3h 2h Ah", true, "3 2 1" },
        { "Qh Kh Ah", true, "12 13 14" },
        { "Ah Kh Qh", true, "14 13 12" },
        { "Kh Ah 2h", false, "13 14 2" },
        { UpAceToAce, true, "1 2 3 4 5 6 7 8 9 10 11 12 13 14" },
        { DownAceToAce, false, "14 13 12 11 10 9 8 7 6 5 4 3 2 14" },
        { "5h 5s 5d", true, "5 5 5" },
        { "5h 5s 5d 5c", true, "5 5 5 5" },
        { "5h 5s 5d 5c 5h", false, "5 5 5 5 5" },
        { "5h 5h 5s", false, "5 5 5" },
        { "5h 5s", false, "-" },
        { "5h 5s X", true, "5 5 5" },
        { "5h X X 5d", true, "5 5 5 5" },
        { "5h X X", false, "-" },
        { "X X X 8h", false, "-" },
        { "5s 6h X", false, "5 6 5" },
        { "5h X 7h", true, "5 6 7" },
        { "X 6h 7h", true, "5 6 7" },
        { "5h 6h X", true, "5 6 7" },
        { "5h X X 8h", true, "5 6 7 8" },
        { "5h 6h X X X", true, "5 6 7 8 9" },
        { "X X 5h 6h", true, "3 4 5 6" },
        { "X 2h 3h", true, "1 2 3" },
        { "X 2h Ah", true, "3 2 1" },
        { "X 3h X Ah", true, "4 3 2 1" },
        { "Ah X 3h", true, "1 2 3" },
        { "3h X Ah", true, "3 2 1" },
        { "Qh Kh X", true, "12 13 14" },
        { "Qh X Ah", true, "12 13 14" },
        { "Kh X Ah", false, "13 14 14" },
        { "Ah X X 4h", true, "1 2 3 4" },
        { "4h X X Ah", true, "4 3 2 1" },
        { "Ah X X Jh", true, "14 13 12 11" },
        { "Jh X X Ah", true, "11 12 13 14" },
        { "Qh Kh X X", false, "12 13 14 15" },
        { "X Ah 2h", false, "15 14 2" },
        { "5h X 3h 2h Ah", true, "5 4 3 2 1" },
        { "5h 4h X 2h Ah", true, "5 4 3 2 1" },
        { "X X 2h Ah", false, "0 1 2 1" },
        { "X 4h X X Ah", false, "3 4 3 2 1" },
    };

    /// <summary>
    /// Judges the meld through both overloads, face and suit lists and card codes, so that the two
    /// cannot drift apart. The working faces show how a verdict comes about: Kh Ah 2h reads as 13
    /// 14 2, and the drop after 14 makes it invalid.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorkedCases))]
    public void Worked_cases(string meld, bool valid, string workingFaces)
    {
        Assert.Equal(valid, MeldRules.CheckMeld(Notation.Faces(meld), Notation.Suits(meld)));
        Assert.Equal(valid, MeldRules.CheckMeld(Notation.Codes(meld)));
        if (workingFaces != "-")
            Assert.Equal(Notation.Ints(workingFaces), WorkingFaces(meld));
    }

    /// <summary>
    /// The joker limit depends on the size: 5h X 5s X passes with two natural cards out of four,
    /// while 5h X X fails with one out of three. Five cards fail even with jokers, as a set has
    /// only four suits to fill, and 5h 5h X fails because a joker does not excuse a repeated suit.
    /// </summary>
    [Theory]
    [InlineData("5h 5s X", true)]
    [InlineData("X 5h 5s", true)]
    [InlineData("5h 5s 5d X", true)]
    [InlineData("5h 5s X X", true)]
    [InlineData("5h X 5s X", true)]
    [InlineData("5h X X", false)]
    [InlineData("X X 5h", false)]
    [InlineData("5h X X X", false)]
    [InlineData("X X X X", false)]
    [InlineData("5h 5s 5d 5c X", false)]
    [InlineData("5h 5s 5d X X", false)]
    [InlineData("5h 5h X", false)]
    public void Jokers_in_sets_three_cards_at_most_one_four_cards_at_most_two(string meld, bool valid) =>
        Assert.Equal(valid, MeldRules.CheckMeld(Notation.Codes(meld)));

    /// <summary>
    /// The ace takes one end only: Jh Qh Kh Ah reads it as 14 and Ah 2h 3h 4h as 1. A joker does
    /// not bridge the wrap either, so Kh X 2h is invalid.
    /// </summary>
    [Theory]
    [InlineData("Ah 2h 3h 4h", true)]
    [InlineData("Jh Qh Kh Ah", true)]
    [InlineData("Ah Ad Ac", true)]
    [InlineData("Kh Ah 2h 3h", false)]
    [InlineData("Jh Qh Kh Ah 2h", false)]
    [InlineData("Qh Kh X 2h", false)]
    [InlineData("Kh X 2h", false)]
    [InlineData("Ah 2h 3h Kh", false)]
    [InlineData("2h Ah Kh", false)]
    public void An_ace_stands_low_or_high_but_a_run_never_wraps(string meld, bool valid) =>
        Assert.Equal(valid, MeldRules.CheckMeld(Notation.Codes(meld)));

    /// <summary>
    /// A successful check writes isDownSame on the host as a side effect: true for a set, false for
    /// a run. A failed check leaves it alone, so a reader must look at the verdict first or it gets
    /// the answer of an earlier meld.
    /// </summary>
    [Fact]
    public void A_valid_meld_records_whether_it_was_a_set_on_the_host()
    {
        var table = new TestTable();
        var rules = new OfflineTableRules(table);

        Assert.True(rules.CheckMeld(Notation.Codes("5h 5s X")));
        Assert.True(table.isDownSame);
        Assert.True(rules.CheckMeld(Notation.Faces("5h 6h 7h"), Notation.Suits("5h 6h 7h")));
        Assert.False(table.isDownSame);

        // Set to true by hand so that a failed check which wrote false would be noticed.
        table.isDownSame = true;
        Assert.False(rules.CheckMeld(Notation.Codes("5h 7h 6h")));
        Assert.True(table.isDownSame);
    }

    /// <summary>
    /// Nulls and slot holders are dropped before the meld is judged, which leaves 105 106 107, the
    /// 5, 6 and 7 of diamonds. Another unreadable name is not skipped but throws, so a corrupt zone
    /// is not judged as a shorter meld.
    /// </summary>
    [Fact]
    public void A_zone_reading_skips_nulls_and_drag_slot_holders()
    {
        var zone = new List<string?> { "105", null, CardCodes.PlaceholderName, "106", "107" };
        Assert.True(MeldRules.CheckMeld(zone));
        Assert.Throws<FormatException>(() => MeldRules.CheckMeld(new List<string?> { "105", "106", "card" }));
    }

    /// <summary>
    /// Faces and suits are paired by index, so three faces with one suit cannot be judged and throw
    /// instead of answering false.
    /// </summary>
    [Fact]
    public void Lists_of_unequal_length_are_refused() =>
        Assert.Throws<ArgumentException>(() => MeldRules.CheckMeld(new List<int> { 5, 6, 7 }, new List<string> { "hearts" }));

    /// <summary>
    /// IsMeldSame asks less than CheckMeld on size: 5h 5s is true here but is no valid meld. It is
    /// stricter on jokers, which make it answer false, and a repeated suit fails in both.
    /// </summary>
    [Theory]
    [InlineData("5h 5s 5d", true)]
    [InlineData("5h 5s", true)]
    [InlineData("5h 5s 5h", false)]
    [InlineData("5h 5s X", false)]
    [InlineData("5h 6h 7h", false)]
    public void Same_face_test_has_no_size_limit_and_no_jokers(string cards, bool same) =>
        Assert.Equal(same, MeldRules.IsMeldSame(Notation.Faces(cards), Notation.Suits(cards)));

    /// <summary>
    /// Five distinct words pass, so the four-card limit of a set comes from CheckMeld and not from
    /// here.
    /// </summary>
    [Fact]
    public void Same_face_test_counts_any_number_of_distinct_suit_words() =>
        Assert.True(MeldRules.IsMeldSame(new List<int> { 5, 5, 5, 5, 5 }, new List<string> { "a", "b", "c", "d", "e" }));

    /// <summary>
    /// An unknown word works like a suit because only equality counts: three times stars makes a
    /// run, one differing word breaks it, and stars, moons and hearts make a set.
    /// </summary>
    [Fact]
    public void Suit_words_outside_the_five_compare_as_words()
    {
        Assert.True(MeldRules.CheckMeld(new List<int> { 5, 6, 7 }, new List<string> { "stars", "stars", "stars" }));
        Assert.False(MeldRules.CheckMeld(new List<int> { 5, 6, 7 }, new List<string> { "stars", "moons", "stars" }));
        Assert.True(MeldRules.CheckMeld(new List<int> { 5, 5, 5 }, new List<string> { "stars", "moons", "hearts" }));
    }

    /// <summary>
    /// The lists are reused through the whole chain of calls and compared at the end with freshly
    /// parsed ones, so a write by one of the operations shows up. Joker and ace substitution has to
    /// work on a copy, as the lists belong to the caller and the zone is what lies on the table.
    /// </summary>
    [Theory]
    [InlineData("X 3h X Ah")]
    [InlineData("5h X X 5d")]
    [InlineData("Ah X X 4h")]
    [InlineData("Ah 2h 3h 4h 5h 6h 7h 8h 9h 10h Jh Qh Kh X")]
    public void Rule_operations_leave_their_lists_unchanged(string meld)
    {
        var faces = Notation.Faces(meld);
        var suits = Notation.Suits(meld);
        var table = new TestTable();
        var zone = table.Lay(meld, thisTurn: true);
        // The zone's own list, not a copy, so a change made through the zone is seen in the last
        // assertion.
        var codes = zone.Cards;
        var rules = new OfflineTableRules(table);

        rules.CheckMeld(faces, suits);
        rules.IsMeldSame(faces, suits);
        rules.GetAllJokersValuesAndPostions(faces, suits);
        rules.CheckMeld(zone);
        rules.CheckMeldForTakeJoker(zone, 2, "hearts", false);
        // The host only logs the joker's move, so even a successful exchange, such as 2h for the
        // second joker of X 3h X Ah, must leave the zone as it was.
        rules.TakeJoker(zone, Notation.Code("2h"), "Player_1_Hand");
        rules.Cover(zone, Notation.Code("2h"));
        rules.FindCover(2, "hearts");
        rules.MeldsTotalValue();

        Assert.Equal(Notation.Faces(meld), faces);
        Assert.Equal(Notation.Suits(meld), suits);
        Assert.Equal(Notation.Codes(meld), codes);
    }

    /// <summary>
    /// Runs the core test directly to see the faces it worked with. Check writes its joker and ace
    /// substitutions into f in place, so f is read after the call, and the verdict is dropped
    /// because invalid melds are examined too. The result is copied to a list, as stack memory
    /// cannot outlive the method.
    /// </summary>
    internal static List<int> WorkingFaces(string meld)
    {
        var codes = Notation.Codes(meld);
        Span<int> f = stackalloc int[codes.Count];
        Span<int> s = stackalloc int[codes.Count];
        MeldRules.ReadZone(codes, f, s);
        MeldCore.Check(f, s, out _);
        return f.ToArray().ToList();
    }
}
