/*
 * Covers how a player goes down: TotalMeldsValid adds up the melds laid this turn and, when the
 * total is high enough or a single card is left in hand, sets the down flags and may raise the
 * table's first meld value. The Table helper builds the state before the call, and the tests then
 * read the flags on the local player and the host, the value, and the hook log. Lines starting
 * with Log are filtered out where only the other hooks matter.
 */
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Rules;

public class FirstMeldTests
{
    /// <summary>
    /// Builds a three-seat table. Melds are separated by a bar and laid in order as melds of this
    /// turn, and the hand gets the first handCards of six fixed cards, so asking for more than six
    /// adds nothing. The default of five keeps the rule for a single remaining card out of play.
    /// </summary>
    private static (TestTable Table, OfflineTableRules Rules) Table(string meldsThisTurn, int firstMeldValue = 0, int handCards = 5)
    {
        var table = new TestTable(3) { FirstMeldsTotalValue = firstMeldValue };
        foreach (string meld in meldsThisTurn.Split('|', StringSplitOptions.RemoveEmptyEntries))
            table.Lay(meld.Trim(), thisTurn: true);
        table.Hand.AddRange(Notation.Codes("2c 4d 6s 8c 10d 3c").Take(handCards));
        table.Local.MakeDownThisTurn = true;
        return (table, new OfflineTableRules(table));
    }

    /// <summary>
    /// Both limits are inclusive. Kings and 6 7 8 give 30 + 21 = 51 and pass; kings and four fives
    /// give 50 and fail even with a value of 0, so 51 is a floor. With 60 points a value of 60
    /// passes and 61 fails.
    /// </summary>
    [Theory]
    [InlineData("Kh Ks Kd | 6s 7s 8s", 0, true)]
    [InlineData("Kh Ks Kd | 6s 7s 8s", 51, true)]
    [InlineData("Kh Ks Kd | 5h 5s 5d 5c", 0, false)]
    [InlineData("Kh Ks Kd | Qh Qs Qd", 61, false)]
    [InlineData("Kh Ks Kd | Qh Qs Qd", 60, true)]
    public void Melds_of_the_turn_must_reach_51_and_the_first_meld_value(string melds, int firstMeldValue, bool down)
    {
        var (table, rules) = Table(melds, firstMeldValue);

        rules.TotalMeldsValid();

        Assert.Equal(down, table.Local.HasDown);
        Assert.Equal(down, table.player_allrady_downed);
        Assert.Equal(down, table.Player_Has_Down);
        Assert.Equal(down ? new[] { "HideFirstMeldTexts", "HideUndo" } : Array.Empty<string>(), table.Calls.Where(c => !c.StartsWith("Log")));
    }

    [Fact]
    public void The_total_is_logged_offline()
    {
        var (table, rules) = Table("Kh Ks Kd | 6s 7s 8s");
        rules.TotalMeldsValid();
        Assert.Equal("Log player melds = 51", table.Calls[0]);
    }

    /// <summary>
    /// The melds total 60. With nobody else down the value rises from 55 to 60; with seat 1 down it
    /// stays at 55, but a value of 0 is still replaced by 60.
    /// </summary>
    [Theory]
    [InlineData(false, 55, 60)]
    [InlineData(true, 55, 55)]
    [InlineData(true, 0, 60)]
    public void The_first_meld_value_is_raised_only_when_the_local_player_is_the_only_one_down_or_it_is_0(
        bool otherSeatDown, int before, int after)
    {
        var (table, rules) = Table("Kh Ks Kd | Qh Qs Qd", before);
        table.Match.Players[1].HasDown = otherSeatDown;

        rules.TotalMeldsValid();

        Assert.True(table.Local.HasDown);
        Assert.Equal(after, table.FirstMeldsTotalValue);
    }

    /// <summary>
    /// The second call adds up all melds of the turn again, not just the new one: 60 + 18 = 78.
    /// </summary>
    [Fact]
    public void Each_further_meld_of_the_turn_raises_the_value_while_the_player_is_alone_down()
    {
        var (table, rules) = Table("Kh Ks Kd | Qh Qs Qd");
        rules.TotalMeldsValid();
        table.Lay("5h 6h 7h", thisTurn: true);
        rules.TotalMeldsValid();
        Assert.Equal(78, table.FirstMeldsTotalValue);
    }

    /// <summary>
    /// 18 points are far below 51, but only one card is left. The value stays 0 and
    /// HideFirstMeldTexts is not called, unlike when the total is reached.
    /// </summary>
    [Fact]
    public void Melds_leaving_one_card_go_down_whatever_the_total_and_keep_the_value()
    {
        var (table, rules) = Table("5h 6h 7h", firstMeldValue: 0, handCards: 1);

        rules.TotalMeldsValid();

        Assert.True(table.Local.HasDown);
        Assert.True(table.player_allrady_downed);
        Assert.Equal(0, table.FirstMeldsTotalValue);
        Assert.Equal(new[] { "HideUndo" }, table.Calls.Where(c => !c.StartsWith("Log")));
    }

    /// <summary>
    /// The hand list has two entries but one card; were the slot holder counted, 18 points would
    /// not be enough to go down.
    /// </summary>
    [Fact]
    public void A_slot_holder_in_the_hand_is_no_card()
    {
        var (table, rules) = Table("5h 6h 7h", handCards: 1);
        table.Hand.Add(CardCodes.PlaceholderName);
        rules.TotalMeldsValid();
        Assert.True(table.Local.HasDown);
    }

    /// <summary>
    /// 18 is below 60, so neither the value nor the buttons change. MakeDownThisTurn starts false
    /// so that the call must be what sets it.
    /// </summary>
    [Fact]
    public void A_player_already_down_below_the_value_only_marks_the_turn()
    {
        var (table, rules) = Table("5h 6h 7h", firstMeldValue: 60);
        table.player_allrady_downed = true;
        table.Local.HasDown = true;
        table.Local.MakeDownThisTurn = false;

        rules.TotalMeldsValid();

        Assert.True(table.Local.MakeDownThisTurn);
        Assert.Equal(60, table.FirstMeldsTotalValue);
        Assert.DoesNotContain(table.Calls, c => !c.StartsWith("Log"));
    }

    /// <summary>
    /// Being down does not skip the raise: 60 reaches 55, so the value moves up and the undo button
    /// is hidden again.
    /// </summary>
    [Fact]
    public void A_player_already_down_reaching_the_value_goes_down_again()
    {
        var (table, rules) = Table("Kh Ks Kd | Qh Qs Qd", firstMeldValue: 55);
        table.player_allrady_downed = true;
        table.Local.HasDown = true;

        rules.TotalMeldsValid();

        Assert.Equal(60, table.FirstMeldsTotalValue);
        Assert.Contains("HideUndo", table.Calls);
    }
}
