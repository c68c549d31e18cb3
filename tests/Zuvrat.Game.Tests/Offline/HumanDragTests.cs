/*
 * Plays the human's drags on a dealt offline table through the headless host's pointer input, and
 * checks where cards end up. Dealt leaves the human on the opening turn with a card already drawn;
 * HandBack returns to the state before the draw, and SetHand, Meld, SetStock and SetThrown lay out
 * the position in card text such as "5h", with X for a joker. Drops are then judged by place:
 * hand, meld or throw zone. Several tests drop a card while another is still in flight, so their
 * order of calls and waiting times are part of what they test.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Tests.Offline;

/// <summary>
/// Hand and meld text lists cards in child order, so comparing strings also checks the order. A
/// throw zone that reads "-" is empty.
/// </summary>
public class HumanDragTests
{
    /// <summary>
    /// In the first case 5h is dragged, which leaves 6h 7h 8h 9h Ks; slot 4 lies between 9h and Ks.
    /// In the second Ks is dragged and slot 1 lies between 5h and 6h.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "6h 7h 8h 9h 5h Ks")]
    [InlineData(5, 1, "5h Ks 6h 7h 8h 9h")]
    public void A_card_dropped_on_the_hand_takes_the_place_its_x_points_at(int from, int between, string expected)
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 6h 7h 8h 9h Ks");
        var hand = OfflineTable.HandGo;
        var card = hand.GetChild(from);
        // Between card `between - 1` and card `between`, counted without the dragged card.
        var others = hand.Children.Where(c => c != card).ToList();
        // The midpoint is worked out before the drag, from the positions the cards have while the
        // dragged one still stands in the row.
        float x = (others[between - 1].Position.X + others[between].Position.X) / 2;

        h.Host.Drag(card, new Vector2(x, hand.Position.Y));

        Assert.Equal(expected, OfflineTable.Hand());
        Assert.Same(hand, card.Parent);
        // Must be on again after the drop, or the card would no longer catch the pointer for the
        // next press.
        Assert.True(card.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.DoesNotContain(hand.Children, c => c.Name == CardCodes.PlaceholderName);
        Assert.DoesNotContain(OfflineTable.Find("PlayGround").Children, c => CardCodes.IsCardCode(c.Name));
    }

    [Fact]
    public void Over_the_throw_zone_a_card_shrinks_and_released_elsewhere_it_returns_to_its_place()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 6h 7h 8h Ks");
        h.HandBack();
        var card = h.Card("7h");
        var input = h.Host.Runtime.Input;
        var throwZone = OfflineTable.Center("ThrowZone");

        // The pointer is driven by hand, one step per event, because the checks look at the card
        // in the middle of the drag, before any release.
        input.PointerDown(card.Position);
        h.Host.Step();
        foreach (var p in new[] { card.Position + new Vector2(0, -20), new Vector2(card.Position.X, 560), throwZone })
        {
            input.PointerMove(p);
            h.Host.Step();
        }
        // Before the draw the throw zone takes no drops, so it does not react either.
        Assert.Equal(Vector3.One, card.LocalScale);
        // During a drag the card hangs under PlayGround, and a placeholder keeps its slot in the
        // hand: index 2, where 7h stood between 6h and 8h.
        Assert.Same(OfflineTable.Find("PlayGround"), card.Parent);
        Assert.Equal(2, OfflineTable.HandGo.Children.ToList().FindIndex(c => c.Name == CardCodes.PlaceholderName));
        input.PointerUp(throwZone);
        h.Host.Step();
        Assert.Equal("5h 6h 7h 8h Ks", OfflineTable.Hand());

        // After the draw it does: 0.7 over it, 1 again off it, and a release over the table goes home.
        h.SetStock("2c 2c 2c");
        h.Draw();
        // Read again after the draw, since the new card may have shifted the row.
        float startX = card.Position.X;
        input.PointerDown(card.Position);
        h.Host.Step();
        input.PointerMove(card.Position + new Vector2(0, -20));
        h.Host.Step();
        input.PointerMove(throwZone);
        h.Host.Step();
        Assert.Equal(new Vector3(0.7f, 0.7f, 0.7f), card.LocalScale);
        // Back over the table above its own slot: the slot goes back to the hand where the card stood.
        var above = new Vector2(startX, 300);
        input.PointerMove(above);
        h.Host.Step();
        Assert.Equal(Vector3.One, card.LocalScale);
        input.PointerUp(above);
        h.Host.Step();
        // 7h is back at index 2 and the drawn 2c stays last, so the trip over the throw zone
        // changed neither order nor turn.
        Assert.Equal("5h 6h 7h 8h Ks 2c", OfflineTable.Hand());
        Assert.Equal(0, OfflineTable.Cards("ThrowZone"));
        Assert.True(h.Deck.turn);
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// Both drags end over the hand, which takes drops of its own cards, so only the place a card
    /// comes from can stop it.
    /// </summary>
    [Fact]
    public void Cards_in_a_meld_or_on_the_throw_zone_stay_put()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 6h Ks");
        var meld = h.Meld("2d 3d 4d");
        h.SetThrown("9c");
        // Let the meld's cards be draggable to see the refusal come from their place.
        foreach (var c in meld.Children) c.GetComponent<DragCard>()!.Enabled = true;
        var thrown = OfflineTable.Find("ThrowZone").GetChild(0);
        thrown.GetComponent<DragCard>()!.Enabled = true;

        h.Host.Drag(meld.GetChild(1), OfflineTable.HandGo.Position);
        h.Host.Drag(thrown, OfflineTable.HandGo.Position);

        Assert.Equal(new[] { "2d 3d 4d" }, h.Melds());
        Assert.Equal("9c", OfflineTable.ThrowZone());
        Assert.Equal("5h 6h Ks", OfflineTable.Hand());
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// One lay-off case. Right picks the end of the meld aimed at, Down says whether the human has
    /// gone down first, and Judged means the card fits and the lay-off is considered, even if it is
    /// then turned down. A meld that reads the same before and after means the card was not laid.
    /// </summary>
    public sealed record LayOff(string Name, string Meld, string Hand, string Card, bool Right, bool Down, string MeldAfter, string HandAfter,
        bool Judged)
    {
        /// <summary>
        /// Set for a drop made before the draw; the test then calls HandBack and selects nothing.
        /// </summary>
        public bool BeforeDraw { get; init; }

        /// <summary>
        /// Gives each case a readable name in the test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The last-card case is the one where Judged is true but the meld stays as it was: 8h fits,
    /// yet laying it would empty the hand with no card left to throw. The 9h does not fit 5h 6h 7h
    /// because 8h is missing between them.
    /// </summary>
    public static TheoryData<LayOff> LayOffs() => new()
    {
        new("below a run's first card", "5h 6h 7h", "4h Ks", "4h", false, true, "4h 5h 6h 7h", "Ks", true),
        new("after a run's last card", "5h 6h 7h", "8h Ks", "8h", true, true, "5h 6h 7h 8h", "Ks", true),
        new("on a downward run's end", "7h 6h 5h", "4h Ks", "4h", true, true, "7h 6h 5h 4h", "Ks", true),
        new("onto a set", "9c 9d 9s", "9h Ks", "9h", true, true, "9c 9d 9s 9h", "Ks", true),
        new("a card that does not fit", "5h 6h 7h", "9h Ks", "9h", true, true, "5h 6h 7h", "9h Ks", false),
        new("at the wrong end", "5h 6h 7h", "8h Ks", "8h", false, true, "5h 6h 7h", "8h Ks", false),
        new("before going down", "5h 6h 7h", "8h Ks", "8h", true, false, "5h 6h 7h", "8h Ks", false),
        new("the hand's last card", "5h 6h 7h", "8h", "8h", true, true, "5h 6h 7h", "8h", true),
        new("before the draw", "5h 6h 7h", "8h Ks", "8h", true, true, "5h 6h 7h", "8h Ks", false) { BeforeDraw = true },
    };

    /// <summary>
    /// For "after a run's last card", 8h is dropped at the right end of 5h 6h 7h: the meld reads 5h
    /// 6h 7h 8h, Ks stays in the hand, 8h is listed in ThisTurnCovers and its button is locked.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayOffs))]
    public void A_card_dropped_on_a_meld_is_laid_off_where_its_slot_is(LayOff c)
    {
        using var h = OfflineTable.Dealt();
        h.SetHand(c.Hand);
        var meld = h.Meld(c.Meld);
        if (c.Down) h.GoneDown();
        // The card is selected before it is dragged, so the checks at the end can tell whether the
        // drop cleared the selection.
        if (!c.BeforeDraw) h.Select(c.Card);
        else h.HandBack();
        var card = h.Card(c.Card);

        h.Drag(c.Card, OfflineTable.MeldEnd(meld, c.Right));
        h.Host.Step();

        Assert.Equal(new[] { c.MeldAfter }, h.Melds());
        Assert.Equal(c.HandAfter, OfflineTable.Hand());
        // Derived from the meld text alone: if the card was laid, it must be recorded as a cover
        // and locked; if not, the list is empty and the button still works.
        bool laid = c.MeldAfter != c.Meld;
        Assert.Equal(laid ? new[] { card.Name } : Array.Empty<string>(), h.Deck.ThisTurnCovers);
        Assert.Equal(!laid, card.GetComponent<Button>()!.IsInteractable());
        Assert.DoesNotContain(meld.Children, x => x.Name == CardCodes.PlaceholderName);
        // A lay-off that fits clears the selection, taken or not; a drop that does not fit leaves it.
        Assert.Equal(c.Judged || c.BeforeDraw ? 0 : 1, h.Click.select.Count);
        // The throw button follows the selection: it shows only in the cases where the card is
        // still selected after a refused drop.
        Assert.Equal(!c.Judged && !c.BeforeDraw, OfflineTable.Shown("ThrowCardButton"));
        if (c.Judged) Assert.Empty(OfflineTable.Marked());
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// The drop always aims at the meld's second card. In "X 2h 3h" that is 2h and not the joker,
    /// yet Ah still takes the joker's place at the front.
    /// </summary>
    [Theory]
    [InlineData("5h X 7h", "6h", "5h 6h 7h")]
    [InlineData("X 2h 3h", "Ah", "Ah 2h 3h")]
    [InlineData("9c X 9s", "9d", "9c 9d 9s")]
    public void A_card_dropped_on_a_meld_with_its_joker_takes_the_jokers_place(string meldCards, string card, string after)
    {
        using var h = OfflineTable.Dealt();
        h.SetHand(card + " Ks");
        var meld = h.Meld(meldCards);
        h.GoneDown();
        var go = h.Card(card);

        h.Drag(card, meld.GetChild(1).Position);
        double dropped = h.Now;
        // The joker flies to the hand in 0.5 s; meanwhile the card is back in the hand, locked.
        Assert.Same(OfflineTable.HandGo, go.Parent);
        Assert.False(go.GetComponent<Button>()!.IsInteractable());
        Assert.False(go.GetComponent<DragCard>()!.Enabled);
        Assert.True(h.RunUntil(() => go.Parent == meld, 0.6));
        // Joining the meld and reaching the right index are awaited apart, since the card can be a
        // child of the meld before it has its place: index 1 for 6h and 9d, 0 for Ah.
        Assert.True(h.RunUntil(() => go.SiblingIndex == after.Split(' ').ToList().IndexOf(card), 0.6));
        // About half a second for the joker's flight and as much again for the card's, so close to
        // 1 s in all.
        Assert.InRange(h.Now - dropped, 0.95, 1.1);

        Assert.Equal(new[] { after }, h.Melds());
        // The joker joins at the end of the hand, which is why it is read at index 1 below.
        Assert.Equal("Ks X", OfflineTable.Hand());
        var joker = OfflineTable.HandGo.GetChild(1);
        Assert.True(joker.GetComponent<Button>()!.IsInteractable());
        Assert.True(joker.GetComponent<DragCard>()!.Enabled);
        Assert.Empty(h.Deck.ThisTurnCovers);
        Assert.Empty(h.Click.select);
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void A_selected_card_dropped_for_a_joker_can_no_longer_be_thrown()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("6h 9c Ks");
        var meld = h.Meld("5h X 7h");
        h.GoneDown();
        h.Select("6h");
        Assert.True(OfflineTable.Shown("ThrowCardButton"));

        h.Drag("6h", meld.GetChild(1).Position);
        // The card is on its way into the meld: it is no longer the selection to throw.
        Assert.Empty(h.Click.select);
        Assert.False(OfflineTable.Shown("ThrowCardButton"));
        // Called directly because the button is hidden and cannot be tapped. With no selection it
        // must do nothing: no card reaches the throw zone and the turn goes on.
        h.Click.ThrowCardButton();
        Assert.True(h.RunUntil(() => OfflineTable.Hand() == "9c Ks X" && h.Melds()[0] == "5h 6h 7h", 2));

        Assert.Equal(new[] { "5h 6h 7h" }, h.Melds());
        Assert.Equal("9c Ks X", OfflineTable.Hand());
        Assert.Equal("-", OfflineTable.ThrowZone());
        Assert.True(h.Deck.turn);
        Assert.Equal(0, h.Deck.CurrentPlayerTurn);
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void The_last_card_dropped_on_the_throw_zone_while_the_drawn_card_flies_in_does_not_go_out()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("Ks");
        h.SetThrown("2d");
        h.HandBack();
        h.SetStock("3c 3c 3c");
        // The tap only starts the draw. Waiting for the 3c to arrive here would turn the next drop
        // into an ordinary throw.
        h.Tap("Draw");

        // The drawn card is still on its way: the hand is not empty, so this throw cannot end the round.
        h.Drag("Ks", OfflineTable.Center("ThrowZone"));
        Assert.True(h.RunUntil(() => !h.Deck.CardComingIntoHand, 1));

        Assert.True(h.Deck.turn);
        Assert.Equal(0, h.Deck.CurrentPlayerTurn);
        // Ks went home and 3c joined after it, so the drop was refused and is not carried out
        // later either.
        Assert.Equal("Ks 3c", OfflineTable.Hand());
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void A_card_dropped_on_a_meld_while_the_throw_flies_stays_in_the_hand_so_no_joker_is_still_coming_when_it_lands()
    {
        // Found by the monkey: the exchange's joker was still flying to the hand when the throw landed, so the
        // turn passed (or the hand looked empty and went out) with a card on its way in.
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 9c");
        var meld = h.Meld("4h X 6h");
        h.GoneDown();
        h.Select("9c");
        h.Tap("ThrowCardButton");
        // A throw flies for 1 s, so at 0.6 s it is still in the air. An exchange begun now would
        // bring its joker to the hand at about 1.1 s, just after the throw lands.
        h.RunFor(0.6);
        Assert.True(h.Click.Throwing);
        h.Drag("5h", meld.GetChild(1).Position);

        Assert.True(h.RunUntil(() => !h.Click.Throwing && h.Deck.CurrentPlayerTurn != 0, 2));
        // The 5h stays and the meld keeps its joker, so one card is left when the turn passes and
        // the score panel must not open.
        Assert.Equal("5h", OfflineTable.Hand());
        Assert.Equal(new[] { "4h X 6h" }, h.Melds());
        Assert.False(h.Deck.score!.PanelShown);
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// The human takes 8h from the throw zone, does not use it and throws 9c. The check then
    /// removes 8h from play, gives 9c back and adds 3c from the stock, so the hand 9c Ks 2d ends as
    /// Ks 2d 9c 3c.
    /// </summary>
    [Theory]
    [InlineData("the hand")]
    [InlineData("the throw zone")]
    [InlineData("the meld")]
    public void The_unused_taken_card_held_by_a_drag_while_the_throw_is_judged_leaves_play_wherever_it_is_released(string over)
    {
        // Found by the monkey: the check took the held card out of play, and the drag's end put it back.
        using var h = OfflineTable.Dealt();
        h.SetHand("9c Ks 2d");
        h.SetStock("3c 3c 3c 3c");
        var meld = h.Meld("5h 6h 7h");
        h.GoneDown();
        h.SetThrown("8h");
        h.HandBack();
        h.TakeThrown();
        var taken = h.Card("8h");
        h.Select("9c");
        h.Tap("ThrowCardButton");
        var input = h.Host.Runtime.Input;
        // The press and the first move come while 9c is still flying, so 8h is already held by the
        // drag when the throw is judged.
        input.PointerDown(taken.Position);
        h.Host.Step();
        input.PointerMove(taken.Position + new Vector2(0, -40));
        h.Host.Step();
        Assert.True(h.Click.Throwing);

        // Waits for both the notice and the end of the 3c's flight, so the release below happens
        // after the judgement is complete.
        Assert.True(h.RunUntil(() => OfflineTable.Notice() is not null && !h.Deck.CardComingIntoHand, 3));
        // The meld is the hardest of the three: 8h would fit after 5h 6h 7h, so only its being out
        // of play keeps it from being laid off.
        var to = over switch
        {
            "the hand" => OfflineTable.HandGo.Position,
            "the throw zone" => OfflineTable.Center("ThrowZone"),
            _ => OfflineTable.MeldEnd(meld, right: true),
        };
        input.PointerMove(to);
        h.Host.Step();
        input.PointerUp(to);
        h.Host.Step();

        Assert.Equal("Ks 2d 9c 3c", OfflineTable.Hand());
        Assert.Equal(new[] { "5h 6h 7h" }, h.Melds());
        Assert.Equal("-", OfflineTable.ThrowZone());
        Assert.Empty(h.Deck.ThisTurnCovers);
        Assert.Equal(3, h.Human.ScoreThisRound);
        // Exactly one card has left play. Together with the hand, meld and zone checks this shows
        // that 8h did not come back through the drag.
        Assert.Equal(1, h.Deck.CardsOutOfPlay);
        Assert.True(h.Deck.turn);
        Assert.Equal(0, h.Deck.CurrentPlayerTurn);
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// The exchange leaves 9c as the only card in the hand until the joker lands. A throw accepted
    /// in that gap would empty the hand.
    /// </summary>
    [Fact]
    public void No_throw_ends_the_turn_while_a_joker_won_by_an_exchange_comes_into_the_hand()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 9c");
        var meld = h.Meld("4h X 6h");
        h.GoneDown();
        h.Drag("5h", meld.GetChild(1).Position);
        Assert.True(h.Deck.CardComingIntoHand);
        h.Drag("9c", OfflineTable.Center("ThrowZone"));

        Assert.True(h.RunUntil(() => !h.Deck.CardComingIntoHand, 2));
        // One more frame, so that a throw wrongly kept waiting for the joker would have had its
        // chance to run.
        h.Host.Step();
        Assert.Equal(new[] { "4h 5h 6h" }, h.Melds());
        Assert.Equal("9c X", OfflineTable.Hand());
        Assert.Equal(0, h.Deck.CurrentPlayerTurn);
        Assert.True(h.Deck.turn);
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void A_joker_exchange_that_ends_while_a_meld_is_laid_leaves_the_hand_locked()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("6h 2c 3c 4c Ks");
        var meld = h.Meld("5h X 7h");
        h.GoneDown();
        // The exchange starts first and the meld second, so the exchange finishes while the meld
        // is still being laid. Its end must not unlock the hand on the meld's behalf.
        h.Drag("6h", meld.GetChild(1).Position);
        h.Select("2c 3c 4c");
        h.Tap("MakeMeldButton");

        // The exchange seats its card after a second; the meld settles six frames and 1.5 s after its press.
        h.RunFor(1.2);
        Assert.Equal("5h 6h 7h", h.Melds()[0]);
        Assert.True(h.Click.LayingMeld);
        Assert.False(h.Card("Ks").GetComponent<Button>()!.IsInteractable());
        Assert.True(h.RunUntil(() => !h.Click.LayingMeld, 3));
        // Once the meld has settled the hand opens again, so the lock checked above was a passing
        // one.
        Assert.True(h.Card("Ks").GetComponent<Button>()!.IsInteractable());
        Assert.Empty(h.Failures());
    }

    [Fact]
    public void A_card_dropped_on_the_empty_throw_zone_after_the_draw_ends_the_turn()
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 9c Ks");
        h.SetThrown("2d");
        h.HandBack();
        h.SetStock("3c 3c 3c");
        h.Draw();

        var ks = h.Card("Ks");
        h.Drag("Ks", OfflineTable.Center("ThrowZone"));

        // Judged and accepted at the drop: the computer seat already plays (and its draw clears the zone).
        Assert.Equal("5h 9c 3c", OfflineTable.Hand());
        // The card shrinks to 0.7 over the zone during a drag, so the accepted drop has to bring
        // it back to full size.
        Assert.Equal(Vector3.One, ks.LocalScale);
        Assert.NotEqual(0, h.Deck.CurrentPlayerTurn);
        Assert.False(h.Deck.turn);
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// Two ways for the zone to be taken: Qc already lying on it, or Ks flying towards it. In both,
    /// 9c must return to its own slot, second in the hand.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_the_throw_zone_refuses_goes_home_and_does_not_end_the_turn(bool occupied)
    {
        using var h = OfflineTable.Dealt();
        h.SetHand("5h 9c Ks 2d");
        if (occupied)
        {
            // A card lies there during the human's turn, after it has its card: nothing may join it.
            h.SetThrown("Qc");
        }
        else
        {
            // The thrown card is still on its way: the zone is empty but spoken for.
            h.Select("Ks");
            h.Tap("ThrowCardButton");
        }

        h.Drag("9c", OfflineTable.Center("ThrowZone"));

        Assert.Equal(0, h.Deck.CurrentPlayerTurn);
        Assert.True(h.Deck.turn);
        // Ks is missing from the second hand because it left when the throw button was tapped,
        // though it has not landed yet.
        Assert.Equal(occupied ? "5h 9c Ks 2d" : "5h 9c 2d", OfflineTable.Hand());
        Assert.Equal(occupied ? "Qc" : "-", OfflineTable.ThrowZone());
        // With Qc on the zone nothing is being thrown and this returns at once; otherwise it waits
        // out the 1 s flight of Ks.
        Assert.True(h.RunUntil(() => !h.Click.Throwing, 1.2));
        h.Host.Step();
        // Only the card thrown by the button lands and ends the turn.
        Assert.Equal(occupied ? "5h 9c Ks 2d" : "5h 9c 2d", OfflineTable.Hand());
        // Checked only for Qc: once Ks has landed the computer's turn begins, and its draw may
        // already have cleared the zone.
        if (occupied) Assert.Equal("Qc", OfflineTable.ThrowZone());
        Assert.Equal(occupied, h.Deck.turn);
        Assert.Empty(h.Failures());
    }

    /// <summary>
    /// Unlike a card, this object has no slot to return to: it stays exactly where the pointer let
    /// it go.
    /// </summary>
    [Fact]
    public void An_object_with_the_plain_drag_follows_the_pointer()
    {
        using var h = OfflineTable.Dealt();
        var go = new GameObject("Follower") { Size = new Vector2(40, 40) };
        go.SetParent(OfflineTable.Find("Canvas"), false);
        go.Position = new Vector2(300, 200);
        go.AddComponent<Image>();
        go.AddComponent<NormalDrag>();
        h.Host.Step();

        h.Host.Drag(go, new Vector2(500, 260));

        Assert.Equal(new Vector2(500, 260), go.Position);
    }
}
