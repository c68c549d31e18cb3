/*
 * Drives a running two-player match into a lost connection and checks the two buttons on the
 * notice that follows. AtTableInEnglish brings the table past its deal with the phrases loaded,
 * and FailEveryReconnect then takes it to the visible notice, so a test calls them in that order.
 * From there one test lets the server accept accounts again and retries, while the other changes
 * the seat count and leaves for the offline scene. Server, client and scenes are reached through
 * one fixture, which the test disposes.
 */
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>The table's ways out of a running match: the connection-failed notice's retry and its switch to offline play.</summary>
public class LeavingTests
{
    private static OnlineTableFixture AtTableInEnglish()
    {
        var f = OnlineTableFixture.Start(players: 2, humanNumber: 1, openerNumber: 1, seed: 16);
        var phrases = f.Host.Runtime.Services.Get<ILocalization>();
        phrases.AddPhrases(PhraseTables.Notices);
        phrases.AddPhrases(FirstPagePhrases.Texts);
        phrases.AddPhrases(LobbyPhrases.Texts);
        Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        return f;
    }

    /// <summary>Fails every reconnect attempt and runs until the connection-failed notice shows.</summary>
    private static void FailEveryReconnect(OnlineTableFixture f)
    {
        f.H.Server.Accounts.RefuseAll = true;
        f.H.DropConnections();
        // PumpUntil waits in real time for the drop to reach the client; RunUntil then spends up
        // to 60 virtual seconds until the attempts have failed and the flag falls again.
        Assert.True(f.H.PumpUntil(() => f.H.Client.NotifyPingFailedIsRunning));
        Assert.True(f.Host.RunUntil(() => !f.H.Client.NotifyPingFailedIsRunning, 60));
        Assert.True(f.Table.PopupNotificationMenu!.ActiveInHierarchy);
    }

    private static string TextOf(OnlineTableFixture f, string name) => f.Find(name).GetComponent<Text>()!.Value;

    [Fact]
    public void When_every_reconnect_fails_the_notice_says_so_and_its_retry_button_reconnects_and_rebuilds_the_table()
    {
        using var f = AtTableInEnglish();
        var old = f.Table;
        FailEveryReconnect(f);
        Pictures.Save(f.Host, "table-connection-failed");

        Assert.Equal(PhraseTables.Notices[NotificationsTexts.RetryConnectingToServer].English, TextOf(f, "ConnectionFailedText"));
        Assert.Equal(FirstPagePhrases.Texts[FirstPagePhrases.Retry].English, TextOf(f, PrivateOnlineMatchScene.RetryConnectButton + "Label"));
        Assert.False(old.LoadingPanel!.ActiveSelf);

        // The refusal has to end before the tap, or the retry would fail like the attempts before
        // it.
        f.H.Server.Accounts.RefuseAll = false;
        f.Host.Tap(PrivateOnlineMatchScene.RetryConnectButton);
        Assert.False(old.PopupNotificationMenu!.ActiveSelf);
        Assert.True(old.LoadingPanel.ActiveSelf);
        Assert.Contains("Caller name : RetryConnect", f.H.Lines);

        // The old table is still there after the tap, so a different instance is required: one
        // that has its match record, with the client done reconnecting and the loading panel
        // closed.
        Assert.True(f.Host.RunUntil(() => f.H.Table is { } t && !ReferenceEquals(t, old) && t.StartPrivateMatchRespond is not null
            && !f.H.Client.ReconnectingToMatch && !t.LoadingPanel!.ActiveSelf, 60), "the table was not rebuilt");
        RebuildTests.AssertTableIsServers(f);
        Assert.DoesNotContain(f.Problems, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_notices_switch_to_offline_play_closes_the_hub_stores_the_chosen_seats_and_keeps_only_the_advert_manager()
    {
        using var f = AtTableInEnglish();
        // Registered with an empty builder, so the switch has a scene to load that adds no objects
        // of its own.
        f.Host.Runtime.Scenes.Register(SceneNames.GamePlay, 5, _ => { });
        var client = f.H.Client;
        var ads = f.Find(Zuvrat.Game.Lobby.OnlineAdsManager.ObjectName);
        FailEveryReconnect(f);

        Assert.Equal("4", TextOf(f, Zuvrat.Game.OnlineTable.MatchRebuild.ComPlayersCount));
        // The chooser starts at 4 although this match has two seats; one tap takes it to 3, and
        // that 3 must be in the preferences after the switch.
        f.Host.Tap("FewerPlayersButton");
        Assert.Equal("3", TextOf(f, Zuvrat.Game.OnlineTable.MatchRebuild.ComPlayersCount));
        f.Host.Tap(PrivateOnlineMatchScene.PlayOfflineButton);
        Assert.True(f.Host.RunUntil(() => f.H.Scene == SceneNames.GamePlay, 10));
        f.Host.RunFrames(2);

        Assert.Equal(3, f.H.Platform.Preferences.GetInt(MainMenu.NumberOfPlayersKey));
        Assert.NotEqual(Microsoft.AspNetCore.SignalR.Client.HubConnectionState.Connected, client.hub.State);
        Assert.True(client.SwitchingOffline);
        Assert.Null(f.H.Find(ServiceObjects.ApiRequest));
        Assert.Null(f.H.Find(ServiceObjects.SignalRClient));
        Assert.Same(ads, f.H.Find(Zuvrat.Game.Lobby.OnlineAdsManager.ObjectName));
        Assert.DoesNotContain(f.Problems, e => e.Level >= LogLevel.Error);
    }
}
