/*
 * Checks the lobby from its start onwards: the labels, the waiting invitations, the daily award
 * and reward, the player settings and leaving a room. Each test opens the lobby through
 * LobbyHarness, which logs in against the test server; arrange sets up the server's state before
 * that login. The start fills the labels first and, without an active match, waits four seconds
 * before it takes the busy panel down and shows hints and invitations. Tests that look inside this
 * wait open the lobby with waitForStart off, and the others begin once the start has ended.
 */
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer.Hub;

namespace Zuvrat.Game.Tests.Lobby;

public class LobbyStartTests
{
    [Fact]
    public void Without_an_active_match_the_lobby_fills_its_labels_then_drops_the_busy_panel_and_shows_waiting_invitations()
    {
        using var h = LobbyHarness.Open(arrange: l =>
        {
            l.Account.Points = 42;
            l.Account.Wins = 7;
            var host = l.Server.Accounts.Add("Huda");
            l.Book.MakeFriends(host, l.Account);
            // The room is set up before Sami logs in, so his invitation is already waiting when
            // the lobby starts.
            l.Book.SetupPrivateRoom(host, "none", new SetupPrivateRoomDto { NumberOfPlayers = 2, Player_2_Id = l.Account.PlayerId });
        }, firstVisit: true, waitForStart: false);
        var lobby = h.Lobby;
        Assert.True(h.RunUntil(() => h.Text("PlayerPointsNumber") == "42"));
        // The labels are filled while the panel is still up, so the hint and the invitations must
        // not show yet.
        Assert.True(lobby.LoadingPanel!.ActiveSelf);
        Assert.False(h.Shown("HowToPlayOnlineNotification"));

        Assert.Equal("Sami", h.Text("PlayerNameLabel"));
        Assert.Equal("7", h.Text("PlayerWinsNumber"));
        Assert.Equal("Sami", h.Text("TopPlayerOfYearName"));
        Assert.False(h.Shown("PrivateMatchInvitationsMenu"));

        // The start waits 4 s after filling the labels, and the limit leaves 0.2 s for the rest.
        Assert.True(h.RunUntil(() => !lobby.LoadingPanel.ActiveSelf, 4.2));
        Assert.Contains(h.Page.Log, e => e.Message == "Player dosn't have active match");
        Assert.True(h.Shown("HowToPlayOnlineNotification"));
        // The same value is what the harness stores to suppress the hint, so the hint shows on the
        // first visit only.
        Assert.Equal("Showed", h.Page.Preferences.GetString(RequestsCaller.FirstTimeKey));
        var row = Assert.Single(h.Rows(RequestsCaller.PrivateMatchInvitationsViewContentName));
        Assert.Equal("دعاك Huda الى لعب مبارة الان", LobbyHarness.RowText(row, "InvitorName"));
    }

    [Fact]
    public void Leaving_the_lobby_while_its_start_waits_ends_the_start_and_it_writes_nothing_afterwards()
    {
        using var h = LobbyHarness.Open(firstVisit: true, waitForStart: false);
        var scheduler = h.Host.Runtime.Scheduler;
        var lobby = h.Lobby.GameObject.Scene;
        // The labels are filled; the start waits its 4000 ms before the busy panel goes and the hint shows.
        Assert.True(h.RunUntil(() => h.Text("PlayerNameLabel") == "Sami"));
        // The waiting start is the one flow that belongs to the lobby scene.
        Assert.Equal(1, scheduler.FlowCountOf(lobby));

        // Loading another scene unloads the lobby, and its flows must be gone at once, not when
        // their wait runs out.
        Elsewhere.Load(h.Host);
        Assert.False(lobby.IsLoaded);
        Assert.Equal(0, scheduler.FlowCountOf(lobby));
        // Six seconds is longer than the wait of four, so a start that had survived would have
        // stored the hint's key and logged its line by now.
        h.Host.RunFor(6);

        Assert.Equal("", h.Page.Preferences.GetString(RequestsCaller.FirstTimeKey, ""));
        Assert.DoesNotContain(h.Page.Log, e => e.Message == "Player dosn't have active match");
        Assert.DoesNotContain(h.Page.Log, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void With_an_active_match_the_busy_panel_stays_and_the_daily_award_marks_its_day()
    {
        using var h = LobbyHarness.Open(arrange: l =>
        {
            var host = l.Server.Accounts.Add("Huda");
            l.Book.MakeFriends(host, l.Account);
            // The same invitation as in the test without a match, so the menu stays hidden below
            // because of the active match and not for lack of an invitation.
            l.Book.SetupPrivateRoom(host, "none", new SetupPrivateRoomDto { NumberOfPlayers = 2, Player_2_Id = l.Account.PlayerId });
            // Changes the player info before the server sends it, which lets the test claim an
            // active match and an award without playing for them.
            l.Book.DressPlayerInfo = (_, info) =>
            {
                info.PlayerHasActiveMatch = true;
                info.ShowDailyAwardNotification = true;
                info.DailyLoggingPoints = "30";
                info.DailyLoggingConsistency = "3";
            };
        }, waitForStart: false);
        Assert.True(h.RunUntil(() => h.Page.Log.Any(e => e.Message == "Player have active match")));
        // Runs past the four seconds after which the panel would go down without a match.
        h.Host.RunFor(5);

        Assert.True(h.Lobby.LoadingPanel!.ActiveSelf);
        Assert.False(h.Shown("PrivateMatchInvitationsMenu"));
        Assert.Equal("30", h.Text("DailyLoggingPoints"));
        // The consistency of "3" picks the objects whose names start with Day_3, such as
        // Day_3_PointsImage. These turn white, and the day before keeps another colour.
        foreach (var part in new[] { "_PointsImage", "_PointsNumber", "_Label" })
        {
            Assert.Equal(Color.White, h.Find("Day_3" + part)!.GetComponent<Graphic>()!.Color);
            Assert.NotEqual(Color.White, h.Find("Day_2" + part)!.GetComponent<Graphic>()!.Color);
        }
    }

    /// <summary>
    /// Below three the shown number may vary, so a range is checked; from three on the range closes
    /// to the exact number, as with 250.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 5)]
    [InlineData(2, 3, 5)]
    [InlineData(3, 3, 3)]
    [InlineData(250, 250, 250)]
    public void Fewer_than_three_active_players_show_as_three_to_five(int active, int low, int high)
    {
        using var h = LobbyHarness.Open(arrange: l => l.Book.ActivePlayers = active);
        Assert.InRange(int.Parse(h.Text("ActivePlayersNumber"), System.Globalization.CultureInfo.InvariantCulture), low, high);
    }

    [Fact]
    public void Names_from_the_server_lose_control_and_bidi_override_characters_and_are_capped()
    {
        // The override, the bell and the line break are dropped, which leaves "Sami" and 80
        // letters, 84 characters in all and enough to reach the cap.
        using var h = LobbyHarness.Open(arrange: l => l.Account.UserName = "Sa\u202Emi\u0007\n" + new string('x', 80));
        var shown = h.Text("PlayerNameLabel");
        Assert.StartsWith("Sami", shown, StringComparison.Ordinal);
        Assert.Equal(ShownText.MaxLength, shown.Length);
        // The directional isolates around a name are removed too, and the Arabic letters remain.
        Assert.Equal("سامي", ShownText.Clean("\u2067سامي\u2069"));
        Assert.True(ShownText.StartsRightToLeft("سامي"));
    }

    public static TheoryData<string, bool, string> RewardCases => new()
    {
        // answer, credited, notice shown
        { "NotToday", false, "RewardVideoFailedNotification" },
        { "RewardWithoutWatch", true, "RewardVideoSuccessNotification" },
        // Neither of the three and no advert loaded: the busy panel must not stay up for good.
        { "Later", false, "RewardVideoFailedNotification" },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void The_daily_reward_follows_the_servers_answer(string answer, bool credited, string notice)
    {
        using var h = LobbyHarness.Open(arrange: l => l.Book.RewardSetting = answer);
        // Starts the reward directly, without the offer panel, so this test covers only the
        // handling of the answer.
        h.Lobby.ShowRewardVideoConfirmed();

        // The credited notice shows before the player's new points are fetched; the busy panel goes after them.
        Assert.True(h.RunUntil(() => h.Shown(notice) && !h.Lobby.LoadingPanel!.ActiveSelf, 5));
        // The server is told of a reward only when one is credited, and the account then gains 10
        // points.
        Assert.Equal(credited, h.Calls("RewardVideoShowed").Count == 1);
        Assert.Equal(credited ? 10 : 0, h.Account.Points);
        // After a credit the label follows once the new points are fetched; after a failure the
        // notice goes away by itself within about two seconds.
        if (credited) Assert.True(h.RunUntil(() => h.Text("PlayerPointsNumber") == "10"));
        else Assert.True(h.RunUntil(() => !h.Shown(notice), 2.1));
    }

    /// <summary>
    /// Each row holds the server's answer, whether adverts load, and the notice expected. The
    /// second value matters only for "Reward", the one answer that needs an advert to be watched.
    /// </summary>
    [Theory]
    [InlineData("NotToday", true, "RewardVideoFailedNotification")]
    [InlineData("RewardWithoutWatch", true, "RewardVideoSuccessNotification")]
    [InlineData("Later", true, "RewardVideoFailedNotification")]
    [InlineData("Reward", true, "RewardVideoSuccessNotification")]
    // No advert can be shown: the failure must be seen, not hidden inside a closed panel.
    [InlineData("Reward", false, "RewardVideoFailedNotification")]
    public void After_Watch_the_reward_panel_shows_the_answer_alone_and_the_offer_does_not_come_back(string answer, bool advertLoads, string notice)
    {
        using var h = LobbyHarness.Open(arrange: l =>
        {
            l.Book.RewardSetting = answer;
            // The advert neither loads nor fails, so the lobby has to give up by itself for the
            // notice to appear.
            if (!advertLoads) l.Host.Runtime.Services.Get<AdvertNetwork>().DefaultLoad = AdvertLoadOutcome.NeverLoads;
        });
        h.Tap(OnlineLobbyScene.DailyRewardButtonName);
        h.Tap("WatchRewardButton");
        if (answer == "Reward" && advertLoads)
        {
            Assert.True(h.RunUntil(() => h.Shown(AdvertNetwork.CloseButtonName), 15), "no advert showed");
            // The advert must run for its full reward time before it is closed, or the viewing
            // earns nothing.
            h.Host.RunFor(h.Host.Runtime.Services.Get<AdvertNetwork>().RewardSeconds);
            h.Tap(AdvertNetwork.CloseButtonName);
        }

        Assert.True(h.RunUntil(() => h.Shown(notice) && !h.Lobby.LoadingPanel!.ActiveSelf, 15), "the answer did not show");
        Assert.False(h.Shown(RequestsCaller.ShowRewardAdDialogName));
        // Exactly one of the two notices may be visible, so a success and a failure never show
        // together.
        Assert.Single(new[] { "RewardVideoSuccessNotification", "RewardVideoFailedNotification" }, h.Shown);
        // What the player sees in the middle of the screen is the answer's panel.
        h.Host.Runtime.MakeCurrent();
        // The ray returns what lies on top at that point. An active panel covered by another one
        // would pass the checks above but fail here.
        Assert.True(h.Host.Runtime.Input.Raycast(new Vector2(640, 300))?.IsSelfOrDescendantOf(h.Find("RewardVideoNotificationPanel")!));

        // The close button is not there in every case, so it is tapped only if shown; either way
        // the panel must be gone five seconds later and the offer must not return.
        if (h.Shown("RewardVideoNotificationPanelClose")) h.Tap("RewardVideoNotificationPanelClose");
        h.Host.RunFor(5);
        Assert.False(h.Shown("RewardVideoNotificationPanel"));
        Assert.False(h.Shown(RequestsCaller.ShowRewardAdDialogName));
    }

    /// <summary>
    /// Four letters are the least allowed, counted after trimming. The separators ; , and : and the
    /// override character are refused even within a name of sufficient length, and so is a name one
    /// letter over the maximum.
    /// </summary>
    public static TheoryData<string, string?> NameCases => new()
    {
        // typed, sent (null: refused before sending)
        { "Abc", null },
        { "Abcd", "Abcd" },
        { "  Abcd  ", "Abcd" },
        { "Ab;cd", null },
        { "Ab,cd", null },
        { "Ab:cd", null },
        { "Ab\u202Ecd", null },
        { new string('a', RequestsCaller.MaxUserNameLength + 1), null },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void A_name_change_is_sent_trimmed_only_when_the_rules_allow_it(string typed, string? sent)
    {
        using var h = LobbyHarness.Open();
        h.Tap("SettingsButton");
        // The menu is ready once the panel is down; the field then holds the fetched name, which
        // the test types over.
        Assert.True(h.RunUntil(() => !h.Lobby.LoadingPanel!.ActiveSelf && h.Shown("PlayerSettingsMenu")));
        Assert.Equal("Sami", h.Find("PlayerNameInput")!.GetComponent<InputField>()!.Text);
        h.Find("PlayerNameInput")!.GetComponent<InputField>()!.Text = typed;
        // Chat starts out allowed, so one tap turns it off; the account below shows that it was
        // saved together with the name.
        h.Tap("AllowChatToggle");
        h.Tap("SaveSettingsButton");

        if (sent is null)
        {
            Assert.True(h.Shown("UserNameEditSettingsErrorMessage"));
            Assert.True(h.Shown("PlayerSettingsMenu"));
            // A refused name stops the whole save, so the chat change is not sent either.
            Assert.Empty(h.Calls("ChangePlayerSettings"));
            return;
        }
        // A successful save runs the lobby's start a second time, and that is what brings the new
        // name into the label.
        Assert.True(h.RunUntil(() => h.Lobby.Starts == 2 && h.Text("PlayerNameLabel") == sent));
        Assert.False(h.Shown("PlayerSettingsMenu"));
        Assert.Equal(sent, h.Account.UserName);
        Assert.False(h.Account.AllowChat);
        Assert.Equal(sent, h.Page.Preferences.GetString(RequestsCaller.UserNameKey));
    }

    [Fact]
    public void A_refused_settings_fetch_closes_the_menu()
    {
        using var h = LobbyHarness.Open();
        // The error answers only the next GetPlayerSettings call and has to be scripted before the
        // tap that sends it.
        h.Server.Script.Next("GetPlayerSettings", ScriptedAnswer.Error());
        h.Tap("SettingsButton");
        Assert.True(h.RunUntil(() => !h.Shown("PlayerSettingsMenu") && !h.Lobby.LoadingPanel!.ActiveSelf, 3));
        Assert.Contains(h.Page.Log, e => e.Message == "Caller name : GetPlayerSettings");
    }

    [Fact]
    public void A_player_info_answer_of_json_null_is_an_empty_record_and_a_room_exit_starts_no_recovery()
    {
        using var h = LobbyHarness.Open();
        var client = h.Lobby.signalRClient!;
        h.Server.Script.Next("PlayerInfo", ScriptedAnswer.Raw("null"));
        // The panel is raised by hand, so finding it down at the end proves that the exit itself
        // lowered it.
        h.Lobby.LoadingPanel!.SetActive(true);

        var exit = h.Lobby.ExitRoomAsync(h.Lobby.Flows.Token);
        // The exit only moves on while the host runs frames, so its task is polled here instead of
        // being awaited.
        Assert.True(h.RunUntil(() => exit.IsCompleted, 5));

        Assert.Equal(1, h.Server.Log.Count("ExitRoom"));
        // The null answer must count as a valid, empty one: no failure is logged, the ping
        // recovery stays off, the points label becomes empty and the connection is kept.
        Assert.DoesNotContain(h.Page.Log, e => e.Message.StartsWith("Caller name", StringComparison.Ordinal));
        Assert.False(client.NotifyPingFailedIsRunning);
        Assert.False(h.Lobby.LoadingPanel.ActiveSelf);
        Assert.Equal("", h.Text("PlayerPointsNumber"));
        Assert.Equal(Microsoft.AspNetCore.SignalR.Client.HubConnectionState.Connected, client.hub.State);
    }

    [Fact]
    public void With_the_switches_already_held_the_lobby_asks_for_no_settings()
    {
        using var h = LobbyHarness.Open();
        Assert.NotEmpty(h.Page.Api.NewFeatures);
        // One request covers both the first page and the lobby, since the lobby uses the switches
        // the page already holds.
        Assert.Equal(1, h.Page.Calls(ApiRequests.SettingsPath));
        Assert.Equal(SignalRClient.ObjectName, h.Lobby.signalRClient!.GameObject.Name);
        // The client is given the lobby's own panel, so both raise and lower the same object.
        Assert.Same(h.Lobby.LoadingPanel, h.Lobby.signalRClient.LoadingPanel);
    }
}
