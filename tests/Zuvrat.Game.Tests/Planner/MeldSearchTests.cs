/*
 * Checks how the computer player's meld search splits a hand into melds and leftovers. Each test
 * writes a hand in card notation, passes it to ComTurnPlanner and compares the answer in the same
 * notation, so a failure reads as cards. The search sorts the hand first, which is why the sort
 * has its own table and why the tests also compare the search's sorted copy with HandSortOrder.
 * The remaining tests cover a hand too short to search and input that must throw.
 */
using Zuvrat.Game.Planner;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Planner;

public class MeldSearchTests
{
    // Hand in hand order before the sort; the four slots ("-" empty) and the natural cards left over.
    public static TheoryData<string, string, string, string, string, string> Hands => new()
    {
        // Gate, runs and A-2-3.
        { "X Kd Qd 7c", "-", "-", "-", "-", "Kd Qd 7c" },
        { "Kd Qd Jd 10d 9d 8d 5c 5h", "Kd Qd Jd", "10d 9d 8d", "-", "-", "5c 5h" },
        { "Ah Kh Qh Jh 10h 9h 8h 7h 6h 5h 4h 3h 2h 9c", "Ah Kh Qh", "10h 9h 8h", "6h 5h 4h", "-", "Jh 9c 7h 3h 2h" },
        { "Ad 2d 3d 5c", "3d 2d Ad", "-", "-", "-", "5c" },
        { "Ad 4d 3d 2d 7c 7h 7s", "4d 3d 2d", "7c 7h 7s", "-", "-", "Ad" },
        { "5h 4h 3h 2h Ah 9c", "5h 4h 3h", "-", "-", "-", "Ah 9c 2h" },
        { "8d 8d 7d 6d 2c", "8d 7d 6d", "-", "-", "-", "8d 2c" },
        { "Qd Jd 10d 9d 9d 8d 7d", "Qd Jd 10d", "9d 8d 7d", "-", "-", "9d" },
        { "Kd Qd Jd Kc Qc Jc Kh Qh Jh Ks Qs Js 5c 5h 5s", "Kd Qd Jd", "Kc Qc Jc", "Kh Qh Jh", "Ks Qs Js", "-" },
        { "Kd Qd Jd 10d 9d 8d 2c 2h 2s X 5c 7h 9s 4d", "Kd Qd Jd", "2c 2h 2s", "X 10d 9d", "-", "9s 8d 7h 5c 4d" },
        { "Ad Ad Kd Qd 3d 2d 2d 9c", "Ad Kd Qd", "-", "-", "-", "Ad 9c 3d 2d 2d" },
        // Sets.
        { "7d 7c 7h 7s 2c", "7d 7c 7h 7s", "-", "-", "-", "2c" },
        { "9s 9s 9h 9c 5d", "9s 9h 9c", "-", "-", "-", "9s 5d" },
        { "Qd Qc Qh Qd 5s", "Qc Qh Qd", "-", "-", "-", "Qd 5s" },
        { "Kd Kc 9s 9h 9d 9s 4c", "9h 9d 9s", "-", "-", "-", "Kd Kc 9s 4c" },
        { "9d 9c 9h 8d 8c 8h 2s", "9d 9c 9h", "8d 8c 8h", "-", "-", "2s" },
        { "Kd Kc Kh 9d 9c 9h 5d 5c 5h", "Kd Kc Kh", "5d 5c 5h", "9d 9c 9h", "-", "-" },
        { "9d 8d 7d 9c 9h 2s", "9d 8d 7d", "-", "-", "-", "9c 9h 2s" },
        // Joker fills.
        { "X 9d 8d 7d 9c 9h 2s", "9d 8d 7d", "-", "-", "-", "9c 9h 2s" },
        { "9d 8d X 2c 5s", "X 9d 8d", "-", "-", "-", "5s 2c" },
        { "9d 7d X 2c 5s", "9d X 7d", "-", "-", "-", "5s 2c" },
        { "X 9s 5c 3d 2d", "2d 3d X", "-", "-", "-", "9s 5c" },
        { "X Kd Kc 7s 2h", "X Kd Kc", "-", "-", "-", "7s 2h" },
        { "X X 9d 8d 5c 5h 2s", "X 9d 8d", "5c X 5h", "-", "-", "2s" },
        { "X X Kd 9c 5h 2s", "-", "-", "-", "-", "Kd 9c 5h 2s" },
        // Four jokers: the second fill pass starts with one card left and makes no trial.
        { "X X X X 9d 8d 5c 5h 2s", "X 9d 8d", "5c X 5h", "-", "-", "2s" },
    };

    /// <summary>
    /// The expected slots depend on the order of discovery, not on rank alone: for three kings,
    /// three nines and three fives the fives take the second slot and the nines the third. A joker
    /// that ends up in no slot does not appear among the leftovers, as in the row X X Kd 9c 5h 2s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hands))]
    public void Search_fills_the_slots_in_the_order_found(string hand, string o, string s, string t, string f, string left)
    {
        var search = ComTurnPlanner.SearchMelds(Cards.Hand(hand));

        // Searched is true even for the four-card row that fills no slot, so an empty result
        // differs from a hand that was not searched.
        Assert.True(search.Searched);
        Assert.Equal(
            new[] { o, s, t, f, left },
            new[]
            {
                Cards.Of(search.O_ValidDown, search.Suit_O_ValidDown), Cards.Of(search.S_ValidDown, search.Suit_S_ValidDown),
                Cards.Of(search.T_ValidDown, search.Suit_T_ValidDown), Cards.Of(search.F_ValidDown, search.Suit_F_ValidDown),
                Cards.Of(search.cardsFace, search.cardsSuit),
            });
        // Every candidate is a meld the rules accept, and the copy is the whole sorted hand.
        for (int slot = 0; slot < search.FilledSlots; slot++)
            Assert.True(MeldRules.CheckMeld(search.SlotFaces(slot), search.SlotSuits(slot)), $"slot {slot + 1}");
        // The Orignal lists must still hold all the cards after the search, while cardsFace and
        // cardsSuit keep only the natural cards that no slot took.
        Assert.Equal(Cards.Of(search.SortedHand), Cards.Of(search.OrignalCardsFace, search.OrignalCardsSuit));
    }

    /// <summary>
    /// Kd Qd Jd would be a valid run, yet three cards are below the size the search works on. The
    /// cards must stay in the leftover lists, and DecideMelds must report NotSearched for such a
    /// result.
    /// </summary>
    [Fact]
    public void A_hand_of_three_is_not_searched()
    {
        var search = ComTurnPlanner.SearchMelds(Cards.Hand("Kd Qd Jd"));

        Assert.False(search.Searched);
        Assert.Equal(0, search.FilledSlots);
        Assert.Equal("Kd Qd Jd", Cards.Of(search.cardsFace, search.cardsSuit));
        Assert.Equal(ComMeldDecisionKind.NotSearched, ComTurnPlanner.DecideMelds(search, false, false, 0, "", 0).Kind);
    }

    // Hand before and after the sort: faces high to low, jokers first, equal faces in their order, identical
    // cards together except a last card, which is never moved.
    [Theory]
    [InlineData("Ah Kh Qh Jh 10h 9h 8h 7h 6h 5h 4h 3h 2h 9c", "Ah Kh Qh Jh 10h 9h 9c 8h 7h 6h 5h 4h 3h 2h")]
    [InlineData("Kd Qd Jd 10d 9d 8d 2c 2h 2s X 5c 7h 9s 4d", "X Kd Qd Jd 10d 9d 9s 8d 7h 5c 4d 2c 2h 2s")]
    [InlineData("Qd Qc Qh Qd 5s", "Qc Qh Qd Qd 5s")]
    [InlineData("Kd Kc 9s 9h 9d 9s 4c", "Kd Kc 9h 9d 9s 9s 4c")]
    [InlineData("9d 5c 9s 9d", "9s 9d 9d 5c")]
    [InlineData("9s 9h 9s", "9s 9h 9s")]
    [InlineData("2c X 5h X Ah", "X X Ah 5h 2c")]
    [InlineData("5c", "5c")]
    public void Hand_sort(string hand, string sorted)
    {
        // HandSortOrder returns old positions: entry k tells where the card now at place k came
        // from. In the second row the joker stands at index 9 and sorts first, so the order begins
        // 9, 0, 1.
        var codes = Cards.Hand(hand);
        int[] order = ComTurnPlanner.HandSortOrder(codes);

        Assert.Equal(sorted, Cards.Of(order.Select(k => codes[k])));
        // Sorted, the positions must be exactly 0 to n-1. The text comparison alone would miss one
        // position used twice when two cards are identical, such as the two 9d.
        Assert.Equal(Enumerable.Range(0, codes.Count), order.Order());
        Assert.Equal(sorted, Cards.Of(ComTurnPlanner.SearchMelds(codes).SortedHand));
    }

    /// <summary>
    /// Assert.Throws wants the exact exception type. The first call mixes a real card with a slot
    /// holder; the second gives one face and no suit, so the two lists differ in length.
    /// </summary>
    [Fact]
    public void Bad_input_is_refused_clearly()
    {
        Assert.Throws<FormatException>(() => ComTurnPlanner.SearchMelds(new[] { "105", CardCodes.PlaceholderName }));
        Assert.Throws<ArgumentException>(() => ComTurnPlanner.HandSortOrder(new[] { 5 }, Array.Empty<string>()));
    }
}
