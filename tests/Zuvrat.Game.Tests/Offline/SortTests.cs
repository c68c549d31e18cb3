/*
 * Checks the sort button and what may cut into it. A press moves the hand into TempSortHand, where
 * the cards fly for 0.8 s before the hand takes them back in order, and Sorting is true meanwhile.
 * The later tests end the round, deal a new one or throw a card inside that time, and check that
 * no card is lost, doubled or brought back from the old round.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

public class SortTests
{
    // 5♦ Joker K♠ 5♣ A♥
    private static readonly int[] Mixed = { 105, 153, 152, 118, 127 };

    /// <summary>
    /// Swaps in the given hand only after the opening, when the deal has finished with the cards.
    /// The caller owns the table and disposes it.
    /// </summary>
    private static OfflineTable Dealt(params int[] hand)
    {
        var t = new OfflineTable(2);
        t.FinishDeal();
        t.RunUntilOpened();
        MeldRowsTests.SetHand(t, hand);
        return t;
    }

    [Theory]
    [InlineData(new[] { 105, 153, 152, 118, 127 }, new[] { "153", "127", "152", "105", "118" })]
    [InlineData(new[] { 153, 127, 152, 105, 118 }, new[] { "153", "127", "152", "105", "118" })]
    public void Sort_orders_by_face_highest_first_and_keeps_equal_faces_in_order(int[] hand, string[] sorted)
    {
        // The joker 153 comes first, then the ace 127 above the king 152, then the fives. 105
        // stays ahead of 118 because it was ahead in the hand; the second hand is already sorted
        // and must come back unchanged.
        using var t = Dealt(hand);
        t.Press("SortHandButton");
        // The cards change holder within the press itself, before any step.
        Assert.Equal(hand.Length, OfflineTable.Cards("TempSortHand"));
        double pressed = t.Now;
        // The cards fly for 0.8 s, then the hand takes them back in order.
        Assert.True(t.RunUntil(() => OfflineTable.Cards("TempSortHand") == 0, 2));
        Assert.Equal(0.8, t.Now - pressed, 0.05);
        Assert.Equal(sorted, OfflineTable.Names("Player_1_Hand"));
        Assert.Equal(0, OfflineTable.Cards("TempSortHand"));
        // Taps and drags are off during the flight, so each card has to get both back.
        Assert.All(OfflineTable.Find("Player_1_Hand").Children, c =>
        {
            Assert.True(c.GetComponent<Button>()!.Interactable);
            Assert.True(c.GetComponent<DragCard>()!.Enabled);
        });
    }

    [Fact]
    public void Cards_held_by_the_sort_take_no_tap_and_no_drag()
    {
        using var t = Dealt(Mixed);
        t.Press("SortHandButton");
        t.Host.Step();
        Assert.True(t.Click.Sorting);
        Assert.All(OfflineTable.Find("TempSortHand").Children, c =>
        {
            Assert.False(c.GetComponent<Button>()!.IsInteractable());
            Assert.False(c.GetComponent<DragCard>()!.Enabled);
        });
        // A second press while the cards are held does nothing.
        t.Press("SortHandButton");
        // Sorting falls only when the cards are back, so the count below would show any card lost
        // or doubled by the second press.
        Assert.True(t.RunUntil(() => !t.Click.Sorting, 2));
        Assert.Equal(5, OfflineTable.Cards("Player_1_Hand"));
    }

    [Fact]
    public void Round_ending_inside_the_sort_scores_the_whole_hand()
    {
        using var t = Dealt(Mixed);
        t.Press("SortHandButton");
        t.Host.Step();
        Assert.True(t.Click.Sorting);
        t.Deck.RoundEnded();
        // All five cards were in the holder, not in the hand, and still count 1 each. The round
        // end also puts them back, already in sorted order.
        Assert.Equal(5, t.Match.Players[0].TotalScore);
        Assert.Equal(new[] { "153", "127", "152", "105", "118" }, OfflineTable.Names("Player_1_Hand"));
    }

    [Fact]
    public void New_round_inside_the_sort_brings_no_old_card_back()
    {
        using var t = Dealt(Mixed);
        t.Press("SortHandButton");
        t.Host.Step();
        Assert.True(t.Click.Sorting);
        t.Deck.NewRound();
        t.FinishDeal();
        t.RunUntilOpened();
        // An old card returned by the interrupted sort would make this more than 15.
        Assert.Equal(15, OfflineTable.Cards("Player_1_Hand"));
        Assert.Equal(0, OfflineTable.Cards("TempSortHand"));
        Assert.Equal(108 - 29, t.Deck.cards.Count);
    }

    [Fact]
    public void Throw_inside_the_sort_throws_the_card_and_leaves_the_rest_in_the_hand()
    {
        using var t = Dealt(Mixed);
        // Selects the 105 before the sort starts, because held cards take no tap. The selection
        // has to last through the move to the holder.
        OfflineTable.Find("Player_1_Hand").GetChild(0).GetComponent<Button>()!.Press();
        t.Press("SortHandButton");
        t.Host.Step();
        Assert.True(t.Click.Sorting);
        t.Press("ThrowCardButton");
        // Waits for both the turn and the throw, as the flight must be over before the hand is
        // read. Id 2 is the only computer seat here.
        Assert.True(t.RunUntil(() => t.Deck.CurrentPlayerTurn == 2 && !t.Click.Throwing, 2));
        // The thrown card stays thrown (the computer's draw has cleared it from the throw zone by now).
        Assert.Equal(new[] { "153", "127", "152", "118" }, OfflineTable.Names("Player_1_Hand"));
        Assert.Equal(2, t.Deck.CurrentPlayerTurn);
        // The throw must not strand the other four in the holder.
        Assert.Equal(0, OfflineTable.Cards("TempSortHand"));
    }
}
