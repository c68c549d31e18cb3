/*
 * Puts chosen hands on an online table, plays them through the host's taps and drags, and checks
 * both the table's objects and the requests that reached the server. Opening swaps the dealt hand
 * for the wanted one on the screen and in the match; Card then finds cards by name, Meld lays one
 * meld and waits for it to settle, and Sent reads the request log. Lay-offs and joker exchanges
 * need a player who has gone down, so those tests lay their melds first. Several tests act while
 * cards are still flying, so the times run between their steps are part of what they check.
 */
using System.Text.Json;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Table;
using Zuvrat.Game.Tests.Rules;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>The local player's taps, buttons and drags at the online table, against the test server's match.</summary>
public class HandInputTests
{
    // The local player opens a 2-player match holding fifteen cards: it may meld, lay off and throw at once.
    private static OnlineTableFixture Opening(string hand)
    {
        var f = OnlineTableFixture.Start(players: 2);
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        var codes = Notation.Codes(hand);
        var handObject = f.Hand;
        // Loops over a copy, because detaching a card changes the hand's children.
        foreach (var card in handObject.Children.ToArray())
        {
            // Destruction is not immediate, so the card is detached first; otherwise it would
            // still be found and counted in the hand.
            card.SetParent(null);
            GameObject.Destroy(card);
        }
        foreach (var code in codes)
        {
            var card = f.Table.CreateCard(code);
            card.SetParent(handObject, worldPositionStays: false);
            CardInput.Ready(card);
        }
        // The match keeps its own list of the hand. It must name the same cards as the screen, or
        // plays would be judged against the hand that was dealt.
        f.Match.Human.Hand.Clear();
        f.Match.Human.Hand.AddRange(codes);
        f.Host.RunFrames(2);
        return f;
    }

    /// <summary>
    /// Looks only among the hand's direct children and throws when the card is not there, for
    /// instance while a sort holds the cards elsewhere.
    /// </summary>
    private static GameObject Card(OnlineTableFixture f, string card) =>
        f.Hand.Children.First(c => c.Name == Notation.Code(card));

    private static void TapCards(OnlineTableFixture f, string cards)
    {
        foreach (var card in cards.Split(' ')) f.Host.Tap(Card(f, card));
    }

    // Taps the cards, presses the meld button and waits for the meld to settle on the table.
    private static GameObject Meld(OnlineTableFixture f, string cards)
    {
        // The count before the press shows that exactly one meld was added, and a new meld comes
        // last, so [^1] returns it. Nothing else may be selected beforehand, since the button lays
        // the whole selection.
        int before = f.Table.ClickClass!.GetAllMelds().Count;
        TapCards(f, cards);
        f.Host.Tap(PrivateOnlineMatchScene.MakeMeldButton);
        Assert.True(f.Host.RunUntil(() => !f.Table.ClickClass.LayingMeld, 10));
        Assert.Equal(before + 1, f.Table.ClickClass.GetAllMelds().Count);
        return f.Table.ClickClass.GetAllMelds()[^1];
    }

    private static IReadOnlyList<HubCallArgs> Sent(OnlineTableFixture f, string method)
    {
        // Waits until the server has caught up, so an empty result means the request was not sent,
        // not that it is still on its way.
        f.H.SyncWithServer();
        return f.H.Server.Log.Of(method).Select(c => new HubCallArgs(c.Arguments.Select(a => a?.ToString()).ToList())).ToList();
    }

    private sealed record HubCallArgs(List<string?> Args);

    /// <summary>
    /// MakeMeld carries its cards as a JSON array inside a single string argument.
    /// </summary>
    private static List<string> Codes(string json) => JsonSerializer.Deserialize<List<string>>(json)!;

    [Fact]
    public void Taps_select_in_tap_order_and_the_buttons_follow_the_selection()
    {
        using var f = Opening("5h 6h 7h Ks Kh 2c 9d 4s 8c Jd 3h 10s Qc 4d 9s");
        var throwButton = f.Table.ThrowCardButton!;
        var meldButton = f.Table.MakeMeldButton!;

        f.Host.Tap(Card(f, "5h"));
        Assert.True(throwButton.ActiveSelf);
        Assert.Equal(HandSelection.SelectedScaleY, Card(f, "5h").LocalScale.Y);
        // A second tap on the same card takes it out of the selection and brings its height back
        // to 1.
        f.Host.Tap(Card(f, "5h"));
        Assert.False(throwButton.ActiveSelf);
        Assert.Equal(1f, Card(f, "5h").LocalScale.Y);

        // The same three cards tapped as 6, 5, 7 are no run, because the selection is judged in
        // tap order.
        TapCards(f, "6h 5h 7h");
        Assert.False(meldButton.ActiveSelf);
        // Tapping them again clears the selection, so that the next taps build it afresh as 5, 6,
        // 7.
        TapCards(f, "6h 5h 7h");
        TapCards(f, "5h 6h 7h");
        Assert.True(meldButton.ActiveSelf);
        Assert.False(throwButton.ActiveSelf);
    }

    [Fact]
    public void A_meld_by_button_is_laid_once_however_often_it_is_pressed_and_sent_with_the_id_it_carries()
    {
        using var f = Opening("Ks Kh Kd 2c 9d 4s 8c Jd 3h 10s Qc 4d 9s 5c 7d");
        var click = f.Table.ClickClass!;
        TapCards(f, "Ks Kh Kd");
        f.Host.Tap(PrivateOnlineMatchScene.MakeMeldButton);
        // A second press before the first meld has gone: the same selection must not be laid again.
        click.CallMakeMeldMethod();
        // One frame later the meld is on its way but not settled, so the next press meets a
        // different stage than the one before it.
        f.Host.Step();
        click.CallMakeMeldMethod();
        Assert.True(f.Host.RunUntil(() => !click.LayingMeld, 10));
        // Runs on for a second so that a meld laid late by the extra presses would show up in the
        // counts below.
        f.Host.RunFor(1);

        var meld = Assert.Single(click.GetAllMelds());
        Assert.Equal(Notation.Codes("Ks Kh Kd"), meld.Children.Select(c => c.Name));
        var sent = Assert.Single(Sent(f, "MakeMeld"));
        Assert.Equal(Notation.Codes("Ks Kh Kd"), Codes(sent.Args[0]!));
        // The second argument is the id on the meld's drop zone; later requests about this meld
        // name it by the same id.
        Assert.Equal(meld.GetComponent<OnlineDropZone>()!.Id.ToString(), sent.Args[1]);
        Assert.Equal(1, f.Table.NumberOfMelds);
        // Fifteen cards less the three laid.
        Assert.Equal(12, f.HandCodes.Count);
        Assert.Empty(click.select);
        Assert.True(meld.GetComponent<OnlineDropZone>()!.Enabled);
        Assert.DoesNotContain(f.Problems, e => e.Level >= Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void An_undo_takes_both_of_this_turns_melds_back_in_laid_order_and_tells_the_server()
    {
        using var f = Opening("Ks Kh Kd 5h 6h 7h 2c 9d 4s 8c Jd 3h 10s Qc 4d");
        Meld(f, "Ks Kh Kd");
        Meld(f, "5h 6h 7h");
        Assert.True(f.Table.UndoMeldsButton!.ActiveSelf);

        f.Host.Tap(PrivateOnlineMatchScene.UndoMeldsButton);
        f.Host.Step();

        Assert.Empty(f.Table.ClickClass!.GetAllMelds());
        Assert.Equal(0, f.Table.NumberOfMelds);
        // The returned cards join the end of the hand, first meld first, so the last six are the
        // kings and then the hearts.
        Assert.Equal(Notation.Codes("Ks Kh Kd 5h 6h 7h"), f.HandCodes.TakeLast(6));
        Assert.Single(Sent(f, "UndoMelds"));
        Assert.Empty(f.Match.Melds);
        // Both lists are sorted first, because only their contents must agree; the player may hold
        // the cards in another order than the match lists them.
        Assert.Equal(f.Match.Human.Hand.Order(), f.HandCodes.Order());
        Assert.False(f.Table.UndoMeldsButton.ActiveSelf);
    }

    [Fact]
    public void A_throw_pressed_while_the_sort_flies_waits_for_the_sorted_hand_and_is_no_win()
    {
        using var f = Opening("5h 6h 7h Ks Kh 2c 9d 4s 8c Jd 3h 10s Qc 4d 9s");
        // Selected before the sort starts, so that the throw pressed during the flight has a card
        // to throw.
        f.Host.Tap(Card(f, "2c"));
        f.Host.Tap(PrivateOnlineMatchScene.SortHandButton);
        f.Host.Step();
        Assert.True(f.Table.ClickClass!.Sorting);
        // The hand's cards sit in the sort's holder: the hand itself is empty for this moment.
        Assert.Empty(f.HandCodes);
        f.Table.ClickClass.ThrowCardButton();

        Assert.True(f.Host.RunUntil(() => !f.Table.turn, 10), "the throw did not end the turn");
        f.H.SyncWithServer();
        var dto = (PlayerTurnEndedDto)f.H.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]!;
        Assert.Equal(Notation.Code("2c"), dto.ThrownCard);
        // A throw judged while the hand object was empty could pass for the last card going out.
        // It has to be judged on the sorted hand, where 14 cards remain.
        Assert.False(dto.PlayerWon);
        Assert.Equal(14, f.HandCodes.Count);
    }

    [Fact]
    public void Lay_offs_report_their_place_in_the_meld_counted_from_one()
    {
        using var f = Opening("5h 6h 7h Ks Kh Kd Qs Qh Qd 4h 8h 2c 9d 3s 10c");
        var run = Meld(f, "5h 6h 7h");
        Meld(f, "Ks Kh Kd");
        Meld(f, "Qs Qh Qd");
        // The three melds together reach the first-meld value, which is what allows the lay-offs
        // below.
        Assert.True(f.Table.Match.Players[0].HasDown);

        // The side of the drop decides the end: three tenths of a card's width left of the first
        // card puts the 4 in front, and the same distance right of the last card puts the 8
        // behind.
        f.Host.Drag(Card(f, "4h"), run.GetChild(0).Position - new System.Numerics.Vector2(run.GetChild(0).Size.X * 0.3f, 0));
        f.Host.RunFor(0.5);
        // The half second before this lets the 4 land, so ChildCount already includes it and the
        // last child is still the 7.
        f.Host.Drag(Card(f, "8h"), run.GetChild(run.ChildCount - 1).Position + new System.Numerics.Vector2(run.GetChild(0).Size.X * 0.3f, 0));
        f.Host.RunFor(0.5);

        Assert.Equal(Notation.Codes("4h 5h 6h 7h 8h"), run.Children.Select(c => c.Name));
        var covers = Sent(f, "PlayerMadeCover");
        // The run ends as 4 5 6 7 8: the 4 at index 0 is reported as "1" and the 8 at index 4 as
        // "5".
        Assert.Equal([(Notation.Code("4h"), "1"), (Notation.Code("8h"), "5")], covers.Select(c => (c.Args[0]!, c.Args[2]!)));
        Assert.All(covers, c => Assert.Equal(run.GetComponent<OnlineDropZone>()!.Id.ToString(), c.Args[1]));
        Assert.Equal(Notation.Codes("4h 8h"), f.Table.ThisTurnCovers);
    }

    [Fact]
    public void A_card_given_for_a_joker_takes_its_place_and_cannot_be_thrown_while_it_goes_there()
    {
        using var f = Opening("Ks Kh X Qs Qh Qd Kd 2c 9d 4s 8c 3h 10s 4d 9s");
        var kings = Meld(f, "Ks Kh X");
        Meld(f, "Qs Qh Qd");
        Assert.True(f.Table.Match.Players[0].HasDown);
        var king = Card(f, "Kd");
        // Selects the king, so the throw button's method below has a card it could throw.
        f.Host.Tap(king);

        // The drop lands on the second king and not on the joker; the exchange still finds the
        // joker's place at index 2.
        f.Host.Drag(king, kings.GetChild(1).Position);
        // Within the exchange's second: neither the throw button nor a drag may throw the card.
        f.Table.ClickClass!.ThrowCardButton();
        // After 0.6 s the king is still inside the exchange's second, so the drag to the throw
        // zone catches it on its way.
        f.Host.RunFor(0.6);
        f.Host.Drag(king, f.Find(TableObjects.ThrowZone).Position);
        f.Host.RunFor(1.5);

        Assert.Equal(Notation.Code("Kd"), kings.GetChild(2).Name);
        // 153 is the joker's code: the joker has come into the hand in return for the king.
        Assert.Contains("153", f.HandCodes);
        Assert.Empty(Sent(f, "PlayerTurnEnded"));
        // The place sent here is the joker's index counted from zero, "2" for the third card,
        // unlike a lay-off, whose place counts from one.
        Assert.Equal((Notation.Code("Kd"), "2"), Sent(f, "PlayerTookJoker").Select(c => (c.Args[0]!, c.Args[2]!)).Single());
        Assert.True(f.Table.turn);
    }

    // The moves a second one is tried beside: kings with a joker and queens on the table, gone down.
    public enum Move { JokerExchange, LayOff, ThrowByButton, ThrowByDrop }

    /// <summary>
    /// Makes one move by the input a player would use and returns without running the clock on, so
    /// a second call meets the first move's card still in flight. The hand must hold the card the
    /// move names: Kd, Qc or 2c.
    /// </summary>
    private static void Make(OnlineTableFixture f, Move move, GameObject kings, GameObject queens)
    {
        switch (move)
        {
            case Move.JokerExchange:
                f.Host.Drag(Card(f, "Kd"), kings.GetChild(1).Position);
                break;
            case Move.LayOff:
                var last = queens.GetChild(queens.ChildCount - 1);
                // Dropped just right of the last queen, so that it counts as a lay-off at the
                // meld's end.
                f.Host.Drag(Card(f, "Qc"), last.Position + new System.Numerics.Vector2(last.Size.X * 0.3f, 0));
                break;
            case Move.ThrowByButton:
                f.Host.Tap(Card(f, "2c"));
                f.Table.ClickClass!.ThrowCardButton();
                break;
            case Move.ThrowByDrop:
                f.Host.Drag(Card(f, "2c"), f.Find(TableObjects.ThrowZone).Position);
                break;
        }
    }

    // While the joker of an exchange flies into the hand no throw may end the turn (it would be judged and
    // sent without the joker), and while a thrown card flies nothing more goes onto the table.
    [Theory]
    [InlineData(Move.JokerExchange, Move.ThrowByDrop, "PlayerTurnEnded", "2c")]
    [InlineData(Move.JokerExchange, Move.ThrowByButton, "PlayerTurnEnded", "2c")]
    [InlineData(Move.ThrowByButton, Move.JokerExchange, "PlayerTookJoker", "Kd")]
    [InlineData(Move.ThrowByButton, Move.LayOff, "PlayerMadeCover", "Qc")]
    public void A_move_made_while_a_card_is_in_the_air_is_refused(Move first, Move second, string refusedRequest, string card)
    {
        // Holds a card for each move: Kd for the joker, Qc for the queens and 2c to throw.
        using var f = Opening("Ks Kh X Qs Qh Qd Kd Qc 2c 9d 4s 8c 3h 10s 4d");
        var kings = Meld(f, "Ks Kh X");
        var queens = Meld(f, "Qs Qh Qd");
        Assert.True(f.Table.Match.Players[0].HasDown);

        Make(f, first, kings, queens);
        Make(f, second, kings, queens);
        f.Host.RunFor(1.5);

        Assert.Empty(Sent(f, refusedRequest));
        // Refused means more than not sent: the second card must also be back in the hand, and the
        // queens must still be three.
        Assert.Contains(Notation.Code(card), f.HandCodes);
        Assert.Equal(3, queens.ChildCount);
        // The first move must still come through. After an exchange the king sits in the joker's
        // place and the turn stays open; after a throw the 2c has ended the turn and the joker is
        // still among the kings.
        if (first == Move.JokerExchange)
        {
            Assert.Equal(Notation.Code("Kd"), kings.GetChild(2).Name);
            Assert.True(f.Table.turn);
        }
        else
        {
            Assert.Contains("153", kings.Children.Select(c => c.Name));
            Assert.Equal(Notation.Code("2c"), ((PlayerTurnEndedDto)f.H.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]!).ThrownCard);
        }
    }

    [Fact]
    public void A_joker_exchange_that_ends_while_a_meld_is_laid_leaves_the_hand_locked()
    {
        using var f = Opening("Ks Kh X Qs Qh Qd Kd 5h 6h 7h 2c 9d 4s 8c 3h");
        var kings = Meld(f, "Ks Kh X");
        Meld(f, "Qs Qh Qd");
        f.Host.Drag(Card(f, "Kd"), kings.GetChild(1).Position);
        TapCards(f, "5h 6h 7h");
        f.Host.Tap(PrivateOnlineMatchScene.MakeMeldButton);

        // The exchange seats its card after a second; the meld settles six frames and 1.5 s after its press.
        f.Host.RunFor(1.2);
        // At 1.2 s the exchange is over and the meld is not. The end of the exchange must not
        // unlock cards that the meld still holds locked.
        Assert.Equal(Notation.Code("Kd"), kings.GetChild(2).Name);
        Assert.True(f.Table.ClickClass!.LayingMeld);
        // The cards the meld locked; the joker's own flight readies it as it lands.
        Assert.All(f.Hand.Children.Where(c => c.Name != "153"), c =>
        {
            Assert.False(c.GetComponent<Button>()!.Interactable);
            Assert.False(c.GetComponent<DragCardOnline>()!.Enabled);
        });
        Assert.True(f.Host.RunUntil(() => !f.Table.ClickClass.LayingMeld, 3));
        // Once the meld has settled the joker is checked along with the rest: no card may stay
        // locked.
        Assert.All(f.Hand.Children, c => Assert.True(c.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void While_the_client_plays_the_turn_every_drag_ends_at_once_with_the_card_in_the_hand()
    {
        using var f = Opening("5h 6h 7h Ks Kh 2c 9d 4s 8c Jd 3h 10s Qc 4d 9s");
        // The flag that marks the client as playing the turn; with it set, a drag must not carry a
        // card out of the hand.
        f.Table.CancelDrag = true;
        var card = Card(f, "2c");

        f.Host.Drag(card, f.Find(TableObjects.ThrowZone).Position);
        f.Host.RunFor(1);

        Assert.Same(f.Hand, card.Parent);
        // A card that let raycasts through after the broken-off drag could no longer be tapped or
        // dragged.
        Assert.True(CanvasGroup.BlocksRaycastsAt(card));
        Assert.Empty(f.ThrowZoneCodes);
        Assert.True(f.Table.turn);
        // The placeholder that a drag puts into the hand must go as well, or it would be left
        // there as an extra child.
        Assert.DoesNotContain(f.Hand.Children, c => c.Name == Game.Rules.CardCodes.PlaceholderName);
    }

    [Fact]
    public void A_card_losing_the_selection_while_the_client_plays_comes_back_as_one_fresh_card()
    {
        using var f = Opening("5h 6h 7h Ks Kh 2c 9d 4s 8c Jd 3h 10s Qc 4d 9s");
        // Keeps the object itself, because its replacement has the same name and Card would find
        // that one instead.
        var old = Card(f, "2c");
        f.Host.Tap(old);
        Assert.Same(old, f.Host.Runtime.Input.CurrentSelected);
        f.Table.CancelDrag = true;

        // Tapping another card takes the input selection away from the 2c, and that loss is what
        // triggers the replacement.
        f.Host.Tap(Card(f, "9d"));
        f.Host.Step();

        Assert.True(old.IsDestroyed);
        // Exactly one 2c and still fifteen cards: the old object is gone and its copy was added
        // only once.
        Assert.Single(f.HandCodes, Notation.Code("2c"));
        Assert.Equal(15, f.HandCodes.Count);
    }

    [Fact]
    public void The_meld_area_scroll_bar_showing_moves_the_last_meld_into_a_row_of_its_own_3_s_later()
    {
        using var f = Opening("5h 6h 7h Ks Kh Kd 2c 9d 4s 8c Jd 3h 10s Qc 4d");
        Meld(f, "5h 6h 7h");
        var kings = Meld(f, "Ks Kh Kd");
        var click = f.Table.ClickClass!;
        Assert.Equal(1, click.GetAllMeldRowsNumber());

        f.Find(TableObjects.ScrollView).GetComponent<ScrollRect>()!.HorizontalScrollbar!.GameObject.SetActive(true);
        // 2.9 s and then 0.2 s more put one check on each side of the 3 s delay.
        f.Host.RunFor(2.9);
        Assert.Equal(1, click.GetAllMeldRowsNumber());
        f.Host.RunFor(0.2);

        Assert.Equal(2, click.GetAllMeldRowsNumber());
        // Only the last meld moves; the run stays behind in the first row.
        Assert.Same(kings, Assert.Single(click.GetTheLastMeldRow()!.Children));
    }

    [Fact]
    public void Melds_rebuilt_after_a_reconnect_sit_three_to_a_row_with_the_servers_ids()
    {
        using var f = Opening("5h 6h 7h Ks Kh 2c 9d 4s 8c Jd 3h 10s Qc 4d 9s");
        var click = f.Table.ClickClass!;
        // Neither in order nor starting from zero, so ids numbered by position would not pass for
        // the ones handed in.
        int[] ids = [7, 3, 9, 4];
        foreach (int id in ids)
        {
            var meld = GameObject.Instantiate(f.Table.MeldZoneTemplate!);
            foreach (var code in Notation.Codes("As Ah Ad")) f.Table.CreateCard(code).SetParent(meld, worldPositionStays: false);
            click.ComMakeMeldOnReconnect(meld, id);
        }

        // Four melds at three to a row fill the first row and leave one in the second.
        Assert.Equal(2, click.GetAllMeldRowsNumber());
        Assert.Equal(1, click.NumberOfMeldsInLastRow());
        Assert.Equal(ids, click.GetAllMelds().Select(m => m.GetComponent<OnlineDropZone>()!.Id));
        // A rebuilt meld's drop zone starts disabled, whereas the zone of a meld laid by hand is
        // enabled once it has settled.
        Assert.All(click.GetAllMelds(), m => Assert.False(m.GetComponent<OnlineDropZone>()!.Enabled));
        Assert.Equal(4, f.Table.NumberOfMelds);
    }

    [Fact]
    public void A_card_dropped_on_a_meld_before_the_player_has_gone_down_goes_back_into_the_hand()
    {
        using var f = Opening("Ks Kh Kd Kc 5h 6h 2c 9d 4s 8c Jd 3h 10s Qc 4d");
        var kings = Meld(f, "Ks Kh Kd");
        // The kings alone do not reach the first-meld value, so the player has melded without
        // having gone down.
        Assert.False(f.Table.Match.Players[0].HasDown);

        f.Host.Drag(Card(f, "Kc"), kings.GetChild(2).Position);
        f.Host.RunFor(1);

        Assert.Equal(3, kings.ChildCount);
        Assert.Contains(Notation.Code("Kc"), f.HandCodes);
        // A drop on a meld can be a lay-off or a joker exchange, so both requests must be missing.
        Assert.Empty(Sent(f, "PlayerMadeCover"));
        Assert.Empty(Sent(f, "PlayerTookJoker"));
    }
}
