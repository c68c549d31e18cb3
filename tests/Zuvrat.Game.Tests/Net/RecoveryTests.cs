/*
 * Tests how the hub client recovers from a lost connection, in the lobby, at the online table and
 * on the first page. A test brings up its own host, usually with a test server behind it, then
 * breaks something: it drops the connections, refuses accounts or forgets tokens. The recovery
 * starts from the drop itself or from a direct call to NotifyPingFailed, and
 * NotifyPingFailedIsRunning turns false when it ends. Log lines, panel states, the current scene
 * and the server's own log then show which way it went. Server faults are set after connecting, so
 * that the first connection succeeds.
 */
using Zuvrat.Engine;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.OnlineTable;

namespace Zuvrat.Game.Tests.Net;

public class RecoveryTests
{
    /// <summary>
    /// The log of a recovery that gives up: four attempts numbered 0 to 3, then the closing line.
    /// Tests compare it with the whole filtered log, so a missing, repeated or reordered attempt
    /// fails them, and the texts must match the logged ones letter for letter.
    /// </summary>
    private static readonly string[] AttemptLines =
        ["Failed to reconnect - 0", "Failed to reconnect - 1", "Failed to reconnect - 2", "Failed to reconnect - 3", "Coudn't Connect"];

    [Fact]
    public void A_dropped_connection_in_the_lobby_reconnects_and_reloads_the_lobby()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var lobby = h.Lobby!;
        // Switched on by hand so that finding it off at the end proves that the recovery hid it.
        lobby.LoadingPanel!.SetActive(true);

        h.DropConnections();
        // The client learns of the drop from the network, so the test has to wait for the first
        // line of the recovery before it can look at the panels.
        Assert.True(h.PumpUntil(() => h.Lines.Contains("Notify Ping Falied")));
        Assert.Contains("Caller name : Hub_OnError", h.Lines);
        Assert.True(lobby.NotificationMenu!.ActiveSelf);
        Assert.True(client.NotifyPingFailedIsRunning);

        Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 30));
        Assert.Contains(" >> Connected", h.Lines);
        // The log times fix the pace: with a failure at 10.0 s, the attempt must be logged between
        // 10.99 and 11.1 s. An attempt at 11.0 s must then be connected between 11.99 and 15.0 s.
        double failedAt = h.TimeOf("Notify Ping Falied"), attemptAt = h.TimeOf("> RedoConnect -> Caller NotifyPingFailed");
        Assert.InRange(attemptAt - failedAt, 0.99, 1.1);
        Assert.InRange(h.TimeOf(" >> Connected") - attemptAt, 0.99, 4.0);
        // The count is read from the lobby object taken before the drop, so the lobby was started
        // again in place and not replaced by a scene load.
        Assert.Equal(1, lobby.Starts);
        Assert.False(lobby.NotificationMenu.ActiveSelf);
        Assert.True(h.Host.RunUntil(() => !lobby.LoadingPanel!.ActiveSelf, 5));
        // One connection from the harness's Connect and one from the recovery.
        Assert.Equal(2, h.Server.Log.Connected.Count);
    }

    [Fact]
    public void Four_failed_attempts_show_the_popup_2_s_later_and_the_retry_runs_again()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var lobby = h.Lobby!;
        h.Server.Accounts.RefuseAll = true;

        h.DropConnections();
        Assert.True(h.PumpUntil(() => client.NotifyPingFailedIsRunning));
        Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 60));

        Assert.Equal(AttemptLines, h.Only(AttemptLines));
        // The closing line comes about 2 s after the last failed attempt, and the popup is checked
        // only once the run has ended.
        Assert.InRange(h.TimeOf("Coudn't Connect") - h.TimeOf("Failed to reconnect - 3"), 1.99, 2.1);
        Assert.True(lobby.PopupNotificationMenu!.ActiveSelf);
        Assert.True(lobby.ConnectionFailedNotification!.ActiveSelf);

        // The server must accept accounts again before the retry, or the retry would run into the
        // same four failures.
        h.Server.Accounts.RefuseAll = false;
        lobby.RetryConnect();
        // The retry may already have finished by now, so either the loading panel is still on or
        // the lobby has started again.
        Assert.True(lobby.LoadingPanel!.ActiveSelf || lobby.Starts == 1);
        Assert.True(h.Host.RunUntil(() => lobby.Starts == 1, 30));
        Assert.False(client.NotifyPingFailedIsRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Four_failed_attempts_after_the_screen_reloaded_show_the_popup_on_the_reloaded_screen(bool atTable)
    {
        using var h = HubHarness.Start();
        var client = atTable ? h.ConnectAtTable() : h.Connect();
        h.Server.Accounts.RefuseAll = true;

        client.NotifyPingFailed("test");
        // Waiting for the first failure places the reload in the middle of the run, with three
        // attempts still to come.
        Assert.True(h.Host.RunUntil(() => h.Lines.Contains("Failed to reconnect - 0"), 30));
        var before = atTable ? (Component)h.Table! : h.Lobby!;
        h.Host.Runtime.Scenes.LoadScene(h.Scene);
        // The requested load takes effect during a step; without it the old screen would still be
        // alive and the panels read below would be the wrong ones.
        h.Host.Step();
        Assert.True(before.IsDestroyed);
        // Read after the reload, so these panels belong to the new screen. A recovery that held on
        // to the old screen's panels would leave them hidden.
        var (popup, failed) = atTable
            ? (h.Table!.PopupNotificationMenu!, h.Table.ConnectionFailedNotification!)
            : (h.Lobby!.PopupNotificationMenu!, h.Lobby.ConnectionFailedNotification!);
        Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 60));

        // The attempt count carries on across the reload: 0 is not logged a second time.
        Assert.Equal(AttemptLines, h.Only(AttemptLines));
        Assert.True(popup.ActiveSelf, "the reloaded screen shows no popup: the player is left with no way on");
        Assert.True(failed.ActiveSelf);
    }

    [Fact]
    public void A_second_start_during_a_run_only_stops_the_routines()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        client.NotifyPingFailed("first");
        Assert.True(client.NotifyPingFailedIsRunning);
        // This routine never ends by itself and starts after the first call, so if it has stopped,
        // the second call stopped it. The flag below is set by hand for the same purpose.
        var routine = h.Lobby!.StartCoroutine(Forever());
        client.ReconnectingToMatch = true;

        client.NotifyPingFailed("second");

        // Checked before the host steps again, so the second call must do its stopping at once.
        Assert.False(routine.IsRunning);
        Assert.False(client.ReconnectingToMatch);
        Assert.DoesNotContain("Caller name : second", h.Lines);
        Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 30));
        // The first run survives the second call and finishes, and no second run was queued behind
        // it.
        Assert.Equal(1, h.LineCount("Notify Ping Falied"));
    }

    [Fact]
    public void On_the_first_page_the_recovery_returns_to_the_first_page()
    {
        using var h = HubHarness.Start();
        var client = h.Client;
        h.Host.Step();
        client.NotifyPingFailed("test");
        h.Host.RunFor(0.1);

        Assert.Contains("Notify Ping Failed From Else", h.Lines);
        Assert.False(client.NotifyPingFailedIsRunning);
        // The page is loaded afresh: the old client is gone and looking it up again finds a
        // different one.
        Assert.True(client.IsDestroyed);
        Assert.NotSame(client, h.Client);
    }

    [Fact]
    public void Without_a_stored_token_the_lobby_recovery_returns_to_the_first_page()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        // Deleted only after connecting. With no token to reconnect with, the recovery goes to the
        // first page without logging a single attempt.
        h.Platform.Credentials.Delete(SignalRClient.TokenCredential);

        client.NotifyPingFailed("test");
        h.Host.RunFor(0.1);

        Assert.False(client.NotifyPingFailedIsRunning);
        Assert.Equal(HubHarness.FirstPage, h.Scene);
        Assert.DoesNotContain("> RedoConnect -> Caller NotifyPingFailed", h.Lines);
    }

    [Fact]
    public void At_the_table_the_recovery_clears_flown_cards_and_waits_for_the_server_to_send_the_match()
    {
        using var h = HubHarness.Start();
        var client = h.ConnectAtTable();
        var table = h.Table!;

        client.NotifyPingFailed("PlayerDraw");
        h.Host.Step();
        Assert.False(table.MainDequeueIsRunning);
        var left = h.Find("Canvas")!.Children.Select(c => c.Name).ToList();
        // Clearing goes by the objects under the canvas: 152 and 101 are removed, in that order,
        // while 153, 154, 999 and the one named Card stay.
        Assert.Equal(["153", "154", "999", "Card"], left);
        Assert.Equal(["Cleared -> 152", "Cleared -> 101"], h.Lines.Where(l => l.StartsWith("Cleared", StringComparison.Ordinal)));

        Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 30));
        Assert.Contains(" >> Connected", h.Lines);
        // Unlike in the lobby, being connected is not the end here: the notice and the loading
        // panel stay up because the match has not arrived yet.
        Assert.True(table.NotificationMenu!.ActiveSelf);
        Assert.True(table.LoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void Four_failures_at_the_table_hide_the_general_and_busy_panels()
    {
        using var h = HubHarness.Start();
        var client = h.ConnectAtTable();
        var table = h.Table!;
        h.Server.Accounts.RefuseAll = true;

        client.NotifyPingFailed("PlayerDraw");
        Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 60));

        Assert.Equal(AttemptLines, h.Only(AttemptLines));
        Assert.True(table.PopupNotificationMenu!.ActiveSelf);
        Assert.True(table.ConnectionFailedNotification!.ActiveSelf);
        // At the table these two panels must also be off once the popup offers the retry.
        Assert.False(table.GeneralNotification!.ActiveSelf);
        Assert.False(table.LoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void The_recovery_is_the_hub_clients_and_ends_with_it_at_the_return_to_the_first_page()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        var scheduler = h.Host.Runtime.Scheduler;
        h.Server.Accounts.RefuseAll = true;

        h.DropConnections();
        Assert.True(h.PumpUntil(() => client.NotifyPingFailedIsRunning));
        Assert.True(h.Host.RunUntil(() => h.Lines.Contains("> RedoConnect -> Caller NotifyPingFailed"), 5));
        // The attempt waits before it connects.
        Assert.Equal(1, scheduler.FlowCountOf(client.Flows));

        client.ExitToFirstPage();
        h.Host.Step();
        Assert.True(client.IsDestroyed);
        // The waiting attempt is counted under the client's flows, so destroying the client has to
        // bring the count to zero.
        Assert.Equal(0, scheduler.FlowCountOf(client.Flows));
        // Attempt lines from before the exit are already in the log, so only entries after this
        // mark are searched. The 10 s run is far longer than the pause before an attempt, which
        // would therefore show up if it had survived.
        int before = h.Log.Count;
        h.Host.RunFor(10);

        Assert.Equal(HubHarness.FirstPage, h.Scene);
        Assert.DoesNotContain(h.Log.Skip(before), e => AttemptLines.Contains(e.Message) || e.Message.StartsWith("> RedoConnect", StringComparison.Ordinal));
        Assert.Single(h.Server.Log.Connected);
    }

    [Fact]
    public void The_wait_for_the_match_after_a_reconnect_at_the_table_is_the_match_scenes_and_ends_when_the_scene_is_left()
    {
        using var h = HubHarness.Start();
        var client = h.ConnectAtTable();
        var scheduler = h.Host.Runtime.Scheduler;
        var match = h.Table!.GameObject.Scene;

        client.NotifyPingFailed("PlayerDraw");
        Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 30));
        Assert.Contains(" >> Connected", h.Lines);
        // The server counts the player in a match yet sends no snapshot: the scene waits its 5 s for one.
        Assert.Equal(1, scheduler.FlowCountOf(match));

        Elsewhere.Load(h.Host);
        Assert.False(match.IsLoaded);
        Assert.Equal(0, scheduler.FlowCountOf(match));
        // Runs past the 5 s wait, so a wait that outlived its scene would have logged its line by
        // now.
        h.Host.RunFor(6);

        Assert.Equal(Elsewhere.SceneName, h.Scene);
        Assert.DoesNotContain(SignalRClient.NoMatchToReturnLine, h.Lines);
    }

    [Fact]
    public void A_table_reloaded_during_the_recovery_waits_for_the_match_and_goes_to_the_lobby_when_none_comes()
    {
        using var h = HubHarness.Start();
        var client = h.ConnectAtTable();

        client.NotifyPingFailed("PlayerDraw");
        // Holds the reload back until the recovery has reached its table branch, so that the table
        // is replaced while the run is under way.
        Assert.True(h.Host.RunUntil(() => h.Lines.Contains("On PrivateOnlineMatch"), 5));
        h.Host.Runtime.Scenes.LoadScene(h.Scene);
        h.Host.Step();
        Assert.True(h.Host.RunUntil(() => !client.NotifyPingFailedIsRunning, 30));
        Assert.Contains(" >> Connected", h.Lines);

        // The limit of 10 s leaves room for the 5 s wait for a match before the lobby is loaded.
        Assert.True(h.Host.RunUntil(() => h.Scene == RequestsCaller.SceneName, 10), "the reloaded table waits on its notice for a match that never comes");
        Assert.Contains(SignalRClient.NoMatchToReturnLine, h.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_token_the_server_has_forgotten_ends_the_recovery_on_the_first_page_after_one_attempt(bool atTable)
    {
        using var h = HubHarness.Start();
        var client = atTable ? h.ConnectAtTable() : h.Connect();
        // A forgotten token differs from RefuseAll: it ends the run after one attempt instead of
        // four, without the closing line or the popup.
        h.Server.Accounts.ForgetTokens();

        h.DropConnections();
        Assert.True(h.PumpUntil(() => client.NotifyPingFailedIsRunning));
        Assert.True(h.Host.RunUntil(() => h.Scene == HubHarness.FirstPage, 30), "the recovery did not return to the first page");

        Assert.Equal(1, h.LineCount("> RedoConnect -> Caller NotifyPingFailed"));
        Assert.DoesNotContain("Coudn't Connect", h.Lines);
        Assert.False(client.NotifyPingFailedIsRunning);
        Assert.True(client.IsDestroyed);
        // The note is kept in the runtime's services, which outlive the scene, and so carries the
        // reason over to the newly loaded page.
        Assert.Equal(FirstPagePhrases.LoginAgain, h.Host.Runtime.Services.Get<FirstPageNote>().Take());
    }

    [Fact]
    public void After_a_refused_token_the_first_page_asks_for_the_login_again_and_the_login_reaches_the_lobby()
    {
        const string email = "sami@example.org", password = "s3cret-pass";
        using var page = new FirstPageHarness();
        page.Server.Accounts.Add("Sami", email, password);
        page.Preferences.SetString(ApiRequests.EmailKey, email);
        page.Credentials.Set(ApiRequests.PasswordKey, password);
        page.Open();
        page.Tap(Scenes.LoginAndRegisterScene.LoginButtonName);
        Assert.True(page.RunUntil(() => page.Scene == RequestsCaller.SceneName && page.Find(RequestsCaller.ObjectName) is not null, 10));
        // The server must hold the connection before it is dropped; otherwise there would be
        // nothing to drop and no recovery.
        Assert.True(page.RunUntil(() => page.Server.Connections.Count == 1, 10));

        // The server restarts: it has forgotten the token the recovery would reconnect with.
        page.Server.Accounts.ForgetTokens();
        page.Server.Connections.DropAll();
        // The scene alone is not enough: the panels and fields are checked only after the page's
        // start-up has completed.
        Assert.True(page.RunUntil(() => page.Scene == HubHarness.FirstPage && page.Api.StartUp is { IsCompleted: true }, 60), "the first page did not come back");

        Assert.True(page.Shown("LoginPanel"));
        Assert.False(page.Shown("RegisterPanel"));
        Assert.Equal(page.Phrase(FirstPagePhrases.LoginAgain), page.Text("LoginErrorMessage"));
        Assert.Equal((email, password), (page.Field("EmailInput"), page.Field("PasswordInput")));
        Assert.False(page.Shown("NotificationMenu"));

        // Nothing is typed before this tap, so the login works from the stored email and password
        // shown in the fields.
        page.Tap(Scenes.LoginAndRegisterScene.LoginButtonName);
        Assert.True(page.RunUntil(() => page.Scene == RequestsCaller.SceneName, 10));
        Assert.DoesNotContain(page.Log, e => e.Level >= Zuvrat.Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void The_return_to_the_first_page_closes_the_hub_and_destroys_only_this_pages_service_objects()
    {
        using var h = HubHarness.Start();
        var client = h.Connect();
        // Both objects are taken before the exit, because the reloaded page has objects of the
        // same names and a later search finds those.
        var apiRequest = h.Find(SignalRClient.ApiRequestObjectName)!;
        var ads = h.Find(SignalRClient.AdsManagerObjectName)!;

        client.ExitToFirstPage();
        h.Host.RunFor(0.1);

        // The server records the disconnect on its own side, so the test waits on the server's log
        // instead of stepping the host.
        Assert.True(h.Server.Log.WaitUntil(l => l.Disconnected.Count == 1, TimeSpan.FromSeconds(10)));
        Assert.True(apiRequest.IsDestroyed);
        Assert.True(ads.IsDestroyed);
        Assert.True(client.IsDestroyed);
        Assert.Equal(HubHarness.FirstPage, h.Scene);
        Assert.False(h.Find(SignalRClient.ApiRequestObjectName)!.IsDestroyed);
        Assert.False(h.Client.IsDestroyed);
        Assert.DoesNotContain(h.Log, e => e.Level >= Zuvrat.Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void A_failing_step_of_the_return_to_the_first_page_does_not_stop_the_later_ones()
    {
        using var host = new Zuvrat.Engine.Hosting.HeadlessHost();
        Zuvrat.Engine.Platform.PlatformServices.RegisterTestDoubles(host.Runtime.Services);
        // No first page is registered, so loading it fails.
        host.Runtime.Scenes.Register("Boot", 0, _ => new GameObject(SignalRClient.ObjectName).AddComponent<SignalRClient>());
        host.Runtime.Scenes.LoadSceneNow("Boot");
        var lines = new List<string>();
        host.Runtime.Log.MessageLogged += e => lines.Add(e.Message);
        var client = GameObject.Find(SignalRClient.ObjectName)!.GetComponent<SignalRClient>()!;

        client.ExitToFirstPage();
        host.RunFor(0.1);

        // The failed load is logged and not thrown to the caller, and the client is still
        // destroyed afterwards.
        Assert.Contains(lines, l => l.Contains(nameof(ArgumentException), StringComparison.Ordinal));
        Assert.True(client.IsDestroyed);
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
