/*
 * Checks what the clock does to a turn: the play-faster notice, the automatic finish that draws if
 * needed and throws a card, and the idle watchdog that leaves the table. The tests run the host
 * until something shows on the table or in the server's log, then compare the elapsed time with a
 * narrow range. Times are measured from the end of the opening deal for the turn timers, and from
 * the fixture's start for the watchdog. The choice of card to throw is also tested alone, on plain
 * lists of codes.
 */
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Tests.Net;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.OnlineTable;

public class TurnTimerTests
{
    /// <summary>A 2-player table where the local player opens; answers the time its turn opened.</summary>
    private static (OnlineTableFixture F, double Opened) LocalOpener(int seed = 6)
    {
        var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: seed);
        // The local turn opens when the opening deal ends, so the time is read right after this
        // wait. Later reads are just as coarse as the host's steps, hence the small ranges in the
        // tests.
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        return (f, f.Host.Now);
    }

    /// <summary>
    /// Single throws unless exactly one turn end has been logged, so call this after the first and
    /// before a second.
    /// </summary>
    private static PlayerTurnEndedDto Thrown(OnlineTableFixture f) => (PlayerTurnEndedDto)f.H.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]!;

    [Fact]
    public void The_play_faster_notice_shows_from_45_to_47_s_into_the_local_turn()
    {
        var (f, opened) = LocalOpener();
        using var _ = f;
        var notice = f.Table.PlayFastNotification!;
        Assert.True(f.Host.RunUntil(() => notice.ActiveSelf, 50));
        Assert.InRange(f.Host.Now - opened, 44.9, 45.2);
        Assert.True(f.Host.RunUntil(() => !notice.ActiveSelf, 3));
        Assert.InRange(f.Host.Now - opened, 46.9, 47.2);
    }

    [Fact]
    public void A_drawn_turn_still_open_at_65_s_throws_a_card_that_is_no_joker_and_ends_the_turn()
    {
        var (f, opened) = LocalOpener();
        using var _ = f;
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1, 80));
        // The finish begins at 65 s, but its turn end reaches the server a little over 2 s later,
        // at about 67 s.
        Assert.InRange(f.Host.Now - opened, 67.1, 67.4);
        var dto = Thrown(f);
        Assert.NotEqual(CardCodes.JokerFace, CardCodes.GetFace(dto.ThrownCard!));
        Assert.False(dto.PlayerWon);
        // The opener starts with its extra card, so the finish has to throw without asking for a
        // draw.
        Assert.Equal(0, f.H.Server.Log.Count("PlayerDraw"));
        Assert.True(f.Host.RunUntil(() => !f.Table.LoadingPanel!.ActiveSelf && !f.Table.CancelDrag, 3));
        Assert.True(f.RunToLocalTurn(90));
        Assert.Equal(f.Match.Human.Hand.Order(), f.HandCodes.Order());
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void An_undrawn_turn_is_drawn_through_the_server_then_thrown()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 7);
        Assert.True(f.RunToLocalTurn(60));
        int turnsBefore = f.H.Server.Log.Count("PlayerTurnEnded");
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == turnsBefore + 1, 80));

        var calls = f.H.Server.Log.Calls.Select(c => c.Method).Where(m => m is "PlayerDraw" or "PlayerTurnEnded").ToList();
        // The whole list is compared, which proves both the order and that neither request was
        // sent twice.
        Assert.Equal(["PlayerDraw", "PlayerTurnEnded"], calls);
        Assert.True(f.RunToLocalTurn(90));
        Assert.Equal(f.Match.Human.Hand.Order(), f.HandCodes.Order());
        Assert.Equal(TestServer.Match.TableMatch.CardCount, f.Match.CardsAccounted);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void A_card_held_in_mid_drag_goes_back_to_the_hand_before_the_finish_throws()
    {
        var (f, _) = LocalOpener(seed: 8);
        using var __ = f;
        Assert.True(f.RunToLocalTurn(20));
        var input = f.Host.Runtime.Input;
        var card = f.Hand.GetChild(3);
        var from = card.WorldRect.Center;
        input.PointerDown(from);
        f.Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            // Four steps of 40 take the pointer 160 away from the card's centre, one host step
            // each, so the move is read as a drag and not as a tap.
            input.PointerMove(from + new System.Numerics.Vector2(0, -40 * i));
            f.Host.Step();
        }
        // The topmost card under the pointer is the one lifted.
        Assert.Contains(f.Find(TableObjects.PlayGround).Children, c => CardCodes.IsCardCode(c.Name));
        // The opener holds 15 cards, and one is now under the pointer. The filter leaves out the
        // placeholder, which is not a card code.
        Assert.Equal(14, f.HandCodes.Count(CardCodes.IsCardCode));

        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1, 80));
        Assert.True(f.Host.RunUntil(() => !f.Table.LoadingPanel!.ActiveSelf, 3));
        Assert.Equal(f.Match.Human.Hand.Order(), f.HandCodes.Order());
        Assert.DoesNotContain(CardCodes.PlaceholderName, f.HandCodes);
        // Unfiltered this time: the lifted card is back, making 15, and the finish has thrown one,
        // leaving 14 with no placeholder among them.
        Assert.Equal(14, f.HandCodes.Count);
        // The pointer stayed down through the whole finish and is released only now, so the card's
        // return cannot have come from a drop.
        input.PointerUp(new System.Numerics.Vector2(640, 300));
        f.Host.Step();
    }

    /// <summary>
    /// In the first case 153 is a joker and 105 could be laid off, so index 2 is thrown. In the
    /// last two cases every card is ruled out, by being a joker or by fitting a meld, and the
    /// result is -1.
    /// </summary>
    public static TheoryData<string[], string[], int> ThrowCases => new()
    {
        // hand, codes a meld could take, the card thrown (-1: none, the recovery starts)
        { ["153", "105", "120"], ["105"], 2 },
        // The last card is examined too: a one-card hand throws it, and so does a hand where only it may go.
        { ["130"], [], 0 },
        { ["154", "153", "111"], [], 2 },
        { ["153", "154"], [], -1 },
        { ["101", "102"], ["101", "102"], -1 },
    };

    [Theory]
    [MemberData(nameof(ThrowCases))]
    public void The_finish_throws_the_first_card_that_is_no_joker_and_no_lay_off(string[] hand, string[] coverable, int expected)
    {
        // Compares face and suit, not the code, as two codes can name the same card.
        bool Cover(int face, string suit) => coverable.Any(c => CardCodes.GetFace(c) == face && CardCodes.GetSuit(c) == suit);
        Assert.Equal(expected, TurnTimers.ThrowIndex(hand, Cover));
    }

    /// <summary>
    /// The expected times fit checks 85 s apart. Without an extension the check at 85 s is too
    /// early and the one at 170 s leaves. With the reset at 100 s only 70 s have passed at 170 s,
    /// so the table stays until 255 s.
    /// </summary>
    [Theory]
    [InlineData(false, 170)]
    [InlineData(true, 255)]
    public void The_idle_watchdog_returns_to_the_first_page_at_its_first_check_90_s_after_the_last_reset(bool extend, double exitAt)
    {
        var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 6);
        using var _ = f;
        double started = f.Host.Now;
        // The server takes the finish's throw but sends no turn change.
        f.H.Server.Script.Always("PlayerTurnEnded", ScriptedAnswer.Answer("Success"));
        if (extend)
        {
            Assert.True(f.Host.RunUntil(() => f.Host.Now - started >= 100, 110));
            f.H.Push("ExtendIdelTime", "");
            Assert.True(f.H.PumpUntil(() => f.H.LineCount(" > ExtendIdelTime") == 1));
        }
        Assert.True(f.Host.RunUntil(() => f.H.Scene == HubHarness.FirstPage, 300));
        Assert.InRange(f.Host.Now - started, exitAt - 0.5, exitAt + 0.5);
        Assert.Equal(1, f.H.LineCount(TurnTimers.WatchdogLine));
    }
}
