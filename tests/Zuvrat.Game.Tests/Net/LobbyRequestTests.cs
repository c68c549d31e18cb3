/*
 * Runs the lobby's requests against a test server and checks the screen, the server's log and the
 * returned values. Each test starts its own HubHarness, connects a client and disposes of the
 * harness at the end. Where a particular answer matters, it is given to Server.Script.Next before
 * the request is made, since it has to be in place when the request arrives; otherwise the test
 * server answers from its own state. Delays are measured on the host's clock by comparing Host.Now
 * before and after, while RunUntil waits for a visible change up to a limit.
 */
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.Net;

/// <summary>The lobby requests that act on the screen: the two joins, leaving a room, player info and rewards.</summary>
public class LobbyRequestTests
{
    /// <summary>
    /// Finds the fields by object name, so the lobby must be loaded: call it after Connect. A
    /// missing object or component throws here, before any request is made.
    /// </summary>
    private static void FillJoinForm(HubHarness h, string name, string password)
    {
        h.Find("RoomNameInput")!.GetComponent<InputField>()!.Text = name;
        h.Find("PrivateRoomPasswordToJoin")!.GetComponent<InputField>()!.Text = password;
    }

    /// <summary>
    /// Throws when the object or its Text is missing, so an absent label fails the test instead of
    /// reading as an empty text.
    /// </summary>
    private static string TextOf(GameObject? o) => o!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Each row leaves one field empty and fills the other, so either one alone must be enough to
    /// stop the join.
    /// </summary>
    [Theory]
    [InlineData("", "secret")]
    [InlineData("room", "")]
    public void A_join_with_an_empty_name_or_password_shows_its_notice_for_2_s_and_sends_nothing(string name, string password)
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var lobby = h.Lobby!;
        FillJoinForm(h, name, password);
        // Taken before the call, because the two seconds are counted from the moment the notice
        // goes up.
        double start = h.Host.Now;

        client.JoinPrivateTable();

        Assert.True(lobby.NotificationMenu!.ActiveSelf);
        Assert.False(lobby.NotificationOkButton!.ActiveSelf);
        Assert.False(client.LoadingPanel!.ActiveSelf);
        Assert.Equal("ErrorWriteRoomPassAndName", TextOf(lobby.NotificationMenuText));
        // The limit of 5 only ends a hopeless wait. The range on the next line checks the
        // duration, with a little room for the length of a host step.
        Assert.True(h.Host.RunUntil(() => !lobby.NotificationMenu.ActiveSelf, 5));
        Assert.InRange(h.Host.Now - start, 1.99, 2.1);
        // A request could still be on its way to the server, so the zero below would prove nothing
        // without this wait.
        h.SyncWithServer();
        Assert.Equal(0, h.Server.Log.Count("JoinPrivateRoom"));
        // A join that is really sent loads one interstitial, as the refused join shows, so zero
        // here means the form is checked before the advert is asked for.
        Assert.Equal(0, h.Host.Runtime.Services.Get<AdvertNetwork>().LoadsOf(AdvertKind.Interstitial));
    }

    /// <summary>
    /// Nothing is scripted, so the refusal is the test server's own answer to this room name and
    /// password. The busy panel must be up at once, long before the notice.
    /// </summary>
    [Fact]
    public void A_refused_private_join_waits_5_s_for_the_advert_then_shows_its_notice()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var lobby = h.Lobby!;
        FillJoinForm(h, "room", "secret");
        double start = h.Host.Now;

        client.JoinPrivateTable();
        Assert.True(client.LoadingPanel!.ActiveSelf);
        Assert.True(h.Host.RunUntil(() => lobby.NotificationMenu!.ActiveSelf, 10));

        Assert.InRange(h.Host.Now - start, 4.99, 5.1);
        // Single also fails if the request went out twice. The name comes first in the arguments
        // and the password second.
        Assert.Equal(["room", "secret"], h.Server.Log.Of("JoinPrivateRoom").Single().Arguments);
        Assert.Equal("ErrorWrongRoomNameOrPassword", TextOf(lobby.NotificationMenuText));
        // A refusal leaves the typed room name on its label, whereas a successful join empties it.
        Assert.Equal("room", TextOf(h.Find("PrivateRoomName")));
        Assert.Equal(1, h.Host.Runtime.Services.Get<AdvertNetwork>().LoadsOf(AdvertKind.Interstitial));
    }

    /// <summary>
    /// Covers the answer with StartMatch set, where the client goes straight on to the table scene.
    /// What the match needs must outlive the lobby, so it is read from the client once the scene
    /// has changed.
    /// </summary>
    [Fact]
    public void A_private_join_that_starts_the_match_fills_the_named_seats_and_loads_the_table()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        FillJoinForm(h, "room", "secret");
        // Player 3 has an id but a name of two spaces, and a blank name counts as an empty seat.
        // The label therefore keeps its earlier text "seat 3 before", the seat's caption is
        // hidden, and both name and id of that seat are null in the kept answer.
        h.Server.Script.Next("JoinPrivateRoom", ScriptedAnswer.Answer(new JoinPrivateRoomRespond
        {
            Success = true,
            StartMatch = true,
            NumberOfPlayers = 2,
            Player_1_Name = "Sami",
            Player_1_Id = "p1",
            Player_2_Name = "Ali",
            Player_2_Id = "p2",
            Player_3_Name = "  ",
            Player_3_Id = "p3",
            CurrentPlayerNumber = 1,
            CurrentPlayerId = "p1",
            PlayerHand = "[\"101\"]",
            FirstPlayerTurn = "p2",
        }));

        // The lobby's objects go with the lobby scene; their components keep what was written.
        var seats = new[] { client.PrivateTablePlayer_1_Username, client.PrivateTablePlayer_2_Username, client.PrivateTablePlayer_3_Username }
            .Select(o => o!.GetComponent<Text>()!).ToArray();
        var seat3Label = client.PrivateTablePlayer_3_Label!;

        client.JoinPrivateTable();
        Assert.True(h.Host.RunUntil(() => h.Scene == GameState.SceneName, 10));

        Assert.Equal(["Sami", "Ali", "seat 3 before"], seats.Select(t => t.Value));
        Assert.False(seat3Label.ActiveSelf);
        var kept = client.StartPrivateMatchRespond!;
        // The casts give the bare nulls a type; without them the compiler could not infer the
        // tuple.
        Assert.Equal(("Sami", "p1", "Ali", "p2", (string?)null, (string?)null), (kept.Player_1_Name, kept.Player_1_Id, kept.Player_2_Name, kept.Player_2_Id, kept.Player_3_Name, kept.Player_3_Id));
        Assert.Equal((2, 1, "p1", "[\"101\"]", "p2"), (kept.NumberOfPlayers, kept.CurrentPlayerNumber, kept.CurrentPlayerId, kept.PlayerHand, kept.FirstPlayerTurn));
    }

    /// <summary>
    /// StartMatch is left false, so the player stays in the lobby scene and waits for others there.
    /// </summary>
    [Fact]
    public void A_successful_private_join_clears_the_room_texts_and_hides_the_set_up_menus()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        FillJoinForm(h, "room", "secret");
        h.Server.Script.Next("JoinPrivateRoom", ScriptedAnswer.Answer(new JoinPrivateRoomRespond { Success = true, Player_1_Name = "Sami" }));

        client.JoinPrivateTable();
        Assert.True(h.Host.RunUntil(() => client.PrivateTableWaitingLobby!.ActiveSelf, 10));

        Assert.Equal("", TextOf(h.Find("PrivateRoomName")));
        Assert.Equal("", TextOf(h.Find("PrivateRoomPassword")));
        Assert.False(client.SetupPrivateTableMenu!.ActiveSelf);
        Assert.False(client.PlayWithFriendsLobby!.ActiveSelf);
        Assert.Equal(RequestsCaller.SceneName, h.Scene);
    }

    /// <summary>
    /// The rows are a join, a refusal for lack of points and a refusal without a reason. With
    /// (false, true) the main lobby and the points notice show; with (false, false) the main lobby
    /// shows alone. The exit buttons are opposites: the public one is up only after a join.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_public_join_fills_the_waiting_lobby_or_shows_why_not(bool success, bool notEnoughPoints)
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var lobby = h.Lobby!;
        h.Server.Script.Next("RequestToJoinPublicRoom", ScriptedAnswer.Answer(new JoinPrivateRoomRespond
        {
            Success = success,
            NotEnoughPoints = notEnoughPoints,
            Player_1_Name = "Sami",
        }));

        client.JoinPublicTable();
        Assert.True(client.LoadingPanel!.ActiveSelf);
        Assert.True(h.Host.RunUntil(() => !client.LoadingPanel.ActiveSelf, 10));

        Assert.Equal(success, client.PrivateTableWaitingLobby!.ActiveSelf);
        Assert.Equal(!success, client.MainLobbyPanel!.ActiveSelf);
        Assert.Equal(success, lobby.ExitPublicRoomButton!.ActiveSelf);
        Assert.Equal(!success, lobby.ExitPrivateRoomButton!.ActiveSelf);
        Assert.Equal(notEnoughPoints, client.NotEnoughPointsNotification!.ActiveSelf);
        // Ten seconds must bring at least ten pings. The log is not cleared after the join, so
        // pings sent during it count too, which is why this is a lower bound.
        h.Host.RunFor(10);
        h.SyncWithServer();
        Assert.True(h.Server.Log.Count(SignalRClient.KeepAliveMethod) >= 10, "the advert pings went out");
    }

    /// <summary>
    /// Both answers complete the call, so it is the word "Success", not the end of the request,
    /// that takes the panel down. The test never raises the panel itself.
    /// </summary>
    [Theory]
    [InlineData("Success", false)]
    [InlineData("NotInRoom", true)]
    public void Leaving_a_room_hides_the_busy_panel_only_on_success(string answer, bool busyLeftUp)
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        h.Server.Script.Next("ExitRoom", ScriptedAnswer.Answer(answer));

        h.Await(client.ExitRoom());

        Assert.Equal(busyLeftUp, client.LoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void Player_info_starts_the_carousel_once_and_a_failure_leaves_the_flag_alone()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        // Scripts one failure only, so the second PlayerInfo below gets the server's own data. The
        // failure comes back as an answer with a null name, not as an exception.
        h.Server.Script.Next("PlayerInfo", ScriptedAnswer.Error());

        Assert.Null(h.Await(client.PlayerInfo()).PlayerName);
        Assert.False(client.TopPlayersAniAlreadyRunning);

        // Gives the recovery that a failed request can start up to 30 s to finish, so the second
        // request does not run into it.
        h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 30);
        Assert.Equal("Sami", h.Await(client.PlayerInfo()).PlayerName);
        Assert.True(client.TopPlayersAniAlreadyRunning);
    }

    /// <summary>
    /// An empty answer stands for a refused reward. The player's name and points are refreshed in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData("Success", true)]
    [InlineData("", false)]
    public void A_reward_report_shows_its_notice_and_refreshes_the_players_numbers(string answer, bool granted)
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        // Raised by hand, so that finding it down at the end shows the report lowered it.
        client.LoadingPanel!.SetActive(true);
        // Changed after connecting, so a label reading 250 must come from a fresh request.
        h.Account.Points = 250;
        h.Server.Script.Next("RewardVideoShowed", ScriptedAnswer.Answer(answer));

        Assert.Equal(answer, h.Await(client.RewardVideoShowed()));

        Assert.True(client.RewardVideoNotificationPanel!.ActiveSelf);
        Assert.Equal(granted, client.RewardVideoSuccessNotification!.ActiveSelf);
        Assert.Equal(!granted, client.RewardVideoFailedNotification!.ActiveSelf);
        Assert.Equal("Sami", TextOf(h.Find("PlayerNameLabel")));
        Assert.Equal("250", TextOf(h.Find("PlayerPointsNumber")));
        Assert.False(client.LoadingPanel.ActiveSelf);
    }

    /// <summary>
    /// The flags differ from each other, so swapped values would show, and the name checks that
    /// text outside ASCII survives the trip. The second request reads back what the first one
    /// stored.
    /// </summary>
    [Fact]
    public void Settings_travel_both_ways_as_records()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();

        Assert.Equal("Success", h.Await(client.ChangePlayerSettings(new PlayerSettingsDto { PlayerName = "سامي", AllowChat = false, AllowFriendRequests = true })));
        var read = h.Await(client.GetPlayerSettings())!;

        Assert.Equal(("سامي", false, true), (read.PlayerName, read.AllowChat, read.AllowFriendRequests));
    }

    /// <summary>
    /// Markers and panels must exist before the animation starts. Counted from t0, no panel has
    /// moved at 3.9 s, the first is close to the end marker at 5.9 s, and by 8.2 s it is back at
    /// the start with the second in the middle.
    /// </summary>
    [Fact]
    public void The_carousel_slides_the_panels_in_turn_and_ends_when_the_lobby_loses_one()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var start = new System.Numerics.Vector2(0, 0);
        var middle = new System.Numerics.Vector2(100, 0);
        var end = new System.Numerics.Vector2(200, 0);
        new GameObject("TopPlayerSlotStartPosition").Position = start;
        new GameObject("TopPlayerSlotMiddlePosition").Position = middle;
        new GameObject("TopPlayerSlotEndPosition").Position = end;
        var panels = new[] { "TopPlayerOfYearSlot", "TopPlayerOfMonthSlot", "TopPlayerOfDaySlot" }
            .Select(n => new GameObject(n) { Position = start }).ToArray();
        double t0 = h.Host.Now;

        client.TopPlayerSlotAnimation();
        h.Host.RunUntil(() => h.Host.Now >= t0 + 3.9, 5);
        Assert.All(panels, p => Assert.Equal(start, p.Position));
        h.Host.RunUntil(() => h.Host.Now >= t0 + 5.9, 5);
        Assert.InRange(panels[0].Position.X, 180, 200);
        h.Host.RunUntil(() => h.Host.Now >= t0 + 8.2, 5);
        Assert.Equal(start, panels[0].Position);
        Assert.Equal(middle, panels[1].Position);

        // The animation is still running when its third panel goes; in the next 30 s it must not
        // log even a warning.
        GameObject.Destroy(panels[2]);
        h.Host.RunFor(30);
        Assert.DoesNotContain(h.Log, e => e.Level >= Zuvrat.Engine.Platform.LogLevel.Warning);
    }
}
