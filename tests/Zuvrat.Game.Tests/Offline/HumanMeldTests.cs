/*
 * Plays the human's side of laying melds on a dealt offline table, using simulated taps. Taps fill
 * a selection, the selection decides whether the throw or the meld button shows, and the meld
 * button sends the cards on a timed flight to the table. Until that has run its course the meld
 * has no id, and neither the hand nor undo takes a press. Each test builds and disposes of its own
 * table, and sets the hand before it taps, because taps look their cards up there.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Table;

namespace Zuvrat.Game.Tests.Offline;

public class HumanMeldTests
{
    /// <summary>
    /// A second tap on a selected card takes it out: 5h 6h 7h 6h leaves 5h 7h, and another tap on
    /// 7h leaves 5h alone, which brings the throw button. A run counts in tap order, up or down, so
    /// 5h 7h 6h is no meld. The run 5h 6h 7h gets no button when it is the whole hand and would
    /// leave no card to throw.
    /// </summary>
    [Theory]
    [InlineData("5h 6h 7h Ks", "Ks", "Ks", true, false)]
    [InlineData("5h 6h 7h Ks", "7h 6h 5h", "7h 6h 5h", false, true)]
    [InlineData("5h 6h 7h Ks", "5h 7h 6h", "5h 7h 6h", false, false)]
    [InlineData("7h 7s 7d Ks", "7s 7h 7d", "7s 7h 7d", false, true)]
    [InlineData("5h 6h 7h", "5h 6h 7h", "5h 6h 7h", false, false)]
    [InlineData("5h 6h 7h Ks", "5h 6h", "5h 6h", false, false)]
    [InlineData("5h 6h 7h Ks", "5h 6h 7h 6h", "5h 7h", false, false)]
    [InlineData("5h 6h 7h Ks", "5h 6h 7h 6h 7h", "5h", true, false)]
    public void Taps_select_in_order_and_show_the_throw_or_the_meld_button(string hand, string taps, string selected, bool throwButton, bool meldButton)
    {
        using var h = OfflineTable.Dealt();
        h.SetHand(hand);
        h.Select(taps);

        Assert.Equal(selected, Planner.Cards.Of(h.Click.select.Select(c => c.Name)));
        Assert.Equal(throwButton, OfflineTable.Shown("ThrowCardButton"));
        Assert.Equal(meldButton, OfflineTable.Shown("MakeMeldButton"));
        Assert.All(OfflineTable.HandGo.Children, c =>
        {
            // The selection list, the flag on the card and its enlarged scale are separate state,
            // so a card tapped twice must be reset in all three.
            bool isSelected = h.Click.select.Contains(c);
            Assert.Equal(isSelected ? 1 : 0, c.GetComponent<CardConfig>()!.isSelected);
            Assert.Equal(isSelected ? new Vector3(1, 1.2f, 1) : Vector3.One, c.LocalScale);
        });
    }

    [Fact]
    public void Taps_do_nothing_before_the_human_has_its_card_or_outside_its_turn()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 6h 7h Ks 9c");
        h.SetStock("2c", 4);
        h.HandBack();
        h.Select("Ks");
        Assert.Empty(h.Click.select);

        // The human draws and throws; while the computer seat plays, its taps select nothing.
        h.Tap("Draw");
        // The drawn card has to land first, as a throw is not accepted while a card is on its way
        // into the hand.
        Assert.True(h.RunUntil(() => !h.Deck.CardComingIntoHand, 2));
        h.Throw("9c");
        // In a match of two the computer sits at seat 2, not 1.
        Assert.True(h.RunUntil(() => h.Deck.CurrentPlayerTurn == 2 && !h.Deck.turn, 2));
        h.Select("Ks");
        Assert.Empty(h.Click.select);
        Assert.Empty(OfflineTable.Marked());
    }

    [Fact]
    public void A_meld_is_laid_in_selection_order_with_one_press_and_nothing_taken_back_on_the_way()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("9c 7h 6h 5h Ks");
        h.Meld("2d 3d 4d", thisTurn: true);
        // Set by hand along with the meld above, so the turn stands as if the human had already
        // laid one.
        h.Human.MakeDownThisTurn = true;
        h.Select("7h 6h 5h");

        h.Tap("MakeMeldButton");
        double pressed = h.Now;
        // The button goes at once, and the undo shown for this turn's melds takes no press while the meld is on its way.
        Assert.False(OfflineTable.Shown("MakeMeldButton"));
        Assert.True(OfflineTable.Shown("UndoMeldsButton"));
        h.Tap("UndoMeldsButton");
        // Both melds still lie there, so the tap on undo had no effect. The new one already counts
        // among the table's melds, although its cards have yet to fly.
        Assert.Equal(new[] { "2d 3d 4d", "7h 6h 5h" }, h.Melds());
        Assert.All(OfflineTable.HandGo.Children, c => Assert.False(c.GetComponent<Button>()!.IsInteractable()));
        Assert.Equal("9c Ks", OfflineTable.Hand());

        // Six frames to place the zone, the 1 s flight, the hidden copies shown.
        Assert.True(h.RunUntil(() => OfflineTable.Find("TempMeldZone").ChildCount == 3, 0.2));
        // Copies fly in TempMeldZone while the real cards wait in the meld at alpha 0, which keeps
        // a card from showing twice.
        var laid = h.Click.GetTheLastMeld()!;
        Assert.All(laid.Children, c => Assert.Equal(0f, c.GetComponent<Image>()!.Color.A));
        Assert.True(h.RunUntil(() => OfflineTable.Find("TempMeldZone").ChildCount == 0, 1.1));
        Assert.All(laid.Children, c => Assert.Equal(Color.White, c.GetComponent<Image>()!.Color));
        Assert.Equal(0, OfflineTable.Find("TempMeldZone").ChildCount);
        // Landing is not the end: the new meld is still missing from this turn's list of ids.
        Assert.Equal(new[] { 0 }, h.Deck.PlayerMeldZoneIdThisTurn);

        // 1.5 s after the six frames the meld gets its id and the hand is free again.
        Assert.True(h.RunUntil(() => h.Deck.PlayerMeldZoneIdThisTurn.Count == 2, 0.6));
        // Six frames at 60 a second are 0.1 s, so about 1.6 s is expected; the upper bound, 1.5 +
        // 8/60 = 1.633 s, leaves two frames to spare.
        Assert.InRange(h.Now - pressed, 1.5, 1.5 + 8 / 60.0);
        Assert.Equal(new[] { 0, 1 }, h.Deck.PlayerMeldZoneIdThisTurn);
        Assert.Equal(1, laid.GetComponent<DropZone>()!.Id);
        Assert.Equal(2, h.Deck.NumberOfMelds);
        Assert.Empty(h.Click.select);
        Assert.All(OfflineTable.HandGo.Children, c => Assert.True(c.GetComponent<Button>()!.IsInteractable()));
        // This turn's melds are worth 9 + 18 = 27, too little to go down with two cards still in
        // hand.
        Assert.False(h.Human.HasDown);

        // Now undo works: both of this turn's melds come back.
        h.Tap("UndoMeldsButton");
        Assert.Equal("9c Ks 2d 3d 4d 7h 6h 5h", OfflineTable.Hand());
        Assert.Empty(h.Melds());
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// Q K A is only 30 points, yet it goes down because a single card is left to throw. The spade
    /// run is 9 + 5 x 10 = 59, with the ace as 10: enough while the value is 0, short when it is
    /// 61. Without the 9 it is 50 and falls short even at 0.
    /// </summary>
    [Theory]
    [InlineData("Qh Kh Ah 5c", "Qh Kh Ah", 0, true, 0)]
    [InlineData("9s 10s Js Qs Ks As 5c 9d", "9s 10s Js Qs Ks As", 0, true, 59)]
    [InlineData("9s 10s Js Qs Ks As 5c 9d", "9s 10s Js Qs Ks As", 61, false, 61)]
    [InlineData("10s Js Qs Ks As 5c 9d", "10s Js Qs Ks As", 0, false, 0)]
    public void The_first_meld_test_runs_after_each_laid_meld(string hand, string meld, int firstMeldValue, bool down, int valueAfter)
    {
        using var h = OfflineTable.Dealt();
        h.SetHand(hand);
        h.Deck.Controls.SetFirstMeldValue(firstMeldValue);
        h.LayMeld(meld);

        Assert.Equal(down, h.Human.HasDown);
        Assert.Equal(valueAfter, h.Deck.FirstMeldsTotalValue);
        // Going down takes the undo button away; a meld that falls short keeps it.
        Assert.Equal(!down, OfflineTable.Shown("UndoMeldsButton"));
    }

    [Fact]
    public void A_meld_button_left_on_screen_lays_nothing_that_is_not_a_meld()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 9c Ks 2d");
        h.Select("5h 9c");
        Assert.False(OfflineTable.Shown("MakeMeldButton"));
        // Forces the button on for two cards that form no meld, so the press itself has to check
        // the selection.
        h.Deck.MakeMeldButton!.SetActive(true);
        h.Host.Step();

        h.Tap("MakeMeldButton");
        Assert.False(h.Click.LayingMeld);
        // Looks again a frame later, since laying a meld goes on over several frames after the
        // press.
        h.Host.Step();
        Assert.Empty(h.Melds());
        Assert.Equal("5h 9c Ks 2d", OfflineTable.Hand());
        Assert.Equal(0, h.Deck.NumberOfMelds);
        Assert.False(h.Human.MakeDownThisTurn);
    }
}
