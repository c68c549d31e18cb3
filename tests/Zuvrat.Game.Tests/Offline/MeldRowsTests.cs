/*
 * Checks how melds are arranged in rows under the Content object of a two-player offline table:
 * when a row is full or too wide, when an empty row goes, and what undo or a new round clears.
 * Each test starts from Dealt, then either puts melds down with Lay, which goes round the hand and
 * the meld button, or fills the hand with SetHand and presses the real buttons. Rows turns the
 * table into one meld count per row, and the tests compare that with an expected array.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;

namespace Zuvrat.Game.Tests.Offline;

public class MeldRowsTests
{
    /// <summary>
    /// Returns only when the human holds its 15th card and the turn marker stands at its seat, so
    /// no card still being dealt can mix with those a test puts in place.
    /// </summary>
    private static OfflineTable Dealt()
    {
        var t = new OfflineTable(2);
        t.FinishDeal();
        t.RunUntilOpened();
        return t;
    }

    /// <summary>Lays a meld of the given card codes straight onto the table by the row rule.</summary>
    private static GameObject Lay(OfflineTable t, int[] codes, bool thisTurn = false)
    {
        var deck = t.Deck;
        var zone = GameObject.Instantiate(deck.MeldZonePrefab!);
        foreach (int code in codes) deck.MakeCard(code.ToString()).SetParent(zone, false);
        t.Click.PlaceInMeldRows(zone);
        // The id is the number of melds before this one, so ids run 0, 1, 2 in laid order. The
        // counter goes up only after the same number is recorded for this turn, which marks the
        // meld as one that undo takes back.
        zone.GetComponent<DropZone>()!.Id = deck.NumberOfMelds;
        if (thisTurn) deck.PlayerMeldZoneIdThisTurn.Add(deck.NumberOfMelds);
        deck.NumberOfMelds++;
        return zone;
    }

    /// <summary>
    /// A 0 stands for a row without melds; an empty array means that no row is left.
    /// </summary>
    private static int[] Rows() => OfflineTable.Find("Content").Children.Select(r => r.ChildCount).ToArray();

    internal static void SetHand(OfflineTable t, params int[] codes)
    {
        // The loop below ends only because DestroyImmediate lowers ChildCount at once.
        var hand = OfflineTable.Find("Player_1_Hand");
        while (hand.ChildCount > 0) GameObject.DestroyImmediate(hand.GetChild(0));
        foreach (int code in codes) t.Deck.MakeCard(code.ToString()).SetParent(hand, false);
    }

    [Fact]
    public void Three_melds_a_row_and_the_fourth_opens_the_next()
    {
        using var t = Dealt();
        // Entry i is the layout after i + 1 melds: the fourth gives { 3, 1 }, the seventh { 3, 3,
        // 1 }.
        var expected = new[] { new[] { 1 }, new[] { 2 }, new[] { 3 }, new[] { 3, 1 }, new[] { 3, 2 }, new[] { 3, 3 }, new[] { 3, 3, 1 } };
        for (int i = 0; i < expected.Length; i++)
        {
            Lay(t, new[] { 102, 103, 104 });
            Assert.Equal(expected[i], Rows());
        }
        // Ids 0 to 6 in table order show that opening a new row leaves the earlier melds in their
        // places.
        Assert.Equal(Enumerable.Range(0, 7), t.Click.GetAllMelds().Select(m => m.GetComponent<DropZone>()!.Id));
    }

    [Theory]
    [InlineData(false, new[] { 2, 1 })]
    [InlineData(true, new[] { 3 })]
    public void Row_wider_than_the_view_sheds_its_last_meld_3_s_after_the_scroll_bar_shows(bool dragging, int[] after)
    {
        using var t = Dealt();
        // Codes 102 to 113: three melds of twelve cards keep to three a row, yet are wide enough
        // to bring up the scroll bar.
        var run = Enumerable.Range(102, 12).ToArray();
        Lay(t, run);
        Lay(t, run);
        var last = Lay(t, run);
        // An extra child with the default object name imitates a drag in progress over the last
        // meld; while it is there the row must keep all three.
        if (dragging) new GameObject(GameObject.DefaultName).SetParent(last, false);
        Assert.True(t.RunUntil(() => GameObject.Find("Scrollbar Horizontal") is not null, 1));

        double shown = t.Now;
        if (dragging)
        {
            // Waits 0.1 s past the delay, so an unchanged row means the meld was held back, not
            // that its time had yet to come.
            t.RunFor(HorizontalScrollBarControl.DelaySeconds + 0.1);
        }
        else
        {
            Assert.True(t.RunUntil(() => Rows().Length > 1, 4));
            // The 0.05 s tolerance is three frames of 1/60 s.
            Assert.Equal(HorizontalScrollBarControl.DelaySeconds, t.Now - shown, 0.05);
        }
        Assert.Equal(after, Rows());
        if (!dragging) Assert.Same(last, t.Click.GetTheLastMeld());
        Assert.Empty(t.Failures());
    }

    [Fact]
    public void Empty_rows_side_by_side_are_all_removed()
    {
        using var t = Dealt();
        var content = OfflineTable.Find("Content");
        Lay(t, new[] { 102, 103, 104 });
        // The two empty rows must be neighbours: a forward walk that removes by index would skip
        // the second.
        for (int i = 0; i < 2; i++) t.Click.NewMeldRow().SetParent(content, false);
        Lay(t, new[] { 105, 106, 107 });
        Assert.Equal(new[] { 1, 0, 0, 1 }, Rows());

        t.Click.RemoveEmptyMeldRow();
        Assert.Equal(new[] { 1, 1 }, Rows());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_meld_and_its_row_left_empty_by_an_undo_or_a_new_deal_leave_the_table_for_good(bool newRound)
    {
        using var t = Dealt();
        var deck = t.Deck;
        var meld = Lay(t, new[] { 102, 103, 104 }, thisTurn: true);
        // Meld and row are held from before the action, because a lookup afterwards could not tell
        // a destroyed object from a hidden one.
        var row = OfflineTable.Find("Content").GetChild(0);

        if (newRound)
        {
            deck.NewRound();
        }
        else
        {
            // Lay does not set the flag or show the button as a meld laid by the player does, so
            // both are set by hand; Press finds only active objects.
            deck.HumanPlayer.MakeDownThisTurn = true;
            deck.UndoMeldsButton!.SetActive(true);
            t.Press("UndoMeldsButton");
        }
        t.Host.Step();

        Assert.Empty(Rows());
        Assert.True(meld.IsDestroyed);
        Assert.True(row.IsDestroyed);
    }

    [Fact]
    public void Undo_returns_this_turns_melds_to_the_end_of_the_hand_in_laid_order()
    {
        using var t = Dealt();
        var deck = t.Deck;
        SetHand(t, 110, 111);
        Lay(t, new[] { 140, 141, 142 });
        Lay(t, new[] { 102, 103, 104 }, thisTurn: true);
        // These codes are in no sorted order, so the check on the hand would notice a sort.
        Lay(t, new[] { 127, 114, 101 }, thisTurn: true);
        deck.HumanPlayer.MakeDownThisTurn = true;
        deck.UndoMeldsButton!.SetActive(true);

        t.Press("UndoMeldsButton");

        Assert.Equal(new[] { "110", "111", "102", "103", "104", "127", "114", "101" }, OfflineTable.Names("Player_1_Hand"));
        // The count falls from 3 to 1: the meld laid without thisTurn stays.
        Assert.Equal(1, deck.NumberOfMelds);
        Assert.Equal(new[] { 1 }, Rows());
        Assert.Empty(deck.PlayerMeldZoneIdThisTurn);
        Assert.False(deck.HumanPlayer.MakeDownThisTurn);
        Assert.Null(GameObject.Find("UndoMeldsButton"));
        Assert.All(OfflineTable.Find("Player_1_Hand").Children, c => Assert.True(c.GetComponent<Button>()!.IsInteractable()));
    }

    [Fact]
    public void A_selected_run_is_laid_as_a_meld_and_can_be_taken_back()
    {
        using var t = Dealt();
        var deck = t.Deck;
        SetHand(t, 110, 104, 103, 102, 130);
        var hand = OfflineTable.Find("Player_1_Hand");
        // The order of the presses becomes the order of the cards in the meld, here descending.
        foreach (var code in new[] { "104", "103", "102" }) hand.Children.First(c => c.Name == code).GetComponent<Button>()!.Press();
        Assert.True(OfflineTable.Find("MakeMeldButton").ActiveSelf);

        t.Press("MakeMeldButton");
        // One press lays one meld: the button goes at once.
        Assert.Null(GameObject.Find("MakeMeldButton"));
        Assert.True(t.RunUntil(() => !t.Click.LayingMeld, 2));

        Assert.Equal(new[] { 1 }, Rows());
        Assert.Equal(new[] { "104", "103", "102" }, OfflineTable.Names("Meld(Clone)"));
        Assert.All(OfflineTable.Find("Meld(Clone)").Children, c => Assert.Equal(1f, c.GetComponent<Image>()!.Color.A));
        Assert.Equal(new[] { "110", "130" }, OfflineTable.Names("Player_1_Hand"));
        Assert.Equal(new[] { 0 }, deck.PlayerMeldZoneIdThisTurn);
        Assert.Equal(1, deck.NumberOfMelds);
        Assert.True(deck.HumanPlayer.MakeDownThisTurn);
        Assert.True(OfflineTable.Find("UndoMeldsButton").ActiveSelf);

        t.Press("UndoMeldsButton");
        // The cards come back at the end of the hand, not to their old places between 110 and 130.
        Assert.Equal(new[] { "110", "130", "104", "103", "102" }, OfflineTable.Names("Player_1_Hand"));
        Assert.Empty(Rows());
        Assert.Empty(t.Failures());
    }
}
