/*
 * Drives the online table's auto-play against a test server and judges it by the requests in the
 * server's call log and by the state of the table. Each test starts a fixture from a fixed seed
 * and advances the host until a condition holds or a time limit passes. Some play on from a fresh
 * deal; others use RebuiltFrom, which pushes a snapshot with a chosen hand so that the right move
 * is known beforehand, and then StartAutoPlay. Scripted answers have to be in place before the
 * turn is handed over, because requests go out as soon as the host runs.
 */
using Zuvrat.Engine.Hosting;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.TestServer.Hub;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

public class AutoPlayTests
{
    /// <summary>
    /// The requests that count as a move when the log is filtered. Tests compare this count before
    /// and after an event to show that nothing was sent, so a move request absent from this list
    /// would go unnoticed.
    /// </summary>
    private static readonly string[] MoveRequests =
        ["PlayerDraw", "PlayerTookThrownCard", "MakeMeld", "PlayerMadeCover", "PlayerTookJoker", "PlayerTurnEnded", "UndoMelds", "PlayerReturnedThrownCard"];

    private static int Moves(OnlineTableFixture f) => f.H.Server.Log.Calls.Count(c => MoveRequests.Contains(c.Method));

    [Fact]
    public void The_auto_play_toggle_says_whether_it_is_on()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 41, serverPlays: false);
        // The tap has to wait until the opening deal is over and the loading panel is hidden.
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning && !f.Table.LoadingPanel!.ActiveSelf, 30));
        var caption = f.Find(Scenes.PrivateOnlineMatchScene.AutomaticPlayButton).GetComponentInChildren<Zuvrat.Engine.UI.Text>()!;
        Assert.Equal("Auto", caption.Value);

        f.Host.Tap(Scenes.PrivateOnlineMatchScene.AutomaticPlayButton);
        Assert.True(f.Table.AutomaticPlay);
        Assert.Equal("Auto: on", caption.Value);
        Pictures.Save(f.Host, "auto-on");

        f.Host.Tap(Scenes.PrivateOnlineMatchScene.AutomaticPlayButton);
        Assert.False(f.Table.AutomaticPlay);
        Assert.Equal("Auto", caption.Value);
    }

    /// <summary>
    /// Looks the button up on each call, so it reads the caption of the current table even after a
    /// rebuild has replaced the one before.
    /// </summary>
    private static string Caption(OnlineTableFixture f)
        => f.Find(Scenes.PrivateOnlineMatchScene.AutomaticPlayButton).GetComponentInChildren<Zuvrat.Engine.UI.Text>()!.Value;

    /// <summary>
    /// The rebuild is reached by two routes, the table's own request to resynchronise and a cut
    /// connection, and the toggle's choice has to survive both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_auto_play_chosen_on_the_toggle_holds_through_a_rebuild_and_plays_the_rebuilt_turn(bool resync)
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 46);
        // The rebuild reads the feature switches before it starts the auto-play; none are set.
        f.Find(Names.ServiceObjects.ApiRequest).AddComponent<Lobby.FakeApiRequests>();
        Assert.True(f.RunToLocalTurn(60));
        f.Host.Tap(Scenes.PrivateOnlineMatchScene.AutomaticPlayButton);
        Assert.True(f.Table.AutomaticPlay);
        var old = f.Table;
        int ends = f.H.Server.Log.Count("PlayerTurnEnded");

        if (resync)
        {
            // The table's own finding that it no longer matches the server.
            old.Client.NotifyPingFailed("TurnShift");
            // A different instance alone is not enough: its match data must have arrived and the
            // client must have finished reconnecting, or the assertions below would read a table
            // still being built.
            Assert.True(f.Host.RunUntil(() => f.H.Table is { } t && !ReferenceEquals(t, old) && t.StartPrivateMatchRespond is not null
                && !f.H.Client.ReconnectingToMatch, 40), "the table was not rebuilt");
        }
        else
        {
            RebuildTests.CutAndRebuild(f);
        }
        double rebuiltAt = f.Host.Now;

        Assert.True(f.Table.AutomaticPlay);
        Assert.Equal("Auto: on", Caption(f));
        // The rebuilt turn is played by the auto-play, long before the client's own 65 s finish.
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") > ends, 40), "the rebuilt turn was not auto-played");
        Assert.True(f.Host.Now - rebuiltAt < 30);
        Assert.True(f.RunToLocalTurn(60));
        Assert.True(f.Table.AutomaticPlay);
        // A second end beyond the count taken before the rebuild shows that the auto-play starts
        // again on a later turn, and does not merely finish the rebuilt one.
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") > ends + 1, 40), "the next turn was not auto-played");
    }

    [Fact]
    public void A_new_match_starts_with_the_auto_play_off_whatever_the_last_match_chose()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 47, serverPlays: false);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 30));
        f.Host.Tap(Scenes.PrivateOnlineMatchScene.AutomaticPlayButton);
        Assert.True(f.Table.AutomaticPlay);
        f.Table.ExitGame();
        // The lobby scene must be back before the next match starts, so that the table read
        // afterwards belongs to the new match. Leaving drops the choice, whereas a rebuild of the
        // same match keeps it.
        Assert.True(f.H.PumpUntil(() => f.H.Scene == Game.Lobby.RequestsCaller.SceneName));

        f.StartNextMatch(players: 2, seed: 48);

        Assert.False(f.Table.AutomaticPlay);
        Assert.Equal("Auto", Caption(f));
    }

    [Fact]
    public void The_local_turn_is_played_to_its_throw_through_the_requests_of_a_turn_by_hand()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 41);
        // The other seat opens, so the switch is already on when the local turn begins. It goes
        // off at the first throw, which keeps the log to the moves of a single turn.
        f.Table.AutomaticPlay = true;
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1, 40));
        f.Table.AutomaticPlay = false;

        var methods = f.H.Server.Log.Calls.Select(c => c.Method).Where(MoveRequests.Contains).ToList();
        Assert.True(methods[0] is "PlayerDraw" or "PlayerTookThrownCard" or "MakeMeld", string.Join(",", methods));
        Assert.Equal("PlayerTurnEnded", methods[^1]);
        Assert.False(((PlayerTurnEndedDto)f.H.Server.Log.Of("PlayerTurnEnded")[0].Arguments[0]!).OutOfCards);
        // By the next local turn the other seat's moves have been applied too, so the table and
        // the server can be compared while both are at rest.
        Assert.True(f.RunToLocalTurn(60));
        f.AssertTableMatchesServer();
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2, 1, 1, 42)]
    [InlineData(4, 2, 1, 43)]
    public void A_whole_round_auto_played_keeps_the_table_and_the_server_in_step(int players, int human, int opener, int seed)
    {
        using var f = OnlineTableFixture.Start(players, human, opener, seed);
        int turns = 0;
        while (f.Match.RoundsEnded == 0)
        {
            // The table is checked while no auto-play runs, then this turn is handed to one.
            Assert.True(f.Host.RunUntil(() => f.Match.RoundsEnded > 0 || f.LocalTurnSettled(), 120), "the local turn did not come");
            // The wait also ends when another seat finishes the round, and then there is no local
            // turn to hand over.
            if (f.Match.RoundsEnded > 0) break;
            Assert.True(f.RunToLocalTurn(30));
            f.AssertTableMatchesServer();
            int before = f.H.Server.Log.Count("PlayerTurnEnded");
            // The switch is on just for the call that starts this turn's auto-play. That run goes
            // on to its throw with the switch off again, and the next local turn then waits, so
            // the loop can check a settled table first.
            f.Table.AutomaticPlay = true;
            f.Table.ActivateAutomaticPlay(f.Table.LocalPlayer!);
            f.Table.AutomaticPlay = false;
            Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") > before, 60), "the auto-play did not throw");
            turns++;
        }
        // More than one local turn shows that the round was really played, and the card count
        // shows that no card was lost or doubled on the way.
        Assert.True(turns > 1);
        Assert.Equal(TableMatch.CardCount, f.Match.CardsAccounted);
        // No move was refused by the server and none started a resynchronisation.
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cut_stops_the_auto_play_and_nothing_more_is_sent_for_it()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 44);
        // Set on the table directly and not by a tap on the toggle. A choice made on the toggle is
        // carried through a rebuild, but this test needs the switch to come back off.
        f.Table.AutomaticPlay = true;
        Assert.True(f.Host.RunUntil(() => f.Table.turn && f.Table.MainQueue.Count == 0 && !f.Table.BeginDrawIsRunning, 40));
        int before = Moves(f);

        RebuildTests.CutAndRebuild(f);
        // The rebuilt table starts with the switch off; the old turn's auto-play sent nothing after the cut.
        Assert.False(f.Table.AutomaticPlay);
        // Twenty seconds stay well short of the client's own finish at 65 s, so a move sent in
        // this time could come just from the auto-play that was cut.
        f.Host.RunFor(20);
        Assert.Equal(before, Moves(f));
        RebuildTests.AssertTableIsServers(f);
    }

    /// <summary>
    /// A table of the test's own, whose server takes every move as it comes: the local turn rebuilt from a
    /// snapshot holding <paramref name="hand"/> and the local seat down, then handed to an auto-play.
    /// </summary>
    private static OnlineTableFixture AutoPlayedFrom(string[] hand, Action<MatchStateDto> change)
    {
        var f = RebuiltFrom(hand, change);
        StartAutoPlay(f);
        return f;
    }

    /// <summary>
    /// The rebuilt turn has already begun, so its auto-play is started by a direct call once the
    /// switch is on. The switch then stays on for the rest of the test.
    /// </summary>
    private static void StartAutoPlay(OnlineTableFixture f)
    {
        var table = f.Table;
        table.AutomaticPlay = true;
        table.ActivateAutomaticPlay(table.LocalPlayer!);
    }

    /// <summary>The local turn of <see cref="AutoPlayedFrom"/>, rebuilt, and left to the player.</summary>
    private static OnlineTableFixture RebuiltFrom(string[] hand, Action<MatchStateDto> change)
    {
        var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 45);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        // The chosen hand exists in the snapshot alone and not in the server's match, so these
        // moves get a fixed "Success" instead of being judged against cards the server never
        // dealt.
        foreach (var method in new[] { "PlayerTookThrownCard", "MakeMeld", "PlayerMadeCover", "PlayerTookJoker", "PlayerTurnEnded" })
            f.H.Server.Script.Always(method, ScriptedAnswer.Answer("Success"));
        var snapshot = MatchSnapshot.For(f.Match, f.Match.Human.Id);
        snapshot.CurrentPlayerHand = NestedJson.WriteCodes(hand);
        snapshot.PlayerTookThrownCard = false;
        snapshot.MeldsWithId = [];
        snapshot.Player_1_HasDown = true;
        // Runs after the defaults above, so a test can override any of them, such as the empty
        // list of melds.
        change(snapshot);
        var old = f.Table;
        RebuildTests.PushSnapshot(f, snapshot);
        // The push takes effect as the host runs; returning earlier would hand the caller the old
        // table.
        Assert.True(f.Host.RunUntil(() => f.H.Table is { } t && !ReferenceEquals(t, old) && !f.H.Client.ReconnectingToMatch, 30));
        return f;
    }

    [Fact]
    public void Going_out_with_a_kept_taken_card_reports_the_win_with_it()
    {
        // With the taken 107, the cards 105 and 106 make a run of three in one suit. Laying it
        // leaves 130 alone, so throwing that card empties the hand and wins.
        using var f = AutoPlayedFrom(["105", "106", "130"], s =>
        {
            s.ThrownCard = "107";
            s.PlayerDrawed = false;
        });
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1, 30));

        Assert.Equal("107", f.H.Server.Log.Of("PlayerTookThrownCard").Single().Arguments[0]);
        // The take stands in for the draw: no PlayerDraw is sent, and the table still marks the
        // player as having drawn.
        Assert.Equal(0, f.H.Server.Log.Count("PlayerDraw"));
        var dto = (PlayerTurnEndedDto)f.H.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]!;
        Assert.Equal(("130", true, true), (dto.ThrownCard, dto.PlayerWon, dto.WonWithFifty));
        Assert.True(f.Table.playerDrawed);
    }

    [Fact]
    public void A_throw_refused_for_a_taken_card_left_unlaid_is_followed_by_another_from_the_auto_play()
    {
        // The four sevens with the taken one would leave the hand empty, so they are not laid: the throw gives
        // the taken card back, and the turn goes on with the card the server deals in its place.
        using var f = RebuiltFrom(["107", "120", "133"], s =>
        {
            s.ThrownCard = "146";
            s.PlayerDrawed = false;
        });
        // This answer is the card dealt in exchange for the returned 146. It must be scripted
        // before the auto-play starts, or the return would not bring a known card.
        f.H.Server.Script.Always("PlayerReturnedThrownCard", ScriptedAnswer.Answer("130"));
        StartAutoPlay(f);

        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1, 30), "the turn was left open");
        Assert.Equal("146", f.H.Server.Log.Of("PlayerReturnedThrownCard").Single().Arguments[0]);
        var dto = (PlayerTurnEndedDto)f.H.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]!;
        Assert.DoesNotContain("146", f.HandCodes);
        // Which card is thrown is left to the auto-play, so 130 may end up in the hand, in a meld
        // or as the throw, but it must be in one of them.
        Assert.Contains("130", f.HandCodes.Concat(f.Melds.Values.SelectMany(m => m)).Append(dto.ThrownCard!));
    }

    [Fact]
    public void A_recovery_that_reconnects_while_the_auto_play_waits_ends_that_auto_play()
    {
        using var f = RebuiltFrom(["105", "106", "130"], s =>
        {
            s.ThrownCard = "107";
            s.PlayerDrawed = false;
        });
        // The take fails and the recovery has reconnected 2 s later, before the auto-play's next move;
        // the server sends no snapshot, so no reload ends the table's flows.
        f.H.Server.Script.Next("PlayerTookThrownCard", ScriptedAnswer.Error());
        f.H.Server.Returns.Enabled = false;
        f.H.Server.Lobby.DressPlayerInfo = (_, info) => info.PlayerHasActiveMatch = true;
        f.H.Platform.Random.EnqueueInts(1000);
        StartAutoPlay(f);

        Assert.True(f.Host.RunUntil(() => f.H.Lines.Contains(" >> Connected"), 30), "the recovery did not reconnect");
        f.Host.RunFor(4);
        // The one move is the failed take, which the log counts although it was answered with an
        // error. A second would mean that the old auto-play went on after the reconnection.
        Assert.Equal(1, Moves(f));
    }

    /// <summary>
    /// The same joker (154) and nine (109) come in both orders, so the choice of throw cannot rest
    /// on a card's place in the hand.
    /// </summary>
    [Theory]
    [InlineData("154", "109")]
    [InlineData("109", "154")]
    public void A_down_player_s_auto_play_throws_no_card_the_online_rules_refuse(params string[] hand)
    {
        // No meld to lay a card off on: the joker is still one the online rules count as coverable.
        using var f = AutoPlayedFrom(hand, s =>
        {
            // No thrown card to take and the draw already made leave the throw as the way to end
            // the turn.
            s.ThrownCard = "";
            s.PlayerDrawed = true;
        });
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1, 30), "the auto-play did not end the turn");

        var dto = (PlayerTurnEndedDto)f.H.Server.Log.Of("PlayerTurnEnded").Single().Arguments[0]!;
        Assert.NotEqual(Zuvrat.Game.Rules.CardCodes.JokerFace, Zuvrat.Game.Rules.CardCodes.GetFace(dto.ThrownCard!));
        Assert.Contains(hand.Where(c => Zuvrat.Game.Rules.CardCodes.GetFace(c) == Zuvrat.Game.Rules.CardCodes.JokerFace).Single(), f.HandCodes);
        Assert.Equal(0, f.H.Server.Log.Count("PlayerMadeFault"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_down_player_holding_only_jokers_no_meld_takes_throws_one_and_the_turn_ends(bool autoPlay)
    {
        // Both cards are jokers and the table has no melds, so the rule that keeps a joker from
        // being thrown would leave nothing to throw. It has to give way here, or the turn would
        // stay open.
        using var f = RebuiltFrom(["153", "154"], s =>
        {
            s.ThrownCard = "";
            s.PlayerDrawed = true;
        });
        if (autoPlay) StartAutoPlay(f);

        // Without the auto-play, the client's own finish plays the turn 65 s after the rebuild.
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1, 80), "the turn did not end");
        var dto = (PlayerTurnEndedDto)f.H.Server.Log.Of("PlayerTurnEnded")[0].Arguments[0]!;
        Assert.Equal(Zuvrat.Game.Rules.CardCodes.JokerFace, Zuvrat.Game.Rules.CardCodes.GetFace(dto.ThrownCard!));
        Assert.DoesNotContain(f.H.Lines, l => l.StartsWith("Caller name", StringComparison.Ordinal));
    }

    [Fact]
    public void A_joker_exchange_takes_the_joker_the_tables_rule_picks_and_puts_the_card_in_its_place()
    {
        // The joker X stands between 4h and 6h, so 5h is the card that can replace it; 9c, Kd and
        // 2s fit neither that place nor the ends of the run.
        using var f = AutoPlayedFrom([.. Rules.Notation.Codes("5h 9c Kd 2s")], s =>
        {
            s.ThrownCard = "";
            s.PlayerDrawed = true;
            s.MeldsWithId = [NestedJson.WriteMeldWithId(Rules.Notation.Codes("4h X 6h"), "5")];
        });
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTookJoker") == 1, 30));
        // The request is logged before the table has applied its answer, so the host runs on for a
        // second before the meld and the hand are read.
        f.Host.RunFor(1);

        Assert.Equal([Rules.Notation.Code("5h"), "5", "1", ""], f.H.Server.Log.Of("PlayerTookJoker").Single().Arguments);
        Assert.Equal(Rules.Notation.Codes("4h 5h 6h"), f.Melds[5]);
        // The freed joker, code 153, goes to the hand. The turn then still has to reach its throw
        // without an error being logged.
        Assert.Contains("153", f.HandCodes);
        Assert.True(f.Host.RunUntil(() => f.H.Server.Log.Count("PlayerTurnEnded") == 1, 30));
        Assert.DoesNotContain(f.Problems, e => e.Level >= Zuvrat.Engine.Platform.LogLevel.Error);
    }
}
