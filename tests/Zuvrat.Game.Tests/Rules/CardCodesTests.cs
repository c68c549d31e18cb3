/*
 * Checks how numeric card codes map to face, suit and points, and what happens to names that are
 * no card. Natural codes run from 101 to 152 in four blocks of 13, and 153 and 154 are jokers. One
 * test walks all natural codes against values worked out independently here; the others fix single
 * cards, bad names and the lookup helpers.
 */
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Rules;

public class CardCodesTests
{
    /// <summary>
    /// One code per suit, 13 apart, in the order diamonds, clubs, hearts, spade.
    /// </summary>
    private static readonly int[] Jacks = { 111, 124, 137, 150 };
    private static readonly int[] Queens = { 112, 125, 138, 151 };
    private static readonly int[] Kings = { 113, 126, 139, 152 };
    private static readonly int[] Aces = { 101, 114, 127, 140 };
    /// <summary>
    /// Aces, tens, jacks, queens and kings of the four suits.
    /// </summary>
    private static readonly int[] TenPoint =
        { 101, 110, 111, 112, 113, 114, 123, 124, 125, 126, 127, 136, 137, 138, 139, 140, 149, 150, 151, 152 };

    [Fact]
    public void Every_natural_code_matches_the_lookup_tables()
    {
        for (int c = 101; c <= 152; c++)
        {
            string code = c.ToString();
            // Place within the suit block, 1 to 13: code 118 gives 17 % 13 + 1 = 5. An ace has
            // rank 1 here but face 14, which is why faces are looked up before falling back to
            // rank.
            int rank = (c - 101) % 13 + 1;
            int face = Jacks.Contains(c) ? 11 : Queens.Contains(c) ? 12 : Kings.Contains(c) ? 13 : Aces.Contains(c) ? 14 : rank;
            // Block starts are tested from the highest down, so the first match is the right suit:
            // 118 fails 140 and 127 and passes 114, clubs.
            string suit = c >= 140 ? "spade" : c >= 127 ? "hearts" : c >= 114 ? "clubs" : "diamonds";
            int value = TenPoint.Contains(c) ? 10 : rank;

            Assert.Equal(face, CardCodes.GetFace(code));
            Assert.Equal(suit, CardCodes.GetSuit(code));
            Assert.Equal(value, CardCodes.GetValue(code));
            // Points works from the face and must agree with the value read from the code: face 14
            // gives 10, as code 101 does.
            Assert.Equal(value, CardCodes.Points(face));
        }
    }

    [Theory]
    [InlineData("101", 14, "diamonds", 10)]
    [InlineData("140", 14, "spade", 10)]
    [InlineData("110", 10, "diamonds", 10)]
    [InlineData("111", 11, "diamonds", 10)]
    [InlineData("105", 5, "diamonds", 5)]
    [InlineData("149", 10, "spade", 10)]
    [InlineData("148", 9, "spade", 9)]
    public void Listed_cards(string code, int face, string suit, int value)
    {
        Assert.Equal(face, CardCodes.GetFace(code));
        Assert.Equal(suit, CardCodes.GetSuit(code));
        Assert.Equal(value, CardCodes.GetValue(code));
    }

    [Theory]
    [InlineData("153")]
    [InlineData("154")]
    public void Jokers_are_face_15_suit_joker_and_have_no_points_of_their_own(string code)
    {
        Assert.Equal(15, CardCodes.GetFace(code));
        Assert.Equal("joker", CardCodes.GetSuit(code));
        Assert.Equal(0, CardCodes.GetValue(code));
    }

    [Theory]
    [InlineData("155", false)]
    [InlineData("999", false)]
    [InlineData("100", false)]
    [InlineData("0", false)]
    [InlineData("New Game Object", true)]
    [InlineData("", true)]
    public void A_name_that_is_no_card_code_has_no_face_and_no_points(string name, bool notANumber)
    {
        // A number outside the cards falls back to its points (0); a name that is no number fails.
        if (notANumber) Assert.Throws<FormatException>(() => CardCodes.GetFace(name));
        else Assert.Equal(0, CardCodes.GetFace(name));
        // Unlike GetFace, GetValue answers 0 even for a name that is no number.
        Assert.Equal(0, CardCodes.GetValue(name));
        Assert.False(CardCodes.IsCardCode(name));
    }

    [Fact]
    public void Suit_words_of_numbers_outside_the_cards()
    {
        // Numbers below the cards give an empty suit, those above can pass as "joker", so a suit
        // word does not prove that a name is a card; 999 fails IsCardCode above.
        Assert.Equal("", CardCodes.GetSuit("100"));
        Assert.Equal("joker", CardCodes.GetSuit("200"));
        Assert.Throws<FormatException>(() => CardCodes.GetSuit("New Game Object"));
    }

    [Fact]
    public void Online_lookup_by_face_and_suit()
    {
        Assert.Equal("127", CardCodes.GetName(14, "hearts", new List<string> { "101", "127" }));
        // The ace of spades, 140, is not in the list, yet the lookup returns 101, an ace of
        // another suit. A result must therefore not be taken as an exact match; an empty list
        // gives an empty string.
        Assert.Equal("101", CardCodes.GetName(14, "spade", new List<string> { "101", "127" }));
        Assert.Equal("", CardCodes.GetName(14, "spade", new List<string>()));
    }

    [Fact]
    public void Placeholders_are_left_out_of_a_zone_reading()
    {
        // Null entries are dropped along with placeholder names, and the remaining codes keep
        // their order.
        var names = new List<string?> { "105", "New Game Object", null, "106" };
        Assert.Equal(new[] { "105", "106" }, CardCodes.WithoutPlaceholders(names));
    }
}
