/*
 * Plays the local seat's turn on the client table against a test server and checks what reaches
 * the server and what stays on the table. Each test starts a seeded fixture, runs it until the
 * local turn opens, then taps, drags or calls the table directly. It then moves the host on until
 * a condition holds, and compares the hand, the throw zone and the server's call log. Scripted
 * answers must be queued before the action that sends the request, since they replace the server's
 * own reply. A "Caller name" line in the harness's lines is how the tests recognise that a
 * resynchronisation has started.
 */
using Zuvrat.Engine.Hosting;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer.Hub;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>The local turn against the test server: the draw, the throw and the turn change's checks.</summary>
public class TurnCycleTests
{
    // The server seat opens and throws, so the local turn opens with a draw to make.
    private static OnlineTableFixture AtLocalTurn(int seed = 8)
    {
        // The tests that take the thrown card depend on this opening: the server seat's throw is
        // the one card they read from the throw zone.
        var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: seed);
        Assert.True(f.RunToLocalTurn(60));
        Assert.False(f.Table.playerDrawed);
        return f;
    }

    // Drags onto the throw zone a hand card other than the taken one that no meld could take.
    private static Engine.GameObject DragOtherThan(OnlineTableFixture f, string taken)
    {
        // Leaving out the cards a meld could take keeps the outcome down to the condition under
        // test. First throws when the hand has no such card, so a changed seed can break the
        // callers here.
        var other = f.Hand.Children.First(c => c.Name != taken && !f.Table.FindCover(GameState.GetFace(c.Name), GameState.GetSuit(c.Name)));
        f.Host.Drag(other, f.Find(TableObjects.ThrowZone).Position);
        return other;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turn_end_the_server_never_takes_resynchronises_the_table_and_the_turn_is_thrown_again(bool neverAnswered)
    {
        using var f = AtLocalTurn(seed: 9);
        // Shortened so that the unanswered case gives up well inside the 10 s the test waits for
        // the resynchronisation; the error case does not need it.
        f.H.Client.TurnEndedTimeout = TimeSpan.FromSeconds(1);
        f.H.Server.Script.Next("PlayerTurnEnded", neverAnswered ? ScriptedAnswer.NoAnswer : ScriptedAnswer.Error());
        f.Draw();
        var card = f.ChooseThrow();
        // A hand can hold the same code more than once, so finding the code there later would not
        // prove that the card came back. Only an equal count does.
        int copies = f.HandCodes.Count(c => c == card.Name);

        f.ThrowByDrag(card);
        Assert.True(f.Host.RunUntil(() => f.H.Lines.Contains("Caller name : PlayerTurnEnded"), 10), "no resynchronisation started");

        // The server still waits for the throw: the rebuilt table gives the local turn back, the card in the hand.
        Assert.True(f.RunToLocalTurn(60));
        Assert.Equal(1, f.H.Server.Returns.Sent);
        // The draw was made before the failed throw and has to survive the rebuild. The second
        // throw below therefore follows without another draw.
        Assert.True(f.Table.playerDrawed);
        Assert.Equal(copies, f.HandCodes.Count(c => c == card.Name));
        RebuildTests.AssertTableIsServers(f);
        f.ThrowByDrag(f.ChooseThrow());
        Assert.True(f.RunToLocalTurn(60));
        f.AssertTableMatchesServer();
    }

    [Fact]
    public void A_second_draw_while_the_first_is_answered_draws_one_card_and_does_not_resynchronise()
    {
        using var f = AtLocalTurn();
        int before = f.HandCodes.Count;

        // Two taps that both reached the stock before the busy panel covered it.
        f.Table.UiPlayerDrawed();
        f.Table.UiPlayerDrawed();
        // Both requests must have reached the server and the busy panel must be gone before the
        // hand is counted. The 3 s that follow give a second card or a late resynchronisation time
        // to show itself.
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerDraw") == 2 && !f.Table.LoadingPanel!.ActiveSelf, 10));
        f.Host.RunFor(3);

        // Two requests, one card: a hand of n must now hold n + 1, not n + 2.
        Assert.Equal(before + 1, f.HandCodes.Count);
        Assert.True(f.Table.playerDrawed);
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
        f.AssertTableMatchesServer();
    }

    [Fact]
    public void A_card_dragged_onto_the_throw_zone_within_a_second_of_the_draw_is_thrown_not_cleared_away()
    {
        using var f = AtLocalTurn();
        // The pump stops once its cycle is over, so the server's showing of this throw does not replace the card.
        f.Table.MainDequeueIsRunning = false;
        f.Host.RunFor(3.5);
        f.Draw();
        var card = f.ChooseThrow();

        f.ThrowByDrag(card);
        // Moves the clock more than a second past the throw, so a clearing of the zone still
        // pending from the draw would have happened by now.
        f.Host.RunFor(1.5);

        Assert.Equal([card.Name], f.ThrowZoneCodes);
        // Checks the dragged object itself, because a new card with the same code would also
        // satisfy the line above.
        Assert.False(card.IsDestroyed);
        Assert.True(f.H.PumpUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1));
        var end = Assert.IsType<PlayerTurnEndedDto>(f.H.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]);
        Assert.Equal(card.Name, end.ThrownCard);
        Assert.False(end.PlayerWon);
    }

    [Fact]
    public void A_new_local_turn_forgets_the_last_turns_lay_offs_and_melds()
    {
        using var f = AtLocalTurn();
        f.Draw();
        // A lay-off and a meld of this turn, as the drops record them.
        f.Table.ThisTurnCovers.Add(f.HandCodes[0]);
        // The number is arbitrary: the test only needs an entry that the next local turn has to
        // remove.
        f.Table.PlayerMeldZoneIdThisTurn.Add(7);
        f.ThrowByDrag(f.ChooseThrow());

        Assert.True(f.RunToLocalTurn(60));

        Assert.Empty(f.Table.ThisTurnCovers);
        Assert.Empty(f.Table.PlayerMeldZoneIdThisTurn);
    }

    /// <summary>
    /// An answer of 5 differs from the table's own count, so the recovery is due 2 s after the
    /// question, while -1 switches the comparison off. In the third case the count differs as well,
    /// but the round end arrives during those 2 s and the recovery must not start.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(-1, false, false)]
    // The server has ended the round and answers from the next; its round end reaches the table after the answer.
    [InlineData(5, true, false)]
    public void A_meld_count_that_differs_from_the_tables_starts_the_recovery_2_s_later_unless_a_round_end_comes_meanwhile_and_minus_one_skips_the_check(
        int answer, bool roundEndsAfterTheAnswer, bool recovers)
    {
        using var f = AtLocalTurn();
        f.Draw();
        f.H.Server.Script.Next("GetMeldsNumber", ScriptedAnswer.Answer(answer));
        double asked = double.NaN;
        // The turn change that shows this throw asks for the count at once; the clock stands while it is asked.
        f.Table.EventTaken += e =>
        {
            // NaN means that nothing has been asked yet, so only the first turn change sets the
            // time and later ones leave it alone.
            if (e.Kind == MatchEventKind.TurnShift && double.IsNaN(asked)) asked = f.Host.Now;
        };
        f.ThrowByDrag(f.ChooseThrow());

        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("GetMeldsNumber") >= 2, 30));
        if (roundEndsAfterTheAnswer)
        {
            // Half a second puts the round end after the answer but well inside the 2 s wait.
            f.Host.RunFor(0.5);
            Sent(f.H.Server.EndRoundAsync(f.Match.Human.Id));
            // The event may still be queued or may already have been taken by the table, and
            // either counts as arrived.
            Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Any(e => e.Kind == MatchEventKind.RoundEnded) || f.Table.RoundEndsTaken > 0),
                "the round end did not arrive");
        }
        // Waits twice the 2 s delay, so false means that no recovery started, not that it was
        // slow.
        bool recovered = f.Host.RunUntil(() => f.H.Lines.Contains("Caller name : TurnShift"), 4);

        Assert.Equal(recovers, recovered);
        if (recovers) Assert.InRange(f.Host.Now - asked, 1.95, 2.2);
    }

    [Fact]
    public void A_draw_answered_out_of_cards_sends_one_out_of_cards_turn_end_and_locks_the_stock()
    {
        using var f = AtLocalTurn();
        // A planted meld id, so that the empty set at the end shows that the turn end cleared it.
        f.Table.PlayerMeldZoneIdThisTurn.Add(3);
        f.H.Server.Script.Next("PlayerDraw", ScriptedAnswer.Answer("OutOfCards"));

        f.Host.Tap(TableObjects.Draw);
        Assert.True(f.H.PumpUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1));
        // Leaves time for a second turn end to be sent, which the count at the end of the test
        // would catch.
        f.Host.RunFor(2);

        var end = Assert.IsType<PlayerTurnEndedDto>(f.H.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]);
        // No card is thrown in this ending, and the request says so with "0" instead of a card
        // code.
        Assert.Equal("0", end.ThrownCard);
        Assert.True(end.OutOfCards);
        Assert.False(end.PlayerWon || end.WonWithFifty);
        Assert.False(f.Find(TableObjects.Draw).GetComponent<Engine.UI.Button>()!.Interactable);
        Assert.Empty(f.Table.PlayerMeldZoneIdThisTurn);
        Assert.Equal(1, f.H.Server.Log.Count("PlayerTurnEnded"));
    }

    [Fact]
    public void A_taken_thrown_card_left_unused_goes_back_to_the_server_a_replacement_is_dealt_and_the_throw_is_refused()
    {
        using var f = AtLocalTurn();
        var taken = f.ThrowZoneCodes.Single();

        f.Host.Tap(TableObjects.ThrowZone);
        f.Host.Tap(PrivateOnlineMatchScene.TakeYesButton);
        // The code in the hand shows that the card has landed, the flag that the take counts as
        // the draw, and the hidden panel that the table accepts input again. Dragging earlier
        // would test the refusal of a throw during the flight instead.
        Assert.True(f.Host.RunUntil(() => f.HandCodes.Contains(taken) && f.Table.playerDrawed && !f.Table.LoadingPanel!.ActiveSelf, 10));
        f.Host.RunFor(1.5);
        Assert.Equal([taken, ""], f.H.Server.Log.Of("PlayerTookThrownCard").Single().Arguments);

        var other = f.Hand.Children.First(c => c.Name != taken && !f.Table.FindCover(GameState.GetFace(c.Name), GameState.GetSuit(c.Name)));
        f.Host.Drag(other, f.Find(TableObjects.ThrowZone).Position);
        Assert.True(f.H.PumpUntil(() => f.H.Server.Log.Count("PlayerReturnedThrownCard") == 1));
        f.Host.RunFor(2);

        Assert.Equal([taken, ""], f.H.Server.Log.Of("PlayerReturnedThrownCard").Single().Arguments);
        Assert.True(f.Table.turn);
        Assert.False(f.Table.Match.Players[0].TookThrownCard);
        Assert.Equal(0, f.H.Server.Log.Count("PlayerTurnEnded"));
        // Sorted, because only the contents matter here. The server's hand holds the replacement
        // in place of the returned card, so equality also shows that the replacement was dealt to
        // the table.
        Assert.Equal(f.Match.Human.Hand.Order(), f.HandCodes.Order());
        Assert.Empty(f.ThrowZoneCodes);

        // With the taken card returned, nothing has to be used any more, so the same kind of throw
        // now goes through.
        f.ThrowByDrag(f.ChooseThrow());
        Assert.True(f.H.PumpUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1));
    }

    [Fact]
    public void The_own_thrown_card_is_not_taken_back_by_a_take_dialog_left_open()
    {
        using var f = AtLocalTurn();
        var dialog = f.Find(OnlineTurn.TakeThisCardDialog);
        f.Draw();
        var card = f.ChooseThrow();
        f.ThrowByDrag(card);
        Assert.Equal([card.Name], f.ThrowZoneCodes);
        // Counted after the throw, so taking the card back would raise the number by one.
        int copies = f.HandCodes.Count(c => c == card.Name);

        // The dialog's yes as it comes from a dialog opened earlier in the turn.
        f.Table.OpenTakeCardDialog();
        f.Table.TakeTheCardDialogTrue();
        f.Host.RunFor(1.5);

        Assert.Equal(0, f.H.Server.Log.Count("PlayerTookThrownCard"));
        Assert.Equal(copies, f.HandCodes.Count(c => c == card.Name));
        Assert.Equal(0, dialog.SiblingIndex);
        Assert.False(f.Table.LoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void A_throw_while_the_drawn_card_flies_into_the_hand_is_refused()
    {
        using var f = AtLocalTurn();
        f.Host.Tap(TableObjects.Draw);
        // The answer has come: the drawn card is on its way into the hand.
        Assert.True(f.Host.RunUntil(() => f.Table.playerDrawed, 10));
        // Makes sure the drag below happens during the flight. Without this check the test could
        // go on with a card that has already landed.
        Assert.True(f.Table.Turns.CardComingIntoHand);

        var thrown = DragOtherThan(f, "");
        // Lets the flight finish and gives a wrongly accepted throw time to reach the server, so
        // the zero count below means something.
        f.Host.RunFor(3);
        f.H.SyncWithServer();

        Assert.Equal(0, f.H.Server.Log.Count("PlayerTurnEnded"));
        Assert.True(f.Table.turn);
        Assert.Contains(thrown.Name, f.HandCodes);
        f.AssertTableMatchesServer();
    }

    [Fact]
    public void A_throw_while_the_taken_card_flies_into_the_hand_is_refused_and_the_taken_card_must_still_be_used()
    {
        using var f = AtLocalTurn();
        var taken = f.ThrowZoneCodes.Single();
        f.Host.Tap(TableObjects.ThrowZone);
        f.Host.Tap(PrivateOnlineMatchScene.TakeYesButton);
        // The server has heard of the take; the card is in the air, in no hand nor meld.
        Assert.True(f.Host.RunUntil(() => f.Table.playerDrawed && !f.Table.LoadingPanel!.ActiveSelf, 10));
        Assert.DoesNotContain(taken, f.HandCodes);

        var other = DragOtherThan(f, taken);
        f.Host.RunFor(3);
        f.H.SyncWithServer();

        Assert.Equal(0, f.H.Server.Log.Count("PlayerTurnEnded"));
        Assert.True(f.Table.turn);
        Assert.Contains(taken, f.HandCodes);
        Assert.Contains(other.Name, f.HandCodes);
        // Refusing the throw during the flight does not return the card: the flag stays set,
        // whereas a throw refused for an unused taken card clears it.
        Assert.True(f.Table.Match.Players[0].TookThrownCard);
    }

    [Fact]
    public void A_refused_throw_gives_the_sort_button_back_to_the_turn_that_goes_on()
    {
        using var f = AtLocalTurn();
        var taken = f.TakeThrownCard();
        var sort = f.Find(PrivateOnlineMatchScene.SortHandButton);
        // The button has to be visible before the throw, or finding it visible afterwards would
        // prove nothing.
        Assert.True(sort.ActiveSelf);

        // The taken card is left unused: the throw hides the button and the check refuses it.
        var other = DragOtherThan(f, taken);
        Assert.True(f.H.PumpUntil(() => f.H.Server.Log.Count("PlayerReturnedThrownCard") == 1));
        f.Host.RunFor(2);

        Assert.True(f.Table.turn);
        Assert.Contains(other.Name, f.HandCodes);
        Assert.True(sort.ActiveSelf, "the turn goes on without its sort button");
    }

    [Fact]
    public void The_meld_undo_lay_off_and_joker_senders_put_their_requests_on_the_wire_as_the_server_reads_them()
    {
        // The local seat opens here, so its turn begins with a full hand and needs no draw before
        // melding.
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 15);
        Assert.True(f.RunToLocalTurn(30));
        // Searched in the server's copy of the hand, so the server will accept the cards. The seed
        // must deal at least one meld, or First throws.
        var meld = BotMelds.Find(f.Match.Human.Hand).First();
        var calls = f.H.Server.Log;

        f.Table.CallMakeMeld(meld, "0");
        Assert.True(f.H.PumpUntil(() => calls.Count("MakeMeld") == 1));
        // The log shows that the call arrived; the sync lets its effect settle before the match's
        // melds are read.
        f.H.SyncWithServer();
        Assert.Equal([NestedJson.WriteCodes(meld), "0", ""], calls.Of("MakeMeld").Single().Arguments);
        Assert.Equal(meld, f.Match.Melds.Single().Cards);

        f.Table.CallUndoMelds(["0"]);
        Assert.True(f.H.PumpUntil(() => calls.Count("UndoMelds") == 1));
        f.H.SyncWithServer();
        // The meld ids given to the sender do not travel: the server gets one argument and removes
        // the seat's laid meld by itself.
        Assert.Equal([""], calls.Of("UndoMelds").Single().Arguments);
        Assert.Empty(f.Match.Melds);

        // The table has no melds left at this point, so these two calls are checked only for the
        // order and form of their arguments, not for any effect on the match.
        f.Table.CallPlayerMadeCover("105", "2", "4");
        f.Table.CallPlayerTookJoker("106", "2", "1");
        Assert.True(f.H.PumpUntil(() => calls.Count("PlayerMadeCover") == 1 && calls.Count("PlayerTookJoker") == 1));
        Assert.Equal(["105", "2", "4", ""], calls.Of("PlayerMadeCover").Single().Arguments);
        Assert.Equal(["106", "2", "1", ""], calls.Of("PlayerTookJoker").Single().Arguments);
    }

    // Returns once the server has sent the events.
    private static void Sent(Task push) => push.GetAwaiter().GetResult();
}
