/*
 * Tests that a table reloaded after a lost connection, or after a snapshot pushed by the server,
 * ends up in the state the server holds and can be played on. A rebuild replaces the table object,
 * so the helpers remember the old instance and wait for a different one whose match data is
 * present and whose reconnect flag is down. One helper goes through a real cut, another pushes a
 * snapshot that the test may have altered. Two clocks are involved: messages arrive in real time
 * and are awaited by pumping, while game delays pass on the host's virtual clock, so a message
 * must be seen before virtual time is run.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Rules;
using Zuvrat.TestServer.Hub;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

public class RebuildTests
{
    /// <summary>
    /// Cuts the connection (or does <paramref name="cut"/>, whatever else starts a resync) and runs until the
    /// reloaded table has been rebuilt and the reconnect is over.
    /// </summary>
    internal static void CutAndRebuild(OnlineTableFixture f, Action? cut = null)
    {
        // Both values are taken before the cut, because the waits below look for a change against
        // them: one more snapshot sent and another table instance.
        var old = f.Table;
        int sent = f.H.Server.Returns.Sent;
        (cut ?? f.H.DropConnections)();
        // The close reaches the client in real time; the virtual clock must not run ahead of it.
        Assert.True(f.H.PumpUntil(() => f.H.Client.NotifyPingFailedIsRunning || f.H.Server.Returns.Sent > sent), "the cut was not noticed");
        Assert.True(f.Host.RunUntil(() => f.H.Server.Returns.Sent > sent, 30), "no snapshot was sent");
        // No single condition is enough here. The old table also has match data, and a new one
        // exists before it is filled, so the instance, its data, the reconnect flag and the
        // loading panel are checked together.
        Assert.True(f.Host.RunUntil(() => f.H.Table is { } t && !ReferenceEquals(t, old) && t.StartPrivateMatchRespond is not null
            && !f.H.Client.ReconnectingToMatch && !t.LoadingPanel!.ActiveSelf, 30), "the table was not rebuilt");
        f.Host.RunFor(1.2);
    }

    /// <summary>The table equals the server's match card by card: the hand in order, every seat's backs, the melds by id, the throw zone.</summary>
    internal static void AssertTableIsServers(OnlineTableFixture f, bool throwZoneShown = true)
    {
        var differences = f.Differences(handInOrder: true, throwZoneShown, counts: false);
        // The differences are joined into the message, so a failure lists them together instead of
        // stopping at the first.
        Assert.True(differences.Count == 0, string.Join("; ", differences));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_match_that_ended_during_the_reconnect_leaves_the_table_for_the_lobby(bool serverClaimsAMatch)
    {
        using var f = OnlineTableFixture.Start(players: 4, humanNumber: 1, openerNumber: 1, seed: 19);
        Assert.True(f.RunToLocalTurn(60));
        var old = f.Table;
        // A server that still counts the player in a match, yet sends no snapshot of it.
        if (serverClaimsAMatch) f.H.Server.Lobby.DressPlayerInfo = (_, info) => info.PlayerHasActiveMatch = true;

        f.H.DropConnections();
        // The client must have noticed the cut before the match is ended, so that the round end
        // falls into the time it is away.
        Assert.True(f.H.PumpUntil(() => f.H.Client.NotifyPingFailedIsRunning));
        // While the client is away, the last round puts every server seat out: the match is over.
        foreach (var bot in f.Match.Seats.Where(s => s.IsBot)) bot.Score = 40;
        // Ends the round directly on the match, and the returned events prove that it really
        // ended.
        Assert.Contains(f.Match.EndRoundNow(f.Match.Human.Id), e => e.Name == "RoundEnded");

        Assert.True(f.Host.RunUntil(() => f.H.Scene == Game.Lobby.RequestsCaller.SceneName, 40), "the table stayed on the reconnect notice");
        double connectedAt = f.H.TimeOf(" >> Connected");
        // Measured from the logged connection: without a claimed match the lobby must come within
        // 1 s. With one, it must come between 4.9 and 6 s, which shows that the client first gives
        // a snapshot about five seconds to arrive.
        Assert.True(f.Host.Now - connectedAt < (serverClaimsAMatch ? 6 : 1), "the lobby came " + (f.Host.Now - connectedAt) + " s after the reconnect");
        if (serverClaimsAMatch) Assert.True(f.Host.Now - connectedAt >= 4.9);
        Assert.True(old.IsDestroyed);
        // No snapshot went out in either case, so the way to the lobby did not lead through a
        // rebuild.
        Assert.Equal(0, f.H.Server.Returns.Sent);
        Assert.False(f.H.Client.NotifyPingFailedIsRunning);
    }

    [Fact]
    public void A_snapshot_that_comes_late_after_the_reconnect_rebuilds_the_table_and_no_lobby_follows()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 20);
        Assert.True(f.RunToLocalTurn(60));
        // The server counts the player in its match but sends the snapshot a few seconds after the reconnect.
        f.H.Server.Lobby.DressPlayerInfo = (_, info) => info.PlayerHasActiveMatch = true;
        // Stops the server from answering the reconnect with its own snapshot, so the one pushed
        // by hand below is the only one.
        f.H.Server.Returns.Enabled = false;
        f.H.DropConnections();
        Assert.True(f.H.PumpUntil(() => f.H.Client.NotifyPingFailedIsRunning));
        Assert.True(f.Host.RunUntil(() => f.H.Lines.Contains(" >> Connected"), 30));
        // Three seconds lie inside the wait of about five seconds that the previous test measures,
        // so the snapshot is late but still in time.
        f.Host.RunFor(3);
        PushAndRebuild(f, Snapshot(f, _ => { }));

        // Runs well past the end of that wait. A wait left running after the rebuild would show
        // itself here as a change to the lobby.
        f.Host.RunFor(10);
        Assert.Equal(GameState.SceneName, f.H.Scene);
        AssertTableIsServers(f);
    }

    [Theory]
    [InlineData(2, 1, 61)]
    [InlineData(3, 2, 62)]
    public void A_drop_right_after_the_match_start_reconnects_the_table_that_was_loading_and_rebuilds_it(int players, int opener, int seed)
    {
        using var f = OnlineTableFixture.Start(players, humanNumber: 1, openerNumber: opener, seed: seed, dropAfterStart: true);

        // Exactly one snapshot is expected, and the loading panel must be down, since a table
        // still loading at the drop could otherwise stay covered.
        Assert.True(f.Host.RunUntil(() => f.H.Server.Returns.Sent == 1 && f.H.Table is { StartPrivateMatchRespond: not null } t
            && !f.H.Client.ReconnectingToMatch && !t.LoadingPanel!.ActiveSelf, 40), "the table was left without a connection");
        Assert.Contains("Caller name : Hub_OnError", f.H.Lines);
        Assert.Equal(1, f.H.Server.MatchStartDrop.Drops);
        Assert.Equal(HubConnectionState.Connected, f.H.Client.hub.State);
        // In the second case seat 2 opens while the human is seat 1, so the server's seat has to
        // be set going before the round can be played.
        if (f.Match.Current.IsBot) f.Continue();

        f.PlayRound();
        // Still one snapshot after a whole round: the recovered connection held and no second
        // resync took place.
        Assert.Equal(1, f.H.Server.Returns.Sent);
        Assert.DoesNotContain(f.H.Lines, l => l == TurnTimers.WatchdogLine);
    }

    [Fact]
    public void A_cut_after_the_draw_rebuilds_the_local_turn_as_the_server_holds_it_and_the_turn_goes_on()
    {
        using var f = OnlineTableFixture.Start(players: 3, humanNumber: 2, openerNumber: 1, seed: 11);
        Assert.True(f.RunToLocalTurn(60));
        f.Draw();

        CutAndRebuild(f);

        var table = f.Table;
        Assert.True(table.turn);
        Assert.True(table.playerDrawed);
        // The local player is 0 in the table's own count, although the server knows this human as
        // number 2.
        Assert.Equal(0, table.CurrentPlayerTurn);
        AssertTableIsServers(f);
        Assert.All(f.Table.ClickClass!.GetAllMelds(), meld => Assert.True(meld.GetComponent<OnlineDropZone>()!.Enabled));
        // One round trip of the fixture, then the two checks of the local turn.
        Assert.Equal(3, f.H.Server.Log.Count("CheckIfComPlayingClient"));
        // Places are laid out from the local player's view: with the human as number 2 of 3, Bot 1
        // appears at place 3.
        Assert.True(f.Find("Player_3_Name").ActiveSelf);
        Assert.Equal("Bot 1", f.Find("Player_3_Name").GetComponent<Text>()!.Value);

        f.ThrowByDrag(f.ChooseThrow());
        Assert.True(f.RunToLocalTurn(60));
        AssertTableIsServers(f);
        // Playing on after the rebuild must neither lose nor duplicate a card in the server's
        // match.
        Assert.Equal(TableMatch.CardCount, f.Match.CardsAccounted);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void A_cut_before_the_draw_puts_the_thrown_card_back_untouchable_and_the_timers_count_from_the_rebuild()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 12);
        Assert.True(f.RunToLocalTurn(60));

        CutAndRebuild(f);

        var table = f.Table;
        Assert.False(table.playerDrawed);
        Assert.True(table.takecard_button);
        AssertTableIsServers(f);
        // The restored card itself reacts to neither tap nor drag. The throw zone's own button is
        // what stays usable for taking it.
        var thrown = f.Find(TableObjects.ThrowZone).GetChild(0);
        Assert.False(thrown.GetComponent<Button>()!.Enabled);
        Assert.False(thrown.GetComponent<DragCardOnline>()!.Enabled);
        Assert.True(f.Find(TableObjects.ThrowZone).GetComponent<Button>()!.Interactable);
        Assert.True(f.Find(TableObjects.Draw).GetComponent<Button>()!.Interactable);
        Assert.True(table.DrawGlow!.ActiveSelf && table.ThrowZoneGlow!.ActiveSelf);

        // The expected start is the logged snapshot time plus 3 s plus the clear wait, converted
        // from milliseconds. With the log at 10 s and a wait of 500 ms it would be 13.5 s, and the
        // notice would be due between 58.4 and 58.7 s. A timer still counting from the old table's
        // turn would fire too early for this range.
        double rebuiltAt = f.H.TimeOf("ReconnectedToMatch") + 3 + MatchRebuild.ClearWaitMilliseconds / 1000.0;
        Assert.True(f.Host.RunUntil(() => table.PlayFastNotification!.ActiveSelf, 50));
        Assert.InRange(f.Host.Now - rebuiltAt, 44.9, 45.2);

        f.Draw();
        f.ThrowByDrag(f.ChooseThrow());
        Assert.True(f.RunToLocalTurn(60));
        AssertTableIsServers(f);
        Assert.Empty(f.Problems);
    }

    /// <summary>The rebuilt local turn is the server's; drawn and thrown by hand, it leads to a next one that is too.</summary>
    private static void PlaysOnAsTheServerHoldsIt(OnlineTableFixture f)
    {
        AssertTableIsServers(f);
        f.Draw();
        f.ThrowByDrag(f.ChooseThrow());
        Assert.True(f.RunToLocalTurn(60));
        AssertTableIsServers(f);
    }

    /// <summary>A snapshot of the running match as the server would send it, changed by <paramref name="change"/>.</summary>
    internal static MatchStateDto Snapshot(OnlineTableFixture f, Action<MatchStateDto> change)
    {
        var dto = MatchSnapshot.For(f.Match, f.Match.Human.Id);
        // The change is made to the snapshot, not through the match. Tests that alter it therefore
        // compare the table with the values they wrote, and tests that leave it alone can compare
        // with the server's match.
        change(dto);
        return dto;
    }

    /// <summary>Pushes the snapshot and waits, in real time, until the client has taken it, so the virtual clock does not run ahead.</summary>
    internal static void PushSnapshot(OnlineTableFixture f, MatchStateDto dto)
    {
        // The line may already be in the log from an earlier snapshot, so the wait is for a higher
        // count and not for its presence.
        int before = f.H.LineCount("ReconnectedToMatch");
        f.H.Push("ReconnectedToMatch", dto);
        Assert.True(f.H.PumpUntil(() => f.H.LineCount("ReconnectedToMatch") > before));
    }

    /// <summary>
    /// Rebuilds without cutting the connection. Unlike the helper that cuts, it does not wait for
    /// the loading panel to go down, so a test that taps or drags afterwards has to wait for that
    /// itself.
    /// </summary>
    internal static void PushAndRebuild(OnlineTableFixture f, MatchStateDto dto)
    {
        var old = f.Table;
        PushSnapshot(f, dto);
        Assert.True(f.Host.RunUntil(() => f.H.Table is { } t && !ReferenceEquals(t, old) && t.StartPrivateMatchRespond is not null
            && !f.H.Client.ReconnectingToMatch, 30));
    }

    [Fact]
    public void A_rebuild_in_another_players_turn_moves_the_marker_there_leaves_the_throw_zone_empty_and_asks_nothing()
    {
        using var f = OnlineTableFixture.Start(players: 3, humanNumber: 1, openerNumber: 1, seed: 13);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        // Counted once the opening deal is over and compared after the rebuild, so checks made
        // earlier do not matter.
        int checks = f.H.Server.Log.Count("CheckIfComPlayingClient");

        PushAndRebuild(f, Snapshot(f, s =>
        {
            // The turn is given to a bot together with a thrown card. The card must not appear,
            // because the zone is expected to be empty in another player's turn.
            s.CurrentPlayerTurn = "bot-3";
            s.ThrownCard = "107";
        }));

        var table = f.Table;
        Assert.False(table.turn);
        Assert.Equal(3, table.CurrentPlayerTurn);
        Assert.Equal(table.SeatOfId("bot-3"), table.CurrentPlayerTurn);
        Assert.Empty(f.ThrowZoneCodes);
        Assert.False(f.Find(TableObjects.ThrowZone).GetComponent<OnlineDropZone>()!.Enabled);
        Assert.Equal(checks, f.H.Server.Log.Count("CheckIfComPlayingClient"));
        Assert.True(f.Host.RunUntil(() => f.Find(TableObjects.TurnIndicator).Position == f.Find(TableObjects.TurnPosition(3)).Position, 3));
        // The hurry notice of a local turn comes about 45 s after a rebuild, so 66 s is long
        // enough to expose a turn timer started for the wrong player.
        f.Host.RunFor(66);
        Assert.Equal(0, f.H.Server.Log.Count("PlayerTurnEnded"));
        Assert.False(table.PlayFastNotification!.ActiveSelf);
    }

    [Fact]
    public void Melds_come_back_with_their_ids_and_take_drops_and_a_taken_card_and_the_went_down_state_are_restored()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 14);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));

        PushAndRebuild(f, Snapshot(f, s =>
        {
            // The middle meld has no cards and must be dropped without renumbering the others: ids
            // 3 and 7 stay, and the table counts 2 melds.
            s.MeldsWithId = [NestedJson.WriteMeldWithId(["101", "102", "103"], "3"), NestedJson.WriteMeldWithId([], "4"),
                NestedJson.WriteMeldWithId(["105", "118", "131"], "7")];
            s.ThrownCard = "120";
            // A taken card counts as the draw of this turn. It is remembered by face and suit, and
            // the throw zone stays empty although the snapshot names a thrown card.
            s.PlayerTookThrownCard = true;
            s.Player_1_HasDown = true;
            s.Player_2_HasDown = true;
            s.Player_2_Disconnected = true;
        }));

        var table = f.Table;
        Assert.Equal(new Dictionary<int, List<string>> { [3] = ["101", "102", "103"], [7] = ["105", "118", "131"] }, f.Melds);
        Assert.Equal(2, table.NumberOfMelds);
        Assert.All(table.ClickClass!.GetAllMelds(), meld => Assert.True(meld.GetComponent<OnlineDropZone>()!.Enabled));
        Assert.True(table.playerDrawed);
        Assert.True(table.Match.Players[0].TookThrownCard);
        Assert.Equal((CardCodes.GetFace("120"), CardCodes.GetSuit("120")), (table.thrown_cf, table.thrown_cs));
        Assert.Empty(f.ThrowZoneCodes);
        Assert.True(table.Player_Has_Down);
        Assert.True(table.Match.Players[0].HasDown);
        // The snapshot's player 2 has gone down, yet entry 1 stays unset. The server's player
        // numbers are not the table's places: the label check below finds this opponent, Bot 2, at
        // place 3.
        Assert.False(table.Match.Players[1].HasDown);
        // The first-meld value is made fully transparent once the player has gone down.
        Assert.Equal(0, f.Find(TableObjects.FirstMeldValue).GetComponent<Text>()!.Color.A);
        Assert.Equal(f.Match.Human.Hand, f.HandCodes);
        // The disconnected seat's mark comes through the queue once the reconnect is over.
        Assert.True(f.Host.RunUntil(() => f.LabelText(3) == "Bot 2" + OtherPlayersMoves.DisconnectedSuffix, 10));
    }

    [Fact]
    public void After_a_rebuild_in_the_drawn_state_a_card_is_laid_off_by_drag()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 17);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        // The hand and the meld below are written into the snapshot only, so the answer to the
        // lay-off is scripted and not left to the server's own match.
        f.H.Server.Script.Always("PlayerMadeCover", ScriptedAnswer.Answer("Success"));
        PushAndRebuild(f, Snapshot(f, s =>
        {
            s.CurrentPlayerHand = NestedJson.WriteCodes(["106", "130", "141"]);
            s.MeldsWithId = [NestedJson.WriteMeldWithId(["107", "108", "109"], "0")];
            s.Player_1_HasDown = true;
            s.PlayerDrawed = true;
        }));
        // The push helper may return while the loading panel is still up, and the drag needs it
        // gone.
        Assert.True(f.Host.RunUntil(() => !f.Table.LoadingPanel!.ActiveSelf, 5));
        f.Host.RunFor(1);

        var run = f.Table.ClickClass!.GetAllMelds().Single();
        var card = f.Hand.Children.Single(c => c.Name == "106");
        // The drop point lies 30 percent of a card's width to the left of the first card's
        // position, for example 30 units for a card 100 wide. That makes 106 join in front of 107
        // and not at the far end.
        f.Host.Drag(card, run.GetChild(0).Position - new System.Numerics.Vector2(run.GetChild(0).Size.X * 0.3f, 0));
        f.Host.RunFor(0.5);

        Assert.Equal(["106", "107", "108", "109"], run.Children.Select(c => c.Name));
        var cover = f.H.Server.Log.Of("PlayerMadeCover").Single().Arguments;
        // The request names the card first and then the meld by its id from the snapshot, "0", not
        // by a place on the table.
        Assert.Equal(["106", "0", "1"], cover.Take(3));
    }

    /// <summary>
    /// An answer of "Error" or an empty one to the first check starts a recovery at once, so no
    /// second answer is scripted. After "False" the second check decides: "True" starts a recovery,
    /// while "Error" lets the rebuild finish normally.
    /// </summary>
    [Theory]
    [InlineData("Error", null, true, false)]
    [InlineData("", null, true, false)]
    [InlineData("False", "True", true, true)]
    [InlineData("False", "Error", false, false)]
    public void The_local_turn_asks_the_server_twice_whether_its_computer_plays_the_seat(string first, string? second, bool recovers, bool flagStays)
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 15);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        f.H.Server.Script.Next("CheckIfComPlayingClient", ScriptedAnswer.Answer(first));
        if (second is not null) f.H.Server.Script.Next("CheckIfComPlayingClient", ScriptedAnswer.Answer(second));
        // The recovery's reconnection answers with the same snapshot; only this rebuild is judged.
        f.H.Server.Returns.Enabled = false;

        var old = f.Table;
        PushSnapshot(f, Snapshot(f, _ => { }));
        // Stops at whichever comes first, the logged recovery or a finished rebuild, so that the
        // next line can tell which of the two happened.
        Assert.True(f.Host.RunUntil(() => f.H.Lines.Contains("Caller name : ReconnectedToMatch")
            || f.H.Table is { } t && !ReferenceEquals(t, old) && !f.H.Client.ReconnectingToMatch && !t.LoadingPanel!.ActiveSelf, 30));
        Assert.Equal(recovers, f.H.Lines.Contains("Caller name : ReconnectedToMatch"));
        // The logged line must name the check that caused the recovery: the first when no second
        // answer was scripted, otherwise the second.
        if (recovers) Assert.Contains(second is null ? MatchRebuild.ComPlayingFirst : MatchRebuild.ComPlayingSecond, f.H.Lines);
        if (flagStays) Assert.True(f.H.Client.ReconnectingToMatch || f.H.Client.NotifyPingFailedIsRunning);
    }

    [Fact]
    public void A_table_loaded_for_a_rebuild_that_a_recovery_stopped_deals_nothing_and_the_recovery_rebuilds_it()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 22);
        Assert.True(f.RunToLocalTurn(60));
        var old = f.Table;
        // A snapshot, and an unreadable event right behind it: the recovery stops the snapshot's rebuild
        // before the table it loads has started.
        f.H.Push("ReconnectedToMatch", Snapshot(f, _ => { }));
        f.H.PushRaw("OtherPlayerDrawed", "{\"id\":\"bot-2\"}");
        var context = f.Host.Runtime.Scheduler.Context;
        // Spins without pumping, so neither event is handled until both are queued. Otherwise the
        // first rebuild could get ahead before the bad event stops it.
        Assert.True(SpinWait.SpinUntil(() => context.PendingCount >= 2, TimeSpan.FromSeconds(10)), "the two events did not both arrive");
        Assert.True(f.Host.RunUntil(() => f.H.Table is { } t && !ReferenceEquals(t, old), 1));
        // Three tables take part: the old one, this one, whose rebuild was stopped, and the one
        // the recovery loads. The last wait therefore compares against this instance and not
        // against the old one.
        var loaded = f.Table;
        f.Host.RunFor(0.5);

        Assert.False(loaded.BeginDrawIsRunning);
        Assert.Empty(f.HandCodes);
        Assert.True(f.Host.RunUntil(() => f.H.Table is { } t && !ReferenceEquals(t, loaded) && t.StartPrivateMatchRespond is not null
            && !f.H.Client.ReconnectingToMatch && !f.H.Client.NotifyPingFailedIsRunning && !t.LoadingPanel!.ActiveSelf, 40), "the table was not rebuilt");
        PlaysOnAsTheServerHoldsIt(f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_failed_com_playing_check_of_a_rebuild_leaves_the_local_turn_to_the_player(int failingCheck)
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 2, seed: 21);
        Assert.True(f.RunToLocalTurn(60));
        // Scripted answers are used in order. To make the second check fail, the first gets an
        // ordinary "False". For the first check the error is the only scripted answer.
        if (failingCheck == 2) f.H.Server.Script.Next("CheckIfComPlayingClient", ScriptedAnswer.Answer("False"));
        f.H.Server.Script.Next("CheckIfComPlayingClient", ScriptedAnswer.Error());

        // The rebuild ends with its busy panel down, so the player can draw and throw.
        CutAndRebuild(f);

        // A call that fails is treated differently from a call that answers "Error": the exception
        // is logged, and the turn goes on without a recovery.
        Assert.Contains("CheckIfComPlayingException", f.H.Lines);
        PlaysOnAsTheServerHoldsIt(f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_halted_match_asks_the_server_to_restart_its_players_leaves_the_buttons_and_still_checks(bool halted)
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 18);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        // The harness's "ApiRequest" gets a switch list.
        var api = f.H.Find(ServiceObjects.ApiRequest)!;
        // Withdrawing is switched on in both cases, so a hidden exit button can be put down to the
        // halt alone.
        api.AddComponent<Lobby.FakeApiRequests>().FeatureSwitches = [new("AllowWithdraw", "True")];
        int checks = f.H.Server.Log.Count("CheckIfComPlayingClient");

        PushAndRebuild(f, Snapshot(f, s => s.AskToReactivateHaltMatch = halted));

        // Both checks of the local turn are expected on top of the earlier count, whether or not
        // the match was halted.
        Assert.True(f.H.PumpUntil(() => f.H.Server.Log.Count("CheckIfComPlayingClient") == checks + 2));
        Assert.Equal(halted ? 1 : 0, f.H.Server.Log.Count("AskToStartAiAfterHalt"));
        Assert.Equal(!halted, f.Table.ExitGameButton!.ActiveSelf);
        Assert.True(f.Table.turn);
    }

    [Fact]
    public void The_withdraw_button_loads_the_lobby_even_when_the_exit_request_fails()
    {
        using var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 16);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        f.H.Server.Script.Next("ExitGameMatch", ScriptedAnswer.Error());
        f.Table.ExitGame();
        Assert.True(f.H.PumpUntil(() => f.H.Scene == Zuvrat.Game.Lobby.RequestsCaller.SceneName));
        // One request only: the failure is not retried, and it does not keep the player at the
        // table.
        Assert.Equal(1, f.H.Server.Log.Count("ExitGameMatch"));
    }
}
