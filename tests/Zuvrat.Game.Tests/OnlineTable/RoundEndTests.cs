/*
 * Plays the online table against a test server and checks what a round end does to it: the delay
 * before the score sheet, its rows, and then either a new deal or the lobby. Events cross a real
 * socket while the table runs on the host's virtual clock, so a test first pumps until the event
 * has arrived and only then runs the clock and measures times. Most scenarios start from an open
 * local turn, switch on whatever the round end is expected to hide, and end the round through the
 * server. Expected hands, names and scores are read from the server's match or from a record the
 * test pushes itself.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer.Hub;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

public class RoundEndTests
{
    /// <summary>How a round end leaves the table.</summary>
    public enum Ending
    {
        /// <summary>The sheet closes 16 s after it opened and the next round is dealt.</summary>
        NextRound,
        /// <summary>
        /// The local player wins: the lobby loads 3.5 s after the sheet opened, with the win
        /// animator in "-win" and no new deal begun.
        /// </summary>
        Win,
        /// <summary>
        /// Another player wins: the lobby loads 3 s after the sheet opened, with the lose animator
        /// in "-lose" and no new deal begun.
        /// </summary>
        Lose,
        /// <summary>The match ended with nobody left: no end screen, the lobby as after a loss.</summary>
        NoWinner,
        /// <summary>The local player is out while the others play on: lose screen, the next deal begins, the lobby cuts it.</summary>
        OutWhileOthersPlay,
    }

    /// <summary>
    /// Server number 1 is the local player here, and a total of 30 puts a seat out. The match goes
    /// on while two seats remain, so [0, 0, 30] leads to a next round but [0, 30] ends in a win.
    /// The delays add up: 3 s for the empty stock and 2 s for the fifty make 5 s when both apply.
    /// </summary>
    public static TheoryData<string, int, int[], int, bool, bool, double, Ending> Cases => new()
    {
        // case, players, totals before by server number, round winner (server number, 0: none), fifty, out of cards,
        // seconds from the event to the open sheet, ending
        { "won round", 2, [0, 0], 1, false, false, 0, Ending.NextRound },
        { "stock ran out", 2, [0, 0], 0, false, true, 3, Ending.NextRound },
        { "fifty", 2, [0, 0], 1, true, false, 2, Ending.NextRound },
        { "stock ran out and fifty", 2, [0, 0], 1, true, true, 5, Ending.NextRound },
        { "match won by the local player", 2, [0, 30], 1, false, false, 0, Ending.Win },
        { "match won by another", 2, [30, 0], 2, false, false, 0, Ending.Lose },
        { "match ended without a winner", 2, [30, 30], 0, false, false, 0, Ending.NoWinner },
        { "local player out, two play on", 3, [30, 0, 0], 2, false, false, 0, Ending.OutWhileOthersPlay },
        { "another player out", 3, [0, 0, 30], 1, false, false, 0, Ending.NextRound },
    };

    /// <summary>
    /// Ends a round with chosen totals, samples the table until the sheet opens, compares its rows
    /// with the server's seats, and then follows one of two paths: the next deal, or the lobby with
    /// its animators.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_round_end_shows_the_sheet_then_goes_on_as_the_record_says(string name, int players, int[] totals, int winner,
        bool fifty, bool outOfCards, double opensAfter, Ending ending)
    {
        // The name only labels the case; the discard marks it as unused on purpose.
        _ = name;
        using var f = OnlineTableFixture.Start(players);
        var table = f.Table;
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        // Totals go straight into the server's seats and must be there before the round ends,
        // because that decides who is out. Index i is server number i + 1.
        for (int i = 0; i < players; i++) f.Match.Seats[i].Score = totals[i];
        var sheet = table.GameScore!;
        var exit = table.ExitGameButton!;
        // Switched on first, so that finding it inactive later shows that the round end hid it.
        exit.SetActive(true);
        var adverts = f.Host.Runtime.Services.Get<AdvertNetwork>();
        var fiftyTint = table.FiftyImage!.GetComponent<Image>()!;

        // Set when the table takes the event, so time on the socket or in the queue does not
        // count. If the event were never taken, NaN would fail the range check below.
        double started = double.NaN;
        table.EventTaken += e => { if (e.Kind == MatchEventKind.RoundEnded) started = f.Host.Now; };
        Arrives(f, f.H.Server.EndRoundAsync(winner == 0 ? null : f.Match.Seats[winner - 1].Id, fifty, outOfCards));

        bool toastShown = false;
        var flashes = new List<string>();
        // The condition also samples: each evaluation notes whether the notifications panel is
        // present and how the fifty picture looks, since both may be gone by the time the sheet is
        // open.
        Assert.True(f.Host.RunUntil(() =>
        {
            toastShown |= f.H.Find(PrivateOnlineMatchScene.NotificationsPanel) is not null;
            string look = table.FiftyImage.ActiveSelf ? (fiftyTint.Color == OnlineRoundEnd.FiftyTint ? "magenta" : "white") : "";
            // Adds a look only when it differs from the last one, so the list holds changes and
            // not frames: magenta, magenta, white, white becomes two entries. A hidden picture
            // adds nothing.
            if (look.Length > 0 && (flashes.Count == 0 || flashes[^1] != look)) flashes.Add(look);
            return sheet.IsOpen;
        }, 30), "the sheet did not open");
        double opened = f.Host.Now;
        // Baseline for both paths: a next round must raise this count, a return to the lobby must
        // leave it unchanged.
        int loadsAtOpen = adverts.LoadsOf(AdvertKind.Interstitial);

        Assert.InRange(opened - started, opensAfter - 0.05, opensAfter + 0.1);
        Assert.Equal(outOfCards, toastShown);
        Assert.Equal(fifty ? ["magenta", "white", "magenta", "white"] : [], flashes);
        Assert.False(exit.ActiveSelf);
        for (int n = 1; n <= 4; n++)
        {
            var nameRow = f.H.Find(OnlineScore.NameRow(n));
            // Rows beyond the number of players must not be found: with two players, rows 3 and 4
            // are missing and the loop skips their texts.
            Assert.Equal(n <= players, nameRow is not null);
            if (nameRow is null) continue;
            Assert.Equal(f.Match.Seats[n - 1].Name, nameRow.GetComponent<Text>()!.Value);
            Assert.True(nameRow.GetComponent<Text>()!.RightToLeft);
            Assert.Equal(f.Match.Seats[n - 1].Score.ToString(), f.H.Find(OnlineScore.ScoreRow(n))!.GetComponent<Text>()!.Value);
        }

        if (ending == Ending.NextRound)
        {
            Assert.True(f.Host.RunUntil(() => !sheet.GameObject.ActiveSelf, 20), "the sheet did not close");
            Assert.InRange(f.Host.Now - opened, 15.95, 16.1);
            Assert.True(adverts.LoadsOf(AdvertKind.Interstitial) > loadsAtOpen, "no interstitial was offered");
            Assert.True(table.MainDequeueIsRunning);
            // The opener is dealt 15 cards and the others 14, so at least 14 covers either case.
            Assert.True(f.Host.RunUntil(() => !table.BeginDrawIsRunning && f.HandCodes.Count >= 14, 20), "the next round was not dealt");
            // With "another player out", the table's own record must agree that the seat is out,
            // and its name label must be gone after the new deal.
            var outSeat = f.Match.Seats.FirstOrDefault(s => s.IsEliminated);
            if (outSeat is not null)
            {
                var player = table.SeatRecord(outSeat.Id)!;
                Assert.True(player.IsEliminated);
                Assert.Null(f.H.Find("Player_" + GameState.SeatOf(player) + "_Name"));
            }
            Assert.Equal(GameState.SceneName, f.H.Scene);
            Assert.DoesNotContain(f.Problems, e => e.Level >= Engine.Platform.LogLevel.Error);
            return;
        }

        // Taken while the table is still there; their states are read after the lobby has replaced
        // the scene.
        var won = sheet.win_Animator!;
        var lost = sheet.lose_Animator!;
        bool dealing = false;
        Assert.True(f.Host.RunUntil(() =>
        {
            // Remembers whether a deal was running at any sample, as it is cut off by the lobby.
            // Destruction is tested first because the table can go before the scene name is
            // checked.
            dealing |= !table.IsDestroyed && table.BeginDrawIsRunning;
            return f.H.Scene == RequestsCaller.SceneName;
        }, 10), "the lobby did not load");
        double expected = ending == Ending.Win ? 3.5 : 3;
        Assert.InRange(f.Host.Now - opened, expected - 0.05, expected + 0.1);
        Assert.False(table.MainDequeueIsRunning);
        Assert.Equal(loadsAtOpen, adverts.LoadsOf(AdvertKind.Interstitial));
        // Without a winner both animators stay without a state.
        Assert.Equal(ending == Ending.Win ? "-win" : null, won.CurrentState);
        Assert.Equal(ending is Ending.Lose or Ending.OutWhileOthersPlay ? "-lose" : null, lost.CurrentState);
        Assert.Equal(ending == Ending.OutWhileOthersPlay, dealing);
    }

    /// <summary>
    /// Plays a whole round that the server ends right behind a turn change, so the client handles
    /// that turn change when the server is already in the next round. The table must survive as the
    /// same object and send no request to return to the match.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 1, 73, 30)]
    [InlineData(3, 2, 3, 72, 20)]
    [InlineData(2, 1, 1, 76, 20)]
    public void A_round_the_server_ends_at_once_after_a_turn_change_shows_its_sheet_without_a_resynchronisation(
        int players, int human, int opener, int seed, int afterTurnChanges)
    {
        using var f = OnlineTableFixture.Start(players, human, opener, seed, roundEndAtOnce: new RoundEndAtOnce(afterTurnChanges));
        var table = f.Table;
        int meldsAtRoundEnd = -1;
        // Counted at the moment the event is taken, because the next deal starts without melds.
        // The initial -1 also fails the later check if no event came.
        table.EventTaken += e => { if (e.Kind == MatchEventKind.RoundEnded) meldsAtRoundEnd = table.ClickClass!.GetAllMelds().Count; };
        bool toastShown = false;

        f.PlayRound();
        Assert.True(f.Match.RoundEnds.Single().OutOfCards);
        // A destroyed table ends the wait at once, which leaves the failure to the identity check
        // below instead of a timeout.
        Assert.True(f.Host.RunUntil(() =>
        {
            toastShown |= f.H.Find(PrivateOnlineMatchScene.NotificationsPanel) is not null;
            return table.IsDestroyed || table.GameScore!.IsOpen;
        }, 30), "the sheet did not open");
        Assert.True(f.Host.RunUntil(() => table.IsDestroyed || table.BeginDrawIsRunning, 30), "the next round was not dealt");
        f.Host.RunFor(3);

        // The checks of the turn changes before the round end were answered from the next round, with no melds yet.
        Assert.True(meldsAtRoundEnd > 0, "no meld lay on the table at the round end");
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
        Assert.Same(table, f.Table);
        Assert.True(toastShown);
        Assert.Equal(0, f.H.Server.Returns.Sent);
    }

    /// <summary>
    /// The button is hidden when the switch is absent or "True" and stays only for "False".
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("True", false)]
    [InlineData("False", true)]
    public void The_withdraw_button_goes_at_a_round_end_unless_withdrawing_is_switched_off(string? allowWithdraw, bool stays)
    {
        using var f = OnlineTableFixture.Start(players: 2);
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        var switches = f.Find(ServiceObjects.ApiRequest).AddComponent<Lobby.FakeApiRequests>();
        // The switch is listed twice to pin down that the first entry counts: with "True" followed
        // by "False" the button still goes.
        switches.FeatureSwitches = allowWithdraw is null
            ? [new("AllowChatSettings", "True")]
            : [new(OnlineRoundEnd.AllowWithdraw, allowWithdraw), new(OnlineRoundEnd.AllowWithdraw, "False")];
        f.Table.ExitGameButton!.SetActive(true);

        Arrives(f, f.H.Server.EndRoundAsync(f.Match.Human.Id));
        Assert.True(f.Host.RunUntil(() => f.Table.GameScore!.IsOpen, 10), "the sheet did not open");
        Assert.Equal(stays, f.Table.ExitGameButton.ActiveSelf);
    }

    /// <summary>
    /// Holds back the server's answer to a draw, ends the round meanwhile, and lets the answer in
    /// afterwards. The late card must not reach the cleared hand or the next one.
    /// </summary>
    [Fact]
    public void The_round_end_ends_the_rounds_flows_and_a_draw_answered_after_it_deals_nothing()
    {
        using var f = OnlineTableFixture.AtLocalTurnToDraw(seed: 8);
        var table = f.Table;
        var scheduler = f.Host.Runtime.Scheduler;
        var release = new TaskCompletionSource();
        f.H.Server.Script.Next("PlayerDraw", ScriptedAnswer.HeldUntil(() => release.Task));
        // No keep-alive meanwhile: the held draw is the request the clock runs on during.
        f.H.Client.StopAllCoroutines();

        // Lets virtual time advance while the draw is unanswered; Open falls to 0 once no request
        // is pending.
        using (var clock = new ClockRunsDuringRequests(f.Host))
        {
            f.Host.Tap(TableObjects.Draw);
            // The server must have taken the draw before the round ends, otherwise the late answer
            // would not carry a card of the old round.
            Assert.True(f.H.PumpUntil(() => f.Match.Read(m => m.DrawnThisTurn)), "the server did not take the draw");
            // The draw waits for its answer as a flow of the round.
            Assert.Equal(1, scheduler.FlowCountOf(table.Round));

            Arrives(f, f.H.Server.EndRoundAsync(f.Match.Human.Id));
            Assert.True(f.Host.RunUntil(() => table.RoundEndsTaken == 1, 5), "the round end was not taken");
            // The answer is still held here, so only the round end can have brought the count from
            // 1 to 0.
            Assert.True(f.H.PumpUntil(() => scheduler.FlowCountOf(table.Round) == 0), "the draw outlived its round");

            release.SetResult();
            Assert.True(f.H.PumpUntil(() => clock.Open == 0), "the held answer did not come");
            f.H.SyncWithServer();
        }
        f.Host.RunFor(1);

        // The cleared hand waits for the next deal; the card drawn in the last round is in none of them.
        Assert.Empty(f.HandCodes);
        Assert.True(f.Host.RunUntil(() => !table.BeginDrawIsRunning && f.HandCodes.Count >= f.Match.Human.Hand.Count, 30), "the next round was not dealt");
        Assert.Equal(f.Match.Human.Hand.Order(), f.HandCodes.Order());
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pushes two handmade records, the first without a second name and the second with one, so a
    /// row hidden by the first must be brought back by the other.
    /// </summary>
    [Fact]
    public void A_row_one_round_end_leaves_without_a_name_shows_again_when_a_later_one_names_it()
    {
        using var f = OnlineTableFixture.Start(players: 2);
        Assert.True(f.RunToLocalTurn(), "the local turn did not open");
        // Fifteen codes, because the record names the local player as the one to open.
        string[] hand = ["101", "102", "103", "104", "105", "106", "107", "108", "109", "110", "111", "112", "113", "114", "115"];
        RoundEndedRespond Record(string? second) => new()
        {
            Player_1_Name = "Sami", Player_1_Score = "3", Player_2_Name = second, Player_2_Score = second is null ? null : "9",
            PlayerHand = NestedJson.WriteCodes(hand), FirstTurnPlayer = f.H.Account.PlayerId, FirstDealtCard = "115",
        };

        foreach (var second in new[] { null, "Huda" })
        {
            f.H.Push("RoundEnded", Record(second));
            Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Count > 0 || f.Table.BeginDrawIsRunning));
            Assert.True(f.Host.RunUntil(() => f.Table.GameScore!.IsOpen, 10), "the sheet did not open");
            // A missing row yields null through the conditional access, which equals the expected
            // null of the first pass; the second pass needs the row and its text.
            Assert.Equal(second, f.H.Find(OnlineScore.NameRow(2))?.GetComponent<Text>()!.Value);
            Assert.Equal(second is null ? null : "9", f.H.Find(OnlineScore.ScoreRow(2))?.GetComponent<Text>()!.Value);
            Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning && f.HandCodes.Count == 15, 20), "the next round was not dealt");
            // The sheet must be gone before the next record is pushed, or the next pass would take
            // this one for its own.
            Assert.True(f.Host.RunUntil(() => !f.Table.GameScore!.GameObject.ActiveSelf, 10), "the sheet did not close");
        }
        Assert.DoesNotContain(f.Problems, e => e.Level >= Engine.Platform.LogLevel.Error);
    }

    // The event crosses a real socket: wait for it in real time before the virtual clock runs on.
    private static void Arrives(OnlineTableFixture f, Task push)
    {
        // Read before pumping, because pumping may already take the event off the queue; a higher
        // count then still proves its arrival.
        int started = f.Table.EventsStarted;
        // Blocks until the push is done and rethrows its exception, so a failed server call does
        // not show up as a timeout.
        Sent(push);
        Assert.True(f.H.PumpUntil(() => f.Table.MainQueue.Any(e => e.Kind == MatchEventKind.RoundEnded) || f.Table.EventsStarted > started),
            "the round end did not arrive");
    }

    // Returns once the server has sent the events.
    private static void Sent(Task push) => push.GetAwaiter().GetResult();
}
