/*
 * Plays the lobby's room flows against a test server: setting up a private table by invitation,
 * answering invitations, joining a room by name and password, and queueing for a public table.
 * Tests arrange accounts and friendships before the lobby opens, then tap controls by object name
 * and run the clock until the expected panel or scene appears. The other players have no client
 * here; the tests act for them directly through the server's Book, and the result reaches the
 * lobby as list rows, panels or the match start record. The harness's own account plays as Sami.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer.Accounts;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.Lobby;

public class RoomTests
{
    /// <summary>
    /// The two scrolling lists whose rows the tests count and tap, named through the lobby's own
    /// constants so that they follow a change there.
    /// </summary>
    private const string InviteRows = RequestsCaller.InviteFriendsListViewContentName;
    private const string InvitationRows = RequestsCaller.PrivateMatchInvitationsViewContentName;

    /// <summary>
    /// Looked up afresh on each call. The object outlives the lobby scene, so tests can still read
    /// StartPrivateMatchRespond from it once the match scene is up.
    /// </summary>
    private static SignalRClient Client(LobbyHarness h) => h.Find(SignalRClient.ObjectName)!.GetComponent<SignalRClient>()!;

    /// <summary>
    /// Adds an account for each name, befriends it with the harness's own account and returns the
    /// accounts by name. It is called from the arrange callback, so the friends are there when the
    /// invite list is requested.
    /// </summary>
    private static Dictionary<string, PlayerAccount> Friends(LobbyHarness h, params string[] names)
    {
        var friends = new Dictionary<string, PlayerAccount>();
        foreach (var name in names)
        {
            friends[name] = h.Server.Accounts.Add(name);
            h.Book.MakeFriends(friends[name], h.Account);
        }
        return friends;
    }

    [Theory]
    [InlineData("2", 2)]
    [InlineData("3", 3)]
    [InlineData("4", 4)]
    [InlineData("7", 2)]
    [InlineData("1", 2)]
    public void A_seat_button_sets_the_seat_count_by_its_name(string button, int seats)
    {
        using var h = LobbyHarness.Open();
        // The GameObject constructor is given only a name, so the harness's runtime has to be the
        // current one before the button is made.
        h.Host.Runtime.MakeCurrent();
        // SetNumberOfPlayers takes no argument; it learns which button was pressed from the name
        // of the selected object.
        h.Host.Runtime.Input.SetSelected(new GameObject(button));
        h.Lobby.SetNumberOfPlayers();
        Assert.Equal(seats, h.Lobby.PrivateMatchNumberOfPlayers);
        Assert.True(h.Shown("InviteFriendsListMenu"));
    }

    [Fact]
    public void A_room_set_up_by_invitation_sends_the_chosen_friends_in_order_and_starts_when_they_accept()
    {
        // Filled by the arrange callback during Open, and needed afterwards to compare ids and to
        // accept on the friends' behalf.
        Dictionary<string, PlayerAccount> friends = null!;
        using var h = LobbyHarness.Open(arrange: l =>
        {
            friends = Friends(l, "Huda", "Omar", "Rana");
            // With no start delay on the server, the match can begin as soon as the last friend
            // accepts.
            l.Book.PrivateStartDelay = TimeSpan.Zero;
        });
        h.Tap(OnlineLobbyScene.PlayWithFriendsButtonName);
        h.Tap("CreateRoomButton");
        h.Tap("3");
        // Waits for the rows and for the busy panel to go, so the taps that follow meet a complete
        // list with nothing loading over it.
        Assert.True(h.RunUntil(() => h.Rows(InviteRows).Count == 3 && !h.Lobby.LoadingPanel!.ActiveSelf, 4));
        Assert.False(h.Shown("NoFriendsFoundToInviteLabel"));

        // Huda is chosen and then withdrawn, so she must leave no gap: Omar has to become player 2
        // and Rana player 3.
        h.TapRow(InviteRows, "SearchedPlayerName", "Huda", "AddAsFriendButton");
        h.TapRow(InviteRows, "SearchedPlayerName", "Huda", "CancelInvitationButton");
        h.TapRow(InviteRows, "SearchedPlayerName", "Omar", "AddAsFriendButton");
        // Three seats need the host and two friends. With only Omar chosen nothing may be sent
        // yet; Rana's tap completes the table and sends the request by itself.
        Assert.Empty(h.Calls("SetupPrivateRoom"));
        h.TapRow(InviteRows, "SearchedPlayerName", "Rana", "AddAsFriendButton");

        Assert.True(h.RunUntil(() => h.Shown("PrivateTableWaitingLobby")));
        var sent = Assert.Single(h.Calls("SetupPrivateRoom"));
        var dto = Assert.IsType<SetupPrivateRoomDto>(sent[0]);
        Assert.Equal((3, friends["Omar"].PlayerId, friends["Rana"].PlayerId, (string?)null), (dto.NumberOfPlayers, dto.Player_2_Id, dto.Player_3_Id, dto.Player_4_Id));
        // No registration on this device stored the name: the host's seat shows the name the lobby shows.
        Assert.Equal("Sami", h.Text("PrivateTablePlayer_1_Username"));
        Assert.True(h.Shown("ExitPrivateRoomButton"));
        Assert.False(h.Shown("ExitPublicRoomButton"));

        // The room number is read from Omar's own invitation, as his client would learn it, and
        // turned into text because AcceptInvitation takes it that way.
        var room = h.Book.PlayerInfo(friends["Omar"], "none").privateMatchInvitations!.Single().RoomId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        h.Book.AcceptInvitation(friends["Omar"], "none", room);
        h.Book.AcceptInvitation(friends["Rana"], "none", room);
        // The start record reaches the client first; the change to the match scene is then allowed
        // 2 s.
        Assert.True(h.PumpUntil(() => Client(h).StartPrivateMatchRespond is not null));
        Assert.True(h.RunUntil(() => h.Scene == GameState.SceneName, 2));
        var record = Client(h).StartPrivateMatchRespond!;
        // The host holds seat 1 of 3, and Rana, chosen last, sits in seat 3.
        Assert.Equal((3, 1, "Rana"), (record.NumberOfPlayers, record.CurrentPlayerNumber, record.Player_3_Name));
    }

    [Fact]
    public void Leaving_a_private_room_returns_to_the_main_lobby_after_1000_ms_and_starts_it_again()
    {
        using var h = LobbyHarness.Open(arrange: l => Friends(l, "Huda"));
        h.Tap(OnlineLobbyScene.PlayWithFriendsButtonName);
        h.Tap("CreateRoomButton");
        // A two-seat table needs a single friend, so the one tap on Huda's row already sets the
        // room up.
        h.Tap("2");
        Assert.True(h.RunUntil(() => h.Rows(InviteRows).Count == 1 && !h.Lobby.LoadingPanel!.ActiveSelf, 4));
        h.TapRow(InviteRows, "SearchedPlayerName", "Huda", "AddAsFriendButton");
        Assert.True(h.RunUntil(() => h.Shown("ExitPrivateRoomButton")));

        h.Tap("ExitPrivateRoomButton");
        // Taken just after the tap, which is why the range below starts slightly under the full
        // second.
        double pressed = h.Host.Now;
        Assert.True(h.RunUntil(() => !h.Shown("PrivateTableWaitingLobby"), 1.2));
        Assert.InRange(h.Host.Now - pressed, 0.99, 1.1);
        Assert.True(h.Shown("MainLobbyPanel"));
        // Opening the lobby counted as the first start, so 2 means that coming back ran it once
        // more.
        Assert.Equal(2, h.Lobby.Starts);
        Assert.Single(h.Calls("ExitPrivateMatch"));
    }

    [Fact]
    public void An_empty_friends_list_offers_the_search_and_keeps_the_old_rows()
    {
        // No arrange callback, so the account has no friends and the list comes back empty.
        using var h = LobbyHarness.Open();
        h.Tap(OnlineLobbyScene.PlayWithFriendsButtonName);
        h.Tap("CreateRoomButton");
        h.Tap("2");
        // The label and the search button take the place of the scroll view, which must be hidden
        // by then.
        Assert.True(h.RunUntil(() => h.Shown("NoFriendsFoundToInviteLabel") && h.Shown("InvitePlayersGoToSearchForFriendsButton"), 4));
        Assert.False(h.Shown("InviteFriendsListScrollView"));
        Assert.False(h.Lobby.LoadingPanel!.ActiveSelf);
    }

    /// <summary>
    /// Opens the lobby as a guest whom Huda has invited and returns once exactly one invitation row
    /// is listed. Huda's account comes back through the out parameter so that a test can act as the
    /// host. With 3 seats Omar is invited as well, while any other count invites the guest alone.
    /// The caller disposes of the harness.
    /// </summary>
    private static LobbyHarness InvitedByHuda(out PlayerAccount huda, int seats = 3)
    {
        // A lambda cannot capture an out parameter, so the account goes through this local and is
        // copied to huda after Open.
        PlayerAccount host = null!;
        var h = LobbyHarness.Open(arrange: l =>
        {
            // Rows are found by their English sentence, so the language has to be set before the
            // lobby writes them.
            l.Page.Preferences.SetString(ApiRequests.UserLanguageKey, Languages.English);
            host = l.Server.Accounts.Add("Huda");
            var omar = l.Server.Accounts.Add("Omar");
            l.Book.MakeFriends(host, l.Account);
            l.Book.MakeFriends(host, omar);
        });
        huda = host;
        var friends = seats == 3 ? new[] { h.Account.PlayerId, h.Server.Accounts.All.Single(a => a.UserName == "Omar").PlayerId } : [h.Account.PlayerId];
        // For 2 seats the list holds one id, so ElementAtOrDefault(1) gives null and the third
        // seat is left empty.
        var answer = h.Book.SetupPrivateRoom(host, "none", new SetupPrivateRoomDto { NumberOfPlayers = seats, Player_2_Id = friends[0], Player_3_Id = friends.ElementAtOrDefault(1) });
        Assert.True(answer.Success);
        Assert.True(h.PumpUntil(() => h.Rows(InvitationRows).Count == 1));
        return h;
    }

    [Fact]
    public void An_accepted_invitation_opens_the_guests_waiting_lobby_with_the_seats_and_the_joined_count()
    {
        using var h = InvitedByHuda(out _);
        var row = h.Rows(InvitationRows).Single();
        Assert.Equal("Huda invite you to a game now", LobbyHarness.RowText(row, "InvitorName"));

        h.TapRow(InvitationRows, "InvitorName", "Huda invite you to a game now", "AcceptButton");
        Assert.True(h.RunUntil(() => h.Shown("PrivateTableWaitingLobby") && !h.Lobby.LoadingPanel!.ActiveSelf, 3));
        // The host comes first and the guests follow in the order they were invited, whether or
        // not they have accepted.
        Assert.Equal(["Huda", "Sami", "Omar"], new[] { 1, 2, 3 }.Select(n => h.Text($"PrivateTablePlayer_{n}_Username")));
        // Huda counts as the host and Sami has just accepted; Omar holds a seat but has not
        // joined, so the count is 2 of 3.
        Assert.Equal("2", h.Text(RequestsCaller.NumberOfJoinedPlayersName));
        Assert.False(h.Shown("PrivateTablePlayer_4_Label"));
        // Apart from the background, the waiting lobby must be the only active child of the
        // canvas, so the invitation menu and the main lobby have to be closed.
        Assert.Equal(["PrivateTableWaitingLobby"], h.Find("Canvas")!.Children.Where(c => c.ActiveSelf && c.Name != "BackGround").Select(c => c.Name));
        Assert.True(h.Shown("ExitPrivateRoomButton"));
    }

    [Fact]
    public void An_invitation_arriving_over_the_open_daily_award_opens_in_front_of_it()
    {
        PlayerAccount huda = null!;
        using var h = LobbyHarness.Open(arrange: l =>
        {
            l.Page.Preferences.SetString(ApiRequests.UserLanguageKey, Languages.English);
            huda = l.Server.Accounts.Add("Huda");
            l.Book.MakeFriends(huda, l.Account);
            // Every player info answer now asks for the daily award, so its menu is already up
            // when the lobby opens.
            l.Book.DressPlayerInfo = (_, info) => info.ShowDailyAwardNotification = true;
        });
        Assert.True(h.Shown("DailyLoggingMenu"));

        Assert.True(h.Book.SetupPrivateRoom(huda, "none", new SetupPrivateRoomDto { NumberOfPlayers = 2, Player_2_Id = h.Account.PlayerId }).Success);
        Assert.True(h.PumpUntil(() => h.Rows(InvitationRows).Count == 1));
        // The test never closes the daily award, so this tap has to reach the Accept button while
        // that menu is still open.
        h.TapRow(InvitationRows, "InvitorName", "Huda invite you to a game now", "AcceptButton");

        Assert.True(h.RunUntil(() => h.Shown("PrivateTableWaitingLobby") && !h.Lobby.LoadingPanel!.ActiveSelf, 3));
    }

    [Fact]
    public void A_refused_invitation_says_so_instead_of_opening_an_empty_waiting_lobby()
    {
        using var h = InvitedByHuda(out var huda);
        // The host leaves on the server while the guest's row is still listed, so the acceptance
        // that follows is refused.
        h.Book.ExitPrivateMatch(huda);
        h.TapRow(InvitationRows, "InvitorName", "Huda invite you to a game now", "AcceptButton");

        Assert.True(h.RunUntil(() => h.Shown("NotificationMenu"), 3));
        Assert.Equal(h.Phrase(NotificationsTexts.GenericError), h.Text("NotificationMenuText"));
        Assert.False(h.Shown("PrivateTableWaitingLobby"));
        Assert.False(h.Lobby.LoadingPanel!.ActiveSelf);
        Assert.True(h.Shown("MainLobbyPanel"));
        // Nothing is tapped here: the notice has to close by itself within 2.1 s.
        Assert.True(h.RunUntil(() => !h.Shown("NotificationMenu"), 2.1));
    }

    [Fact]
    public void Rejecting_removes_the_pressed_row_even_when_another_control_is_selected_meanwhile()
    {
        using var h = InvitedByHuda(out var huda);
        // The variable omar holds Rana's account, which sends a second invitation so that two rows
        // are listed.
        var omar = h.Server.Accounts.Add("Rana");
        h.Book.MakeFriends(omar, h.Account);
        h.Book.SetupPrivateRoom(omar, "none", new SetupPrivateRoomDto { NumberOfPlayers = 2, Player_2_Id = h.Account.PlayerId });
        Assert.True(h.PumpUntil(() => h.Rows(InvitationRows).Count == 2));

        h.TapRow(InvitationRows, "InvitorName", "Huda invite you to a game now", "RejectButton");
        var other = h.Rows(InvitationRows).Single(r => LobbyHarness.RowText(r, "InvitorName").StartsWith("Rana", StringComparison.Ordinal));
        // Moves the selection to Rana's row after Huda's Reject was pressed but before the row
        // goes. If the handler looked at the selection only then, it would remove Rana's row.
        h.Host.Runtime.Input.SetSelected(other.FindChild("AcceptButton"));
        Assert.True(h.RunUntil(() => h.Rows(InvitationRows).Count == 1, 1.2));
        Assert.StartsWith("Rana", LobbyHarness.RowText(h.Rows(InvitationRows)[0], "InvitorName"), StringComparison.Ordinal);
        // The menu stays open while Rana's row is left; rejecting that one below empties the list
        // and closes it.
        Assert.True(h.Shown("PrivateMatchInvitationsMenu"));
        Assert.Single(h.Calls("RejectPrivateMatchInvitation"));

        h.TapRow(InvitationRows, "InvitorName", "Rana invite you to a game now", "RejectButton");
        Assert.True(h.RunUntil(() => !h.Shown("PrivateMatchInvitationsMenu") && !h.Lobby.LoadingPanel!.ActiveSelf, 1.2));
    }

    [Fact]
    public void A_room_joined_by_name_and_password_starts_when_full()
    {
        // The room has two seats and Huda is its host, so Sami's entry fills it and nobody else
        // has to accept.
        using var h = LobbyHarness.Open(arrange: l => l.Book.AddNamedRoom("Sunset", "pass-9", 2, l.Server.Accounts.Add("Huda")));
        h.Tap(OnlineLobbyScene.PlayWithFriendsButtonName);
        // Both fields are still empty, so this first press must bring up the notice that asks for
        // them.
        h.Tap("JoinPrivateRoomButton");
        Assert.True(h.RunUntil(() => h.Shown("NotificationMenu")));
        Assert.Equal(h.Phrase(NotificationsTexts.ErrorWriteRoomPassAndName), h.Text("NotificationMenuText"));
        // All the notices use the same menu, so each has to close before the next press; otherwise
        // the next wait would be met by the old one.
        Assert.True(h.RunUntil(() => !h.Shown("NotificationMenu"), 2.1));

        h.Find("RoomNameInput")!.GetComponent<InputField>()!.Text = "Sunset";
        // The name is right and only the password is wrong; the answer is one notice that covers
        // both.
        h.Find("PrivateRoomPasswordToJoin")!.GetComponent<InputField>()!.Text = "wrong";
        h.Tap("JoinPrivateRoomButton");
        Assert.True(h.RunUntil(() => h.Shown("NotificationMenu"), 6));
        Assert.Equal(h.Phrase(NotificationsTexts.ErrorWrongRoomNameOrPassword), h.Text("NotificationMenuText"));
        Assert.True(h.RunUntil(() => !h.Shown("NotificationMenu"), 2.1));

        h.Find("PrivateRoomPasswordToJoin")!.GetComponent<InputField>()!.Text = "pass-9";
        h.Tap("JoinPrivateRoomButton");
        Assert.True(h.RunUntil(() => h.Scene == GameState.SceneName, 7));
        var record = Client(h).StartPrivateMatchRespond!;
        Assert.Equal(("Huda", "Sami", 2), (record.Player_1_Name, record.Player_2_Name, record.CurrentPlayerNumber));
        // PlayerHand arrives as JSON text holding a list of strings, so it is parsed before its 14
        // entries are counted.
        Assert.Equal(14, System.Text.Json.JsonSerializer.Deserialize<List<string>>(record.PlayerHand!)!.Count);
    }

    [Fact]
    public void A_public_request_with_no_match_within_45_s_of_the_press_shows_the_no_match_notice()
    {
        using var h = LobbyHarness.Open();
        h.Tap(OnlineLobbyScene.PlayOnlineButtonName);
        // The 45 s are counted from the press and not from the waiting lobby, which may take up to
        // 6 s to open.
        double pressed = h.Host.Now;
        Assert.True(h.Lobby.WaitingInLobby);
        Assert.True(h.RunUntil(() => h.Shown("PrivateTableWaitingLobby"), 6));
        Assert.True(h.Shown("ExitPublicRoomButton"));
        Assert.False(h.Shown("ExitPrivateRoomButton"));
        Assert.Equal("Sami", h.Text("PrivateTablePlayer_1_Username"));

        // The 50 s limit only ends the wait; the range check below is what fixes the time.
        Assert.True(h.RunUntil(() => h.Shown("NoMatchFoundNotification"), 50));
        Assert.InRange(h.Host.Now - pressed, 44.9, 45.2);
    }

    [Fact]
    public void Leaving_the_queue_before_45_s_prevents_the_notice_and_a_refused_leave_leaves_no_busy_panel()
    {
        using var h = LobbyHarness.Open();
        h.Tap(OnlineLobbyScene.PlayOnlineButtonName);
        Assert.True(h.RunUntil(() => h.Shown("ExitPublicRoomButton"), 6));
        // Scripts the server's answer to the next ExitRoom call, so this leave is refused.
        h.Server.Script.Next("ExitRoom", ScriptedAnswer.Answer("NotInQueue"));
        h.Tap("ExitPublicRoomButton");

        // The refusal must not hold the player back: the main lobby is up, the waiting lobby and
        // the busy panel are gone, and the lobby has started a second time.
        Assert.True(h.RunUntil(() => h.Shown("MainLobbyPanel") && !h.Shown("PrivateTableWaitingLobby") && !h.Lobby.LoadingPanel!.ActiveSelf && h.Lobby.Starts == 2, 8));
        Assert.False(h.Lobby.WaitingInLobby);
        // Another 45 s from here goes past the 45 s mark of the original press, so a countdown
        // still running would have shown its notice.
        h.Host.RunFor(45);
        Assert.False(h.Shown("NoMatchFoundNotification"));
        Assert.False(h.Lobby.LoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void A_public_table_filled_by_the_server_starts_the_match_scene()
    {
        using var h = LobbyHarness.Open(arrange: l =>
        {
            // No other person queues, so the server has to fill the three seats beside Sami with
            // computer players.
            l.Book.FillPublicWithComputers = true;
            l.Book.PublicTableSize = 4;
        });
        h.Tap(OnlineLobbyScene.PlayOnlineButtonName);
        Assert.True(h.RunUntil(() => h.Scene == GameState.SceneName, 7));
        var record = Client(h).StartPrivateMatchRespond!;
        Assert.Equal((4, "Sami", "Bot 2"), (record.NumberOfPlayers, record.Player_1_Name, record.Player_2_Name));
        Assert.Equal(h.Account.PlayerId, h.Server.Match.Table!.Human.Id);
        // The record names this player as the one who takes the first turn.
        Assert.Equal(record.CurrentPlayerId, record.FirstPlayerTurn);
        Assert.NotEmpty(record.FirstDealtCard!);
    }

    [Fact]
    public void The_room_is_copied_as_name_and_password_lines_and_never_logged()
    {
        using var h = LobbyHarness.Open();
        h.Tap(OnlineLobbyScene.PlayWithFriendsButtonName);
        // The panel is opened by hand and its texts are written directly, so copying is tested
        // without setting up a room on the server.
        h.Lobby.PrivateTableWaitingLobby!.SetActive(true);
        h.Find("PrivateRoomName")!.GetComponent<Text>()!.Value = "Sunset";
        h.Find("PrivateRoomPassword")!.GetComponent<Text>()!.Value = "pass-9";
        h.Tap("CopyRoomButton");
        // The text must match exactly, including the two spaces before the second label and no
        // space after its colon.
        Assert.Equal("Room Name : Sunset\n  Room Password :pass-9", h.Page.Platform!.Device.Clipboard);
        Assert.DoesNotContain(h.Page.Log, e => e.Message.Contains("pass-9", StringComparison.Ordinal));
    }
}
