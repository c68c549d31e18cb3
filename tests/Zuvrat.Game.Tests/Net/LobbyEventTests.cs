/*
 * Checks how events pushed by the test server change the lobby or the online table through the
 * connected hub client. Each test starts its own harness, connects so that the lobby loads, pushes
 * an event and then asserts on panels, texts, the kept match record or log lines. A push returns
 * once the server has sent it, not once the client has handled it, so a PumpUntil on some visible
 * effect has to come before the asserts. PumpUntil waits in real time, while RunUntil and RunFor
 * move the virtual clock and serve for delays and scene loads.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;

namespace Zuvrat.Game.Tests.Net;

public class LobbyEventTests
{
    /// <summary>
    /// Seats 1 and 2 are named; seats 3 and 4 cover both kinds of empty name, a space and null.
    /// Seat 3 still carries an id, so a handler that looked at ids instead of names would take it
    /// for occupied.
    /// </summary>
    private static JoinPrivateRoomRespond TwoSeated(bool startMatch = false) => new()
    {
        Success = true,
        StartMatch = startMatch,
        NumberOfPlayers = 4,
        Player_1_Name = "Sami",
        Player_1_Id = "p1",
        Player_2_Name = "Huda",
        Player_2_Id = "p2",
        Player_3_Name = " ",
        Player_3_Id = "stale",
        Player_4_Name = null,
        CurrentPlayerNumber = 1,
        CurrentPlayerName = "Sami",
        CurrentPlayerId = "p1",
        PlayerHand = "[\"101\",\"102\"]",
        FirstPlayerTurn = "p2",
        FirstDealtCard = "140",
    };

    [Fact]
    public void Start_private_match_in_the_lobby_keeps_the_record_and_loads_the_table_in_the_background()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var lobby = h.Lobby!;
        // Set beforehand so that the later False proves the event cleared it.
        lobby.WaitingInLobby = true;

        h.Push("StartPrivateMatch", new StartPrivateMatchRespond { NumberOfPlayers = 2, CurrentPlayerId = "p1" });
        Assert.True(h.PumpUntil(() => client.StartPrivateMatchRespond is not null));

        Assert.Equal("p1", client.StartPrivateMatchRespond!.CurrentPlayerId);
        Assert.False(lobby.WaitingInLobby);
        Assert.True(lobby.LoadingPanel!.ActiveSelf);
        // The record arrives while the lobby is still the active scene; the table takes over only
        // as frames run, within one virtual second.
        Assert.Equal(RequestsCaller.SceneName, h.Scene);
        Assert.True(h.Host.RunUntil(() => h.Scene == GameState.SceneName, 1));
    }

    [Fact]
    public void Start_private_match_at_the_table_keeps_the_record_and_starts_the_recovery()
    {
        using var h = HubHarness.Start();
        h.AtTable();
        var client = h.Client;

        h.Push("StartPrivateMatch", new StartPrivateMatchRespond { CurrentPlayerId = "p9" });
        // The record alone would not show which path ran; this log line is the sign that the
        // recovery was started.
        Assert.True(h.PumpUntil(() => h.Lines.Contains("Caller name : StartPrivateMatch")));

        Assert.Equal("p9", client.StartPrivateMatchRespond!.CurrentPlayerId);
        h.Host.RunFor(0.5);
        Assert.Equal(GameState.SceneName, h.Scene);
    }

    [Theory]
    [InlineData("PlayerDisconnectedFromPublicRoomLobby", false)]
    [InlineData("PlayerDisconnectedFromPrivateRoomLobby", true)]
    public void A_refill_shows_the_named_seats_and_only_the_public_form_hides_empty_ones(string eventName, bool blankSeatsStay)
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var lobby = h.Lobby!;
        // The harness builds this label inactive, so it is switched on first; otherwise the
        // private form, which must leave it showing, could not be told from the public one.
        lobby.PrivateTablePlayer_3_Label!.SetActive(true);
        lobby.PrivateTablePlayer_3_Username!.SetActive(true);
        lobby.LoadingPanel!.SetActive(true);

        h.Push(eventName, TwoSeated());
        Assert.True(h.PumpUntil(() => lobby.PrivateTableWaitingLobby!.ActiveSelf));

        Assert.False(lobby.LoadingPanel.ActiveSelf);
        Assert.Equal("Sami", Text(lobby.PrivateTablePlayer_1_Username));
        Assert.Equal("Huda", Text(lobby.PrivateTablePlayer_2_Username));
        Assert.True(lobby.PrivateTablePlayer_2_Label!.ActiveSelf);
        Assert.Equal(blankSeatsStay, lobby.PrivateTablePlayer_3_Label.ActiveSelf);
        Assert.Equal(blankSeatsStay, lobby.PrivateTablePlayer_3_Username.ActiveSelf);
        // The harness's own text survives in both forms: an empty seat is hidden or left alone,
        // but its name is not overwritten.
        Assert.Equal("seat 3 before", Text(lobby.PrivateTablePlayer_3_Username));
        // The two forms also close different panels: the public one hides the main lobby panel,
        // the private one the private table setup menu.
        Assert.Equal(blankSeatsStay, lobby.MainLobbyPanel!.ActiveSelf);
        Assert.Equal(!blankSeatsStay, lobby.SetupPrivateTableMenu!.ActiveSelf);
        Assert.Null(client.StartPrivateMatchRespond);
    }

    [Fact]
    public void A_refill_that_starts_the_match_hands_on_a_record_of_the_named_seats()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();

        h.Push("PlayerDisconnectedFromPublicRoomLobby", TwoSeated(startMatch: true));
        Assert.True(h.PumpUntil(() => client.StartPrivateMatchRespond is not null));

        var record = client.StartPrivateMatchRespond!;
        Assert.Equal((4, 1, "Sami", "p1", "[\"101\",\"102\"]", "p2", "140"),
            (record.NumberOfPlayers, record.CurrentPlayerNumber, record.CurrentPlayerName, record.CurrentPlayerId,
                record.PlayerHand, record.FirstPlayerTurn, record.FirstDealtCard));
        Assert.Equal(("Sami", "p1", "Huda", "p2"), (record.Player_1_Name, record.Player_1_Id, record.Player_2_Name, record.Player_2_Id));
        // Seat 3's id "stale" must not reach the record, because its name is blank.
        Assert.Equal((null, null, null, null), (record.Player_3_Name, record.Player_3_Id, record.Player_4_Name, record.Player_4_Id));
        Assert.True(h.Host.RunUntil(() => h.Scene == GameState.SceneName, 1));
    }

    [Theory]
    [InlineData("PlayerDisconnectedFromPublicRoomLobby")]
    [InlineData("PlayerDisconnectedFromPrivateRoomLobby")]
    public void A_refill_without_success_only_hides_the_busy_panel(string eventName)
    {
        using var h = HubHarness.Start();
        h.Connect();
        var lobby = h.Lobby!;
        lobby.LoadingPanel!.SetActive(true);
        // The start flag is set as well, to show that a failed answer starts no match even when it
        // asks for one.
        var failed = TwoSeated(startMatch: true);
        failed.Success = false;

        h.Push(eventName, failed);
        Assert.True(h.PumpUntil(() => !lobby.LoadingPanel.ActiveSelf));

        Assert.False(lobby.PrivateTableWaitingLobby!.ActiveSelf);
        Assert.True(lobby.MainLobbyPanel!.ActiveSelf);
        Assert.Equal("", Text(lobby.PrivateTablePlayer_1_Username));
        Assert.Null(h.Client.StartPrivateMatchRespond);
    }

    [Fact]
    public void The_active_players_count_shows_at_once_in_the_lobby_and_waits_up_to_7_steps_during_a_reload()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.Push("UpdateActivePlayersNumber", "37");
        Assert.True(h.PumpUntil(() => MatchEventTests.ActivePlayers(h) == "37"));

        client.ReconnectingToMatch = true;
        h.Push("UpdateActivePlayersNumber", "38");
        // A second event serves as a marker: once its line is logged, the count pushed before it
        // has arrived too, and the wait can be measured.
        h.Push("ExtendIdelTime", "");
        Assert.True(h.PumpUntil(() => h.Lines.Contains(" > ExtendIdelTime")));
        // The old count still stands after 13.5 virtual seconds and the new one shows within one
        // more, which fits seven steps of about 2 s. The reconnecting flag stays true throughout,
        // so it is the limit that ends the wait.
        h.Host.RunFor(13.5);
        Assert.Equal("37", MatchEventTests.ActivePlayers(h));
        Assert.True(h.Host.RunUntil(() => MatchEventTests.ActivePlayers(h) == "38", 1));
    }

    [Fact]
    public void Invitations_open_the_menu_only_in_the_lobby_outside_a_waiting_lobby()
    {
        using var h = HubHarness.Start();
        h.Connect();
        var lobby = h.Lobby!;
        PrivateMatchInvitationDto[] invitations = [new() { RoomId = 7, InvitorName = "Huda" }, new() { RoomId = 9, InvitorName = "Omar" }];

        lobby.PrivateTableWaitingLobby!.SetActive(true);
        // The brackets make the array a single argument; passed bare, it would become the params
        // array itself and send two arguments, one per invitation.
        h.Push("SendInvitationsNotification", [invitations]);
        // An ignored invitation leaves nothing to wait for, so a count event follows it; once its
        // text shows, the invitation has had its turn.
        h.Push("UpdateActivePlayersNumber", "sync");
        Assert.True(h.PumpUntil(() => MatchEventTests.ActivePlayers(h) == "sync"));
        Assert.False(lobby.PrivateMatchInvitationsMenu!.ActiveSelf);

        lobby.PrivateTableWaitingLobby.SetActive(false);
        h.Push("SendInvitationsNotification", [invitations]);
        Assert.True(h.PumpUntil(() => lobby.PrivateMatchInvitationsMenu.ActiveSelf));
        Assert.Equal([(7, "Huda"), (9, "Omar")], lobby.Invitations.Select(i => (i.RoomId, i.InvitorName)));
    }

    [Fact]
    public void The_rate_us_dialog_shows_4_s_later_in_the_lobby_and_not_at_all_at_the_table()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var rateUs = h.Lobby!.RateUsMenu!;

        h.Push("ShowRateUsMenu", "");
        // The client already has one scheduled routine; a second means that the delayed dialog is
        // now waiting, so the virtual time is taken from here.
        Assert.True(h.PumpUntil(() => h.Host.Runtime.Scheduler.CountOf(client) == 2));
        double pushedAt = h.Host.Now;
        Assert.True(h.Host.RunUntil(() => rateUs.ActiveSelf, 5));
        Assert.InRange(h.Host.Now - pushedAt, 3.99, 4.1);

        h.Host.Runtime.Scenes.LoadScene(GameState.SceneName);
        h.Host.Step();
        h.Push("ShowRateUsMenu", "");
        Assert.True(h.PumpUntil(() => h.Host.Runtime.Scheduler.CountOf(client) == 2));
        // Nothing becomes visible at the table, so the count falling back to 1 marks the end of
        // the wait. The log check after it then covers the moment the dialog would have opened.
        Assert.True(h.Host.RunUntil(() => h.Host.Runtime.Scheduler.CountOf(client) == 1, 5));
        Assert.DoesNotContain(h.Log, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_player_leaving_the_private_room_shows_the_notice_then_returns_to_the_main_lobby()
    {
        using var h = HubHarness.Start();
        h.Connect();
        var lobby = h.Lobby!;
        lobby.PrivateTableWaitingLobby!.SetActive(true);
        lobby.MainLobbyPanel!.SetActive(false);
        var notice = lobby.PlayerExitPrivateMatchNotification!;

        h.Push("OtherPlayerExitPrivateRoom", "Huda");
        Assert.True(h.PumpUntil(() => notice.ActiveSelf));
        var quit = h.Host.Runtime.Services.Get<ILocalization>().Get(Zuvrat.Game.Names.NotificationsTexts.OtherPlayerQuitGame);
        // The expected text puts the combining mark U+064E before the name and takes the phrase
        // from the same localization service the game uses.
        Assert.Equal("\u064EHuda " + quit, Text(lobby.PlayerExitPrivateMatchNotificationText));

        // No input is given: the notice has to close by itself within 2.1 virtual seconds.
        Assert.True(h.Host.RunUntil(() => !notice.ActiveSelf, 2.1));
        Assert.True(lobby.MainLobbyPanel.ActiveSelf);
        Assert.False(lobby.PrivateTableWaitingLobby.ActiveSelf);
    }

    [Fact]
    public void A_player_leaving_the_private_room_announced_at_the_table_starts_the_recovery()
    {
        using var h = HubHarness.Start();
        h.AtTable();

        h.Push("OtherPlayerExitPrivateRoom", "Huda");
        Assert.True(h.PumpUntil(() => h.Lines.Contains("Caller name : OtherPlayerExitPrivateRoom")));
        // Looks for a line that names RequestsCaller and contains " at ", as .NET stack frames do,
        // without fixing the whole text.
        Assert.Contains(h.Lines, l => l.Contains("RequestsCaller", StringComparison.Ordinal) && l.Contains(" at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives null for a missing object or one without a Text component, so a comparison fails with
    /// a readable mismatch instead of a null reference exception.
    /// </summary>
    private static string? Text(GameObject? o) => o?.GetComponent<Text>()?.Value;
}
