/*
 * Checks what jokers are worth in a meld: the value and position of each, its suit in a run, and
 * the meld's total. Fixed cases pin the exact output of GetAllJokersValuesAndPostions, and a
 * second theory compares that output with the faces the meld test works out, using melds and a
 * helper from CheckMeldTests. The two calculations must agree on those melds, so a change to one
 * has to be carried into the other. The last tests sum whole tables through OfflineTableRules.
 */
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Rules;

public class JokerValuationTests
{
    private const string AceToAceTopJoker = "Ah 2h 3h 4h 5h 6h 7h 8h 9h 10h Jh Qh Kh X";

    // Meld, joker values, whether the jokers took suits (a run), joker positions, total.
    public static TheoryData<string, string, bool, string, int> WorkedCases => new()
    {
        { "5h 6h 7h", "-", false, "-", 18 },
        { "Ah 2h 3h", "-", false, "-", 15 },
        { "Qh Kh Ah", "-", false, "-", 30 },
        { "5h 5s 5d 5c", "-", false, "-", 20 },
        { "5h 5s X", "5", false, "2", 15 },
        { "5h X X 5d", "5 5", false, "1 2", 20 },
        { "Kh Ks X", "10", false, "2", 30 },
        { "Ah As X X", "10 10", false, "2 3", 40 },
        { "5h X 7h", "6", true, "1", 18 },
        { "X 6h 7h", "5", true, "0", 18 },
        { "5h 6h X", "7", true, "2", 18 },
        { "5h X X 8h", "6 7", true, "1 2", 26 },
        { "X 5h X 7h", "4 6", true, "0 2", 22 },
        { "5h X X X 9h", "6 7 8", true, "1 2 3", 35 },
        { "5h 6h X X X", "9 8 7", true, "4 3 2", 35 },
        { "X X 5h 6h", "3 4", true, "0 1", 18 },
        { "X 2h 3h", "14", true, "0", 15 },
        { "X 2h Ah", "3", true, "0", 15 },
        { "X 3h X Ah", "4 2", true, "0 2", 19 },
        { "Ah X 3h", "2", true, "1", 15 },
        { "3h X Ah", "2", true, "1", 15 },
        { "Qh Kh X", "14", true, "2", 30 },
        { "Qh X Ah", "13", true, "1", 30 },
        { "Ah X X 4h", "2 3", true, "1 2", 19 },
        { "4h X X Ah", "3 2", true, "1 2", 19 },
        { "Ah X X Jh", "13 12", true, "1 2", 40 },
        { "Jh Qh X X", "13 14", true, "2 3", 40 },
        { "10h Jh X X X", "14 13 12", true, "4 3 2", 50 },
        { "5h 4h X 2h Ah", "3", true, "2", 24 },
        { "5h X 3h 2h Ah", "4", true, "1", 24 },
        { "5s 6h X", "5", false, "2", 16 },
        { AceToAceTopJoker, "14", true, "13", 94 },
    };

    /// <summary>
    /// Values and positions run in parallel, and their order is part of the result: 5h 6h X X X
    /// gives 9 8 7 at positions 4 3 2, from the end backwards, while Jh Qh X X gives 13 14 at 2 3.
    /// A value is not always what the joker adds to the total: in X 2h 3h it is 14, but the ace
    /// counts 10, so the meld totals 10 + 2 + 3 = 15.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorkedCases))]
    public void Worked_cases(string meld, string values, bool run, string positions, int total)
    {
        var dto = MeldRules.GetAllJokersValuesAndPostions(Notation.Faces(meld), Notation.Suits(meld));

        Assert.Equal(Notation.Ints(values), dto.JokersValuesList);
        Assert.Equal(Notation.Ints(positions), dto.JokersPostionsList);
        // Suits are filled in for runs only, one per joker. The runs in the table are all hearts,
        // so a single word fits them.
        Assert.Equal(run ? Enumerable.Repeat("hearts", dto.JokersValuesList.Count) : Enumerable.Empty<string>(), dto.JokersSuits);
        Assert.Equal(total, dto.TotalMeldValue);
        Assert.Equal(total, MeldRules.MeldTotal(Notation.Codes(meld)));
    }

    /// <summary>
    /// Reads the rows by column, 0 for the meld and 1 for the verdict, so the column order of
    /// CheckMeldTests.WorkedCases matters here. The extra melds add other suits and jokers at the
    /// front, in the middle and at the end.
    /// </summary>
    public static TheoryData<string> ValidMeldsWithJokers()
    {
        var melds = new TheoryData<string>();
        foreach (var row in CheckMeldTests.WorkedCases)
        {
            string meld = (string)row[0];
            if ((bool)row[1] && meld.Contains('X'))
                melds.Add(meld);
        }
        foreach (string meld in new[] { "X 5h 5s", "5h X 5s X", "5h 5s X X", "9s X Js Qs X", "X Qd Kd Ad", "Kc X X 10c 9c" })
            melds.Add(meld);
        return melds;
    }

    [Theory]
    [MemberData(nameof(ValidMeldsWithJokers))]
    public void Agrees_with_the_meld_test_on_every_valid_meld(string meld)
    {
        Assert.True(MeldRules.CheckMeld(Notation.Codes(meld), out bool isSet));
        var working = CheckMeldTests.WorkingFaces(meld);
        var faces = Notation.Faces(meld);
        var dto = MeldRules.GetAllJokersValuesAndPostions(faces, Notation.Suits(meld));

        // Face 15 marks a joker in the untouched faces. The reported positions are sorted before
        // comparing because some runs list them from the end backwards.
        var jokerPositions = Enumerable.Range(0, faces.Count).Where(p => faces[p] == 15).ToList();
        Assert.Equal(jokerPositions, dto.JokersPostionsList.OrderBy(p => p));
        for (int r = 0; r < dto.JokersPostionsList.Count; r++)
        {
            int p = dto.JokersPostionsList[r];
            // Translates a working face into the reported value: points for a set, so a king's 13
            // becomes 10, and the face itself for a run, except that a low ace's 1 becomes 14.
            int expected = isSet ? CardCodes.Points(working[p]) : working[p] == 1 ? 14 : working[p];
            Assert.Equal(expected, dto.JokersValuesList[r]);
        }
        Assert.Equal(working.Sum(CardCodes.Points), dto.TotalMeldValue);
    }

    /// <summary>
    /// An ace is worth 10 at either end, so the natural run is 10 + 54 + 30 + 10, with 54 for 2 to
    /// 10 and 30 for jack, queen and king.
    /// </summary>
    [Fact]
    public void The_ace_to_ace_run_totals_104_without_a_joker_and_94_with_its_top_ace_a_joker()
    {
        Assert.Equal(104, MeldRules.MeldTotal(Notation.Codes("Ah 2h 3h 4h 5h 6h 7h 8h 9h 10h Jh Qh Kh Ah")));
        Assert.Equal(94, MeldRules.MeldTotal(Notation.Codes(AceToAceTopJoker)));
    }

    /// <summary>
    /// The first meld is laid without thisTurn, so it counts only in the sum over the whole table:
    /// 63 against 45 for the turn. Which melds belong to the turn is decided by the ids the host
    /// has recorded, and an empty table totals 0.
    /// </summary>
    [Fact]
    public void Table_totals_count_this_turns_melds_or_every_meld()
    {
        var table = new TestTable();
        var rules = new OfflineTableRules(table);
        Assert.Equal(0, rules.MeldsTotalValue());
        Assert.Equal(0, rules.GetAllPlayersMeldsValue());

        table.Lay("5h 6h 7h");
        table.Lay("Kh Ks X", thisTurn: true);
        table.Lay("X 2h 3h", thisTurn: true);
        Assert.Equal(0 + 30 + 15, rules.MeldsTotalValue());
        Assert.Equal(18 + 30 + 15, rules.GetAllPlayersMeldsValue());
        Assert.Equal(new[] { 1, 2 }, rules.GetCurrentPlayerMelds().Select(m => m.Id));
    }

    /// <summary>
    /// The holder is put inside the run, between 5h and 6h, so it must be skipped before the run is
    /// valued: 5 + 6 + 7 = 18.
    /// </summary>
    [Fact]
    public void A_drag_slot_holder_in_a_meld_does_not_count()
    {
        var table = new TestTable();
        var meld = table.Lay("5h 6h 7h", thisTurn: true);
        meld.Cards.Insert(1, CardCodes.PlaceholderName);
        Assert.Equal(18, new OfflineTableRules(table).MeldsTotalValue());
    }
}
