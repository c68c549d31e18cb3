/*
 * Plays the local seat by taps, drags and direct hub calls, and compares the table with the
 * server's call log and match state. The fixture first brings the table to a local turn; a test
 * then scripts the server's answers where it needs a particular one, makes the move and waits for
 * the outcome. Scripts have to be in place before the move, since the server answers as soon as
 * the call arrives. Where a test shows that something is not sent, it lets time pass or makes a
 * round trip to the server before it counts calls.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>The local player's moves against what the server answers: the stock, the given-back card and the echo of a draw.</summary>
public class LocalMovesTests
{
    private static Button DrawButton(OnlineTableFixture f) => f.Find(TableObjects.Draw).GetComponent<Button>()!;

    /// <summary>
    /// A recovery logs a line that starts with "Caller name" and ends with what asked for it, so an
    /// unchanged count means no new resynchronisation began.
    /// </summary>
    private static int Recoveries(OnlineTableFixture f) => f.H.Lines.Count(l => l.StartsWith("Caller name", StringComparison.Ordinal));

    [Fact]
    public void A_meld_the_server_refuses_for_a_card_the_player_does_not_hold_takes_no_card_from_the_hand()
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 23);
        var hand = f.Match.Read(m => m.Human.Hand.ToList());
        // A run whose first card the player holds and whose next one it does not.
        var first = hand.Select(int.Parse).First(c => (c - 101) % 13 <= 10 && !hand.Contains((c + 1).ToString()));
        var run = new[] { first, first + 1, first + 2 }.Select(c => c.ToString()).ToList();

        // The hub call is made directly, past the table's own checks, so the refusal is the
        // server's; it comes back as null.
        Assert.Null(f.H.Await(f.H.Client.MakeMeld(Zuvrat.Game.Net.Wire.NestedJson.WriteCodes(run), f.Match.Read(m => m.Melds.Count).ToString())));

        Assert.Equal(hand, f.Match.Read(m => m.Human.Hand.ToList()));
        Assert.Equal(TestServer.Match.TableMatch.CardCount, f.Match.CardsAccounted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stock_takes_no_tap_once_the_turn_has_its_card(bool rebuiltAfterTheDraw)
    {
        // The opener holds its fifteenth card; the other case draws, then the table is rebuilt from the server.
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: rebuiltAfterTheDraw ? 2 : 1, seed: 21);
        Assert.True(f.RunToLocalTurn(60));
        if (rebuiltAfterTheDraw)
        {
            f.Draw();
            RebuildTests.CutAndRebuild(f);
        }
        Assert.True(f.Table.playerDrawed);
        // Counted here, not assumed to be zero: the rebuilt case has already drawn once and been
        // through a reconnect.
        int draws = f.H.Server.Log.Count("PlayerDraw"), recoveries = Recoveries(f);

        Assert.False(DrawButton(f).Interactable);
        f.Host.Tap(TableObjects.Draw);
        // The round trip gives a draw call sent by the tap time to reach the server's log before
        // the counts are compared.
        f.H.SyncWithServer();
        f.Host.RunFor(3);

        Assert.Equal(draws, f.H.Server.Log.Count("PlayerDraw"));
        Assert.Equal(recoveries, Recoveries(f));
        f.AssertTableMatchesServer();
    }

    [Fact]
    public void A_draw_the_server_refuses_as_already_made_resynchronises_the_table()
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 22);
        Assert.True(DrawButton(f).Interactable);
        // This replaces the server's answer to the coming draw, so the client hears that the turn
        // already has its card although its own table still owes one.
        f.H.Server.Script.Next("PlayerDraw", ScriptedAnswer.Answer(OnlineTurn.AlreadyDrawed));

        f.Host.Tap(TableObjects.Draw);

        Assert.True(f.H.PumpUntil(() => f.H.Lines.Contains("Caller name : UiPlayerDrawed")), "no resynchronisation");
        Assert.True(f.Table.LoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void An_out_of_cards_answer_to_the_given_back_card_ends_the_turn_with_that_one_turn_end()
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 8);
        var taken = f.TakeThrownCard();
        f.H.Server.Script.Next("PlayerReturnedThrownCard", ScriptedAnswer.Answer("OutOfCards"));
        // The table is judged as the answer left it, before any round end of the server's.
        f.H.Server.Script.Always("PlayerTurnEnded", ScriptedAnswer.Answer("Success"));
        var calls = f.H.Server.Log;

        // Not the taken card, and not one a meld could take, so the drag is a plain throw with the
        // taken card still unused. That makes the client give the taken card back first, which
        // meets the scripted answer.
        var other = f.Hand.Children.First(c => c.Name != taken && !f.Table.FindCover(GameState.GetFace(c.Name), GameState.GetSuit(c.Name)));
        f.Host.Drag(other, f.Find(TableObjects.ThrowZone).Position);
        Assert.True(f.H.PumpUntil(() => calls.Count("PlayerTurnEnded") == 1));
        f.Host.RunFor(2);

        Assert.False(f.Table.turn);
        // The throw is undone: the dragged card is back in the hand, and the turn is closed
        // without it.
        Assert.Contains(other.Name, f.HandCodes);
        Assert.Empty(f.ThrowZoneCodes);
        // Another throw, and the client's own finish of a turn left open, send nothing more.
        var next = f.Hand.Children.First(c => c.Name != taken);
        f.Host.Drag(next, f.Find(TableObjects.ThrowZone).Position);
        f.Host.RunFor(70);
        f.H.SyncWithServer();

        // Single covers the whole test, including the second drag and the 70 seconds after it. The
        // one turn end carries "0" in place of a card code, together with the out-of-cards flag.
        var end = Assert.IsType<PlayerTurnEndedDto>(calls.Of("PlayerTurnEnded").Single().Arguments[0]);
        Assert.Equal(("0", true), (end.ThrownCard, end.OutOfCards));
        Assert.Contains(next.Name, f.HandCodes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unused_taken_card_held_by_a_drag_while_the_throw_is_judged_is_given_back_wherever_it_is_released(bool overThrowZone)
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 8);
        var taken = f.TakeThrownCard();
        var card = f.Hand.Children.Last(c => c.Name == taken);
        var other = f.Hand.Children.First(c => c.Name != taken && !f.Table.FindCover(GameState.GetFace(c.Name), GameState.GetSuit(c.Name)));
        f.Host.Tap(other);
        f.Host.Tap(PrivateOnlineMatchScene.ThrowCardButton);
        var input = f.Host.Runtime.Input;
        // The drag of the taken card starts while the throw of the other card is still being
        // judged. A step after each pointer change lets the table handle the press and the move as
        // separate frames.
        input.PointerDown(card.Position);
        f.Host.Step();
        input.PointerMove(card.Position + new System.Numerics.Vector2(0, -40));
        f.Host.Step();
        Assert.True(f.Table.ClickClass!.Throwing);

        Assert.True(f.Host.RunUntil(() => !f.Table.ClickClass.Throwing, 5));
        Assert.True(f.H.PumpUntil(() => f.H.Server.Log.Count("PlayerReturnedThrownCard") == 1), "the taken card was not given back");
        // The card is released after the give-back has settled, so the release acts on a card that
        // the server no longer counts as the player's.
        Assert.True(f.Host.RunUntil(() => !f.Table.CardComingIntoHand && !f.Table.LoadingPanel!.ActiveSelf, 10));
        var to = overThrowZone ? f.Find(TableObjects.ThrowZone).Position : f.Hand.Position;
        input.PointerMove(to);
        f.Host.Step();
        input.PointerUp(to);
        f.Host.RunFor(2);
        f.H.SyncWithServer();

        Assert.Equal(taken, f.H.Server.Log.Of("PlayerReturnedThrownCard").Single().Arguments[0]);
        // Giving the card back does not complete the throw: no turn end is sent, even when the
        // release is over the throw zone, and the local turn stays open.
        Assert.Equal(0, f.H.Server.Log.Count("PlayerTurnEnded"));
        Assert.True(f.Table.turn);
        f.AssertTableMatchesServer();
    }

    [Fact]
    public void The_echo_of_the_local_draw_leaves_a_card_thrown_since_on_the_throw_zone()
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 8);
        f.H.Server.OwnDraws.Enabled = true;
        // The server's answer to the throw is not judged: the thrown card stays as the throw left it.
        f.H.Server.Script.Always("PlayerTurnEnded", ScriptedAnswer.Answer("Success"));
        // The pump holds the echo until the card is thrown.
        f.Table.MainDequeueIsRunning = false;
        f.Host.RunFor(3.5);
        f.Draw();
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Any(e => e.Kind == MatchEventKind.OtherPlayerDrawed)), "no echo of the draw");
        var card = f.ChooseThrow();
        f.ThrowByDrag(card);
        Assert.Equal([card.Name], f.ThrowZoneCodes);

        bool echoed = false;
        // Subscribed before the pump restarts, so the moment the echo is taken cannot be missed.
        f.Table.EventTaken += e => echoed |= e.Kind == MatchEventKind.OtherPlayerDrawed;
        f.Table.MainDequeue();
        Assert.True(f.Host.RunUntil(() => echoed, 3));
        f.Host.RunFor(1.5);

        // The zone's code and the card object are both checked, as the echo must neither clear the
        // zone nor destroy the card lying there.
        Assert.Equal([card.Name], f.ThrowZoneCodes);
        Assert.False(card.IsDestroyed);
        Assert.Equal(card.Name, Assert.IsType<PlayerTurnEndedDto>(f.H.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]).ThrownCard);
    }
}
