/*
 * Follows the objects that outlive a scene change through the whole program, starting from a real
 * login against the test server. Each test begins in the lobby by way of InLobby and then leaves
 * it, either through a logged error, which brings the player back to the first page, or through
 * the switch to offline play, which closes the hub. Afterwards the tests check which kept objects
 * were replaced, which survived, and that no second copy was left behind.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Tests.Net;

/// <summary>The kept objects across the first page, the lobby, the offline table and the returns to the first page.</summary>
public sealed class AppShellTests
{
    private const string Email = "sami@example.org";
    private const string Password = "s3cret-pass";

    /// <summary>
    /// Stores the email and password before the page opens, so a tap on the login button is enough.
    /// It returns once the lobby's caller object exists and the request and hub objects are there
    /// too. The caller disposes of the page.
    /// </summary>
    private static FirstPageHarness InLobby()
    {
        var page = new FirstPageHarness();
        page.Server.Accounts.Add("Sami", Email, Password);
        page.Preferences.SetString(ApiRequests.EmailKey, Email);
        page.Credentials.Set(ApiRequests.PasswordKey, Password);
        page.Open();
        page.Tap(LoginAndRegisterScene.LoginButtonName);
        Assert.True(page.RunUntil(() => page.Find(RequestsCaller.ObjectName) is not null, 10));
        Assert.NotNull(page.Find(ApiRequests.ObjectName));
        Assert.NotNull(page.Find(SignalRClient.ObjectName));
        return page;
    }

    /// <summary>
    /// Counts the live roots of that name in the persistent scene. Objects already destroyed or
    /// waiting for it are left out, so one on its way out is not counted beside its replacement.
    /// </summary>
    private static int Kept(FirstPageHarness page, string name)
        => page.Host.Runtime.Scenes.Persistent.Roots.Count(r => r.Name == name && !r.IsDestroyed && !r.IsDestroyPending);

    [Fact]
    public void An_error_in_the_lobby_returns_to_a_fresh_first_page_through_the_hub_client()
    {
        using var page = InLobby();
        // Kept so that the wait below can tell the new page's request object from the one used in
        // the lobby.
        var oldApi = page.Api;
        var client = page.Find(SignalRClient.ObjectName)!.GetComponent<SignalRClient>()!;
        // Being connected at this point makes the later check on the hub state mean that the
        // return closed it.
        Assert.True(client.hub.State == Microsoft.AspNetCore.SignalR.Client.HubConnectionState.Connected);

        // The logged error is itself the trigger; nothing else in the test asks for a change of
        // scene.
        page.Host.Runtime.Log.Error("something broke in the lobby");
        Assert.True(page.RunUntil(() => page.Scene == LoginAndRegisterScene.SceneName && page.Api is { StartUp.IsCompleted: true } api && api != oldApi, 10));

        Assert.True(client.IsDestroyed);
        Assert.True(oldApi.IsDestroyed);
        Assert.NotEqual(Microsoft.AspNetCore.SignalR.Client.HubConnectionState.Connected, client.hub.State);
        Assert.Equal(1, Kept(page, ApiRequests.ObjectName));
        Assert.Equal(1, Kept(page, SignalRClient.ObjectName));
        Assert.Equal(1, Kept(page, OnlineAdsManager.ObjectName));
        Assert.Equal(1, Kept(page, LoginAndRegisterScene.LogRouterObjectName));
        Assert.Equal(1, Kept(page, PushNotice.ObjectName));
        // The fresh page offers the remembered login.
        Assert.True(page.Shown("LoginPanel"));
    }

    [Fact]
    public void A_login_that_fails_on_the_first_page_an_error_returned_to_leaves_the_page_usable()
    {
        using var page = InLobby();
        page.Host.Runtime.Log.Error("something broke in the lobby");
        Assert.True(page.RunUntil(() => page.Scene == LoginAndRegisterScene.SceneName && page.Api is { StartUp.IsCompleted: true }, 10));
        var api = page.Api;

        // A version text that reads as no number fails the login as it prepares its request.
        page.Platform!.Device.ApplicationVersion = "unknown";
        page.Tap(LoginAndRegisterScene.LoginButtonName);
        Assert.True(page.RunUntil(() => page.Log.Any(e => e.Level == Zuvrat.Engine.Platform.LogLevel.Exception), 2));
        Assert.True(page.RunUntil(() => !page.Shown("LoadingPanel"), 5), "the busy panel stayed up");

        // Leaves 5 s in which a second return could happen. The same Api object and a Returns
        // count still at 1 show that the failed login did not cause one.
        page.Host.RunFor(5);
        Assert.Same(api, page.Api);
        Assert.Equal(1, LogRouter.Instance!.Returns);
        // With a readable version again, the same page must carry the login through to the lobby.
        page.Platform.Device.ApplicationVersion = "1.0.0";
        page.Tap(LoginAndRegisterScene.LoginButtonName);
        Assert.True(page.RunUntil(() => page.Scene == RequestsCaller.SceneName, 10));
    }

    [Fact]
    public void The_lobby_switch_to_offline_play_closes_the_hub_and_keeps_only_the_advert_manager()
    {
        using var page = InLobby();
        var client = page.Find(SignalRClient.ObjectName)!.GetComponent<SignalRClient>()!;
        // Kept for the identity check below: the advert manager has to be the same object after
        // the switch, not a new one with the same name.
        var ads = page.Find(OnlineAdsManager.ObjectName);
        // The lobby's start keeps its busy panel up for 4 s, and a first visit shows the how-to hint.
        Assert.True(page.RunUntil(() => page.Find("LoadingPanel") is null, 6));
        page.Tap("HowToPlayOnlineNotificationClose");
        // The lobby's seat count starts from the stored 4.
        page.Tap("FewerPlayersButton");
        page.Tap("PlayAgainstComButton");
        Assert.True(page.RunUntil(() => page.Scene == "GamePlay", 5));
        page.Host.RunFrames(2);

        Assert.NotEqual(Microsoft.AspNetCore.SignalR.Client.HubConnectionState.Connected, client.hub.State);
        Assert.True(client.SwitchingOffline);
        Assert.Null(page.Find(ApiRequests.ObjectName));
        Assert.Null(page.Find(SignalRClient.ObjectName));
        Assert.Same(ads, page.Find(OnlineAdsManager.ObjectName));
        // The one tap on FewerPlayersButton lowered the 4 to 3, and that count must be stored for
        // the offline table.
        Assert.Equal(3, page.Preferences.GetInt(ApiRequests.NumberOfPlayersKey));
        // An error in the log would also send the player back to the first page, as the first test
        // shows.
        Assert.DoesNotContain(page.Log, e => e.Level >= Zuvrat.Engine.Platform.LogLevel.Error);

        // The table's quit then reaches a first page that makes its service objects again.
        page.Host.Runtime.MakeCurrent();
        page.Find("EscMenu")!.GetComponent<Esc>()!.quit();
        Assert.True(page.RunUntil(() => page.Find(ApiRequests.ObjectName)?.GetComponent<ApiRequests>() is { StartUp.IsCompleted: true }, 5));
        // The advert manager was never destroyed, so the new first page must use it and not add a
        // second.
        Assert.Equal(1, Kept(page, OnlineAdsManager.ObjectName));
        Assert.Equal(1, Kept(page, SignalRClient.ObjectName));
    }

    [Theory]
    [InlineData("3", false, 3)]
    [InlineData("7", false, 4)]
    [InlineData("3", true, 4)]
    public void The_lobby_switch_reads_its_player_count_unless_no_match_was_found(string shown, bool noMatch, int stored)
    {
        using var page = InLobby();
        var client = page.Find(SignalRClient.ObjectName)!.GetComponent<SignalRClient>()!;
        // The lobby's own count text, once its picker has shown the stored count, set past the picker's 2..4.
        page.Host.Step();
        page.Find(RequestsCaller.ComPlayersCountObjectName)!.GetComponent<Zuvrat.Engine.UI.Text>()!.Value = shown;
        // With the hub already down the switch goes straight on.
        client.CloseHub().Forget(client.Flows);
        Assert.True(page.RunUntil(() => client.hub.State == Microsoft.AspNetCore.SignalR.Client.HubConnectionState.Disconnected, 5));

        var lobby = page.Find(RequestsCaller.ObjectName)!.GetComponent<RequestsCaller>()!;
        if (noMatch) lobby.PlayAgainstComOnNoMatchFound();
        else lobby.PlayAgainstCom();
        Assert.True(page.RunUntil(() => page.Scene == "GamePlay", 5));
        Assert.Equal(stored, page.Preferences.GetInt(ApiRequests.NumberOfPlayersKey));
    }
}
