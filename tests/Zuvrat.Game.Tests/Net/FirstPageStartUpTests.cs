/*
 * Checks what the first page does between opening and showing a form: fetching the settings,
 * picking a notice, waiting for the advert, asking for push permission and choosing the form. Each
 * test arranges the server's answers or the stored values first, because page.Open starts the page
 * and returns only when ApiRequests.StartUp has completed. The network holds the virtual clock, so
 * Host.Now after Open shows the start-up's own waiting time. Several tests go on from there to
 * offline play, or to a retry that builds the page again with a new ApiRequests component.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Shell;
using Zuvrat.TestServer.Accounts;

namespace Zuvrat.Game.Tests.Net;

public sealed class FirstPageStartUpTests
{
    /// <summary>
    /// The theory below checks each of these by name, so a row with no expected notice proves that
    /// none of the three is up.
    /// </summary>
    private static readonly string[] Notices =
    {
        "IsUnderMaintenanceNotification", "ForceUpdateNotification", "GeneralMessageNotification",
    };

    /// <summary>
    /// The rows run in order of precedence against an app version of 1.0. In the first,
    /// maintenance, a newer version and a message all apply, and maintenance wins. In the third,
    /// 2.0 is newer but optional, so a push is posted and even the message is not shown. In the
    /// fourth, the versions are equal, so the mandatory flag has no effect and the message appears.
    /// </summary>
    public static TheoryData<bool, double, bool, string?, string?, bool> Branches => new()
    {
        // maintenance, server version, mandatory, message -> the notice shown, whether a new-version push is posted
        { true, 2.0, true, "hello", "IsUnderMaintenanceNotification", false },
        { false, 2.0, true, "hello", "ForceUpdateNotification", false },
        { false, 2.0, false, "hello", null, true },
        { false, 1.0, true, "hello", "GeneralMessageNotification", false },
        { false, 0.5, false, "", null, false },
    };

    [Theory]
    [MemberData(nameof(Branches))]
    public void The_first_notice_that_applies_is_shown_and_the_form_follows(bool maintenance, double serverVersion, bool mandatory,
        string? message, string? shown, bool pushed)
    {
        using var page = new FirstPageHarness();
        // The settings are fetched during Open, so they have to be in place before it.
        page.Rest.Settings.IsUnderMaintenance = maintenance;
        page.Rest.Settings.AndroidCurrentAppVersion = serverVersion;
        page.Rest.Settings.UpdateMandatory = mandatory;
        page.Rest.Settings.Message = message;
        page.Open();

        foreach (var notice in Notices) Assert.Equal(notice == shown, page.Shown(notice));
        if (shown == "GeneralMessageNotification") Assert.Equal("hello", page.Text("GeneralMessageNotificationText"));
        Assert.Equal(pushed ? 1 : 0, page.Push.Delivered.Count);
        if (pushed)
        {
            // The stored language is empty, so the page is Arabic and so is the push text, under the key "en".
            Assert.Equal(ApiRequests.NewVersionTextArabic, page.Push.Delivered[0].Contents["en"]);
            Assert.True(page.RunUntil(() => page.Find(PushNotice.ObjectName + "/PushNoticePanel") is not null, 1));
        }
        // The permission is asked for once in every row, whether a notice is shown or not.
        Assert.Equal(1, page.Push.PermissionPrompts);
        Assert.True(page.Shown("RegisterPanel"));
        Assert.False(page.Shown("LoadingPanel"));
    }

    /// <summary>
    /// The value is in milliseconds despite its key: "2000" waits 2 seconds. "2.5" is not a whole
    /// number and falls back to 5 seconds with an error logged, exactly like a missing key. "-1" is
    /// a whole number, so it logs nothing and does not wait at all.
    /// </summary>
    [Theory]
    [InlineData("2000", 2.0, false)]
    [InlineData("2.5", 5.0, true)]
    [InlineData(null, 5.0, true)]
    [InlineData("-1", 0.0, false)]
    public void The_advert_wait_reads_a_whole_number_and_never_stalls(string? wait, double seconds, bool errorLogged)
    {
        using var page = new FirstPageHarness();
        // Removes the server's own switches, so in the null row the wait is really absent.
        page.Rest.Features.Clear();
        page.Rest.Features.Add(new("ShowAdOpenOnStart", "True"));
        if (wait is not null) page.Rest.Features.Add(new("WaitForAppOpenSeconds", wait));
        page.Open();

        // The network holds the virtual clock, so the start-up's own time is the wait.
        Assert.InRange(page.Host.Now, seconds, seconds + 0.5);
        Assert.Equal(errorLogged, page.Log.Any(e => e.Message == "Error no feature"));
    }

    [Fact]
    public void Without_ShowAdOpenOnStart_the_wait_is_5000_whatever_the_other_switch_says()
    {
        using var page = new FirstPageHarness();
        page.Rest.Features.Clear();
        page.Rest.Features.Add(new("WaitForAppOpenSeconds", "100"));
        page.Rest.Features.Add(new("ShowAdOpenOnStart", "True"));
        // Inserted in front, so the list holds "False", the wait of 100, then "True". The same key
        // is there twice, and the last assertion expects the first entry to win.
        page.Rest.Features.Insert(0, new("ShowAdOpenOnStart", "False"));
        page.Open();
        // The accepted range starts at 0.1 seconds, which fits the 100 ms entry; a start-up of 5
        // seconds would fail here.
        Assert.InRange(page.Host.Now, 0.1, 0.6);
        Assert.Equal("False", ApiRequests.FeatureValue(page.Api.NewFeatures, "ShowAdOpenOnStart"));
    }

    /// <summary>
    /// The switches and the settings object are treated apart: with status 500 the feature list is
    /// still taken over, but the settings stay null and the maintenance flag is ignored. The
    /// feature list is a string that itself holds JSON, hence the doubled escaping in the body.
    /// </summary>
    [Fact]
    public void A_settings_answer_with_another_status_still_replaces_the_switches_and_shows_no_notice()
    {
        using var page = new FirstPageHarness();
        page.Rest.Enqueue(RestEndpoints.SettingsPath, new ScriptedRestAnswer(500,
            "{\"IsUnderMaintenance\":true,\"NewFeatureSettings\":\"[{\\\"key\\\":\\\"AllowWithdraw\\\",\\\"value\\\":\\\"False\\\"}]\"}"));
        page.Open();
        Assert.Equal("False", ApiRequests.FeatureValue(page.Api.NewFeatures, "AllowWithdraw"));
        Assert.Null(page.Api._zuvratApplicationSettings);
        Assert.False(page.Shown("IsUnderMaintenanceNotification"));
        Assert.Equal(1, page.Push.PermissionPrompts);
    }

    /// <summary>
    /// The property holds the text "null", which is valid JSON but gives no list. The switches must
    /// then end up as an empty collection, since Assert.Empty fails on null, while the rest of the
    /// answer is used as normal.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_feature_list_of_json_null_is_a_missing_switch_and_the_notices_and_the_prompt_still_follow(bool maintenance)
    {
        using var page = new FirstPageHarness();
        var body = $"{{\"IsUnderMaintenance\":{(maintenance ? "true" : "false")},\"AndroidCurrentAppVersion\":1.0,\"NewFeatureSettings\":\"null\"}}";
        page.Rest.Enqueue(RestEndpoints.SettingsPath, new ScriptedRestAnswer(200, body));
        page.Open();

        // Single requires exactly one such message, so a missing list must not be reported once
        // for every switch that is looked up.
        Assert.Single(page.Log, e => e.Message == "Error no feature");
        Assert.Equal(maintenance, page.Shown("IsUnderMaintenanceNotification"));
        // Without a notice the advert check comes after the default wait.
        if (!maintenance) Assert.InRange(page.Host.Now, 5.0, 5.5);
        Assert.Empty(page.Api.NewFeatures);
        Assert.NotNull(page.Api._zuvratApplicationSettings);
        Assert.Equal(1, page.Push.PermissionPrompts);
        Assert.True(page.Shown("RegisterPanel"));
        Assert.False(page.Shown("LoadingPanel"));
    }

    /// <summary>
    /// The third body is a proper object but has no NewFeatureSettings, and it is treated like the
    /// other two: its maintenance flag has no effect. None of them counts as a lost connection, so
    /// the connection notice stays away too.
    /// </summary>
    [Theory]
    [InlineData("<html>down</html>")]
    [InlineData("[1,2]")]
    [InlineData("{\"IsUnderMaintenance\":true}")]
    public void An_unreadable_settings_answer_skips_the_permission_prompt_and_shows_the_form(string body)
    {
        using var page = new FirstPageHarness();
        page.Rest.Enqueue(RestEndpoints.SettingsPath, new ScriptedRestAnswer(200, body));
        page.Open();
        Assert.Equal(0, page.Push.PermissionPrompts);
        Assert.False(page.Shown("IsUnderMaintenanceNotification"));
        Assert.False(page.Shown("NotificationMenu"));
        Assert.True(page.Shown("RegisterPanel"));
        Assert.False(page.Shown("LoadingPanel"));
    }

    [Fact]
    public void With_no_server_the_page_says_so_at_once_and_offers_offline_play()
    {
        using var page = new FirstPageHarness();
        page.Rest.Enqueue(RestEndpoints.SettingsPath, ScriptedRestAnswer.Dropped);
        page.Open();

        Assert.Equal(page.Phrase(NotificationsTexts.RetryConnectingToServer), page.Text("NotificationMenuText"));
        Assert.True(page.Shown("GeneralNotificationPlayOfflineButton"));
        Assert.Equal(0, page.Push.PermissionPrompts);

        page.Tap("GeneralNotificationPlayOfflineButton");
        Assert.True(page.RunUntil(() => page.Scene == "GamePlay", 2));
        // The count on the page was not touched, so the stored number is the 4 it starts with.
        Assert.Equal(4, page.Preferences.GetInt(ApiRequests.NumberOfPlayersKey));
        Assert.NotNull(page.Find(ApiRequests.ObjectName));
    }

    [Fact]
    public void With_no_server_the_dialog_shows_once_a_run_and_later_pages_say_it_in_one_line_with_the_same_retry()
    {
        using var page = new FirstPageHarness();
        // Three dropped fetches cover the first page, the return from the match and the first
        // retry. The fourth fetch is answered by the server, which makes the 4 calls checked at
        // the end.
        for (int i = 0; i < 3; i++) page.Rest.Enqueue(RestEndpoints.SettingsPath, ScriptedRestAnswer.Dropped);
        page.Open();
        Assert.True(page.Shown("NotificationMenu"));
        Assert.False(page.Shown("ServerUnreachableLine"));

        // A match offline and back: the page says it in a line, over nothing.
        page.Tap("GeneralNotificationPlayOfflineButton");
        // Goes back only once player 1 holds at least 14 cards and the dealing has ended, so the
        // match is left in a settled state.
        Assert.True(page.RunUntil(() => page.Find("Player_1_Hand") is { ChildCount: >= 14 } hand && hand.GetComponent<Zuvrat.Game.Offline.Deck>() is { Dealing: false }, 30));
        page.Host.PressBack();
        page.Tap("QuitButton");
        var second = NextPage(page, null);
        Assert.False(page.Shown("NotificationMenu"));
        Assert.Equal(page.Phrase(FirstPagePhrases.ServerUnreachable), page.Text("ServerUnreachableText"));
        Pictures.Save(page.Host, "first-page-unreachable-line-ar");
        page.Tap("EnglishButton");
        page.Host.Step();
        Assert.Equal("Could not reach the server", page.Text("ServerUnreachableText"));
        Pictures.Save(page.Host, "first-page-unreachable-line-en");

        // Its retry starts the page again, still without the dialog; once the server answers, the line goes.
        page.Tap("ServerUnreachableRetryButton");
        var third = NextPage(page, second);
        Assert.True(page.Shown("ServerUnreachableLine"));
        Assert.False(page.Shown("NotificationMenu"));
        page.Tap("ServerUnreachableRetryButton");
        NextPage(page, third);
        Assert.False(page.Shown("ServerUnreachableLine"));
        Assert.False(page.Shown("NotificationMenu"));
        Assert.Equal(4, page.Calls(RestEndpoints.SettingsPath));

        // Waits for a page whose start-up has ended and which is not the one given. On a retry the
        // scene name stays the same and the old start-up is already complete, so without comparing
        // components the wait would end on the old page. Coming back from a match the scene name
        // tells enough, and null is passed.
        static ApiRequests NextPage(FirstPageHarness page, ApiRequests? before)
        {
            Assert.True(page.RunUntil(() => page.Scene == "LoginAndRegister"
                && page.Find(ApiRequests.ObjectName)?.GetComponent<ApiRequests>() is { StartUp.IsCompleted: true } api && api != before, 10));
            return page.Api;
        }
    }

    [Fact]
    public void A_settings_fetch_that_outlasts_its_time_out_ends_and_retry_starts_the_page_again()
    {
        using var page = new FirstPageHarness();
        page.Rest.Enqueue(RestEndpoints.SettingsPath, new ScriptedRestAnswer(200, "{}", DelayMilliseconds: 3000));
        // The time-out is set in the hook because the component exists by then but has not
        // started. At 200 ms it runs out long before the answer, which is delayed by 3000 ms.
        page.Open(api => api.SettingsTimeout = TimeSpan.FromMilliseconds(200));
        Assert.True(page.Shown("NotificationMenu"));
        var first = page.Api;

        page.Tap("GeneralNotificationRetryButton");
        // Compares with the first component, whose start-up is already complete and would
        // otherwise satisfy the wait immediately.
        Assert.True(page.RunUntil(() => page.Find(ApiRequests.ObjectName)?.GetComponent<ApiRequests>() is { StartUp.IsCompleted: true } api && api != first, 5));
        Assert.True(first.IsDestroyed);
        Assert.False(page.Shown("NotificationMenu"));
        Assert.Equal(2, page.Calls(RestEndpoints.SettingsPath));
    }

    /// <summary>
    /// The e-mail is kept in the preferences and the password in the credential store, so either
    /// can be present alone. One without the other counts as a new player, who gets the register
    /// form together with the tutorial notice.
    /// </summary>
    [Theory]
    [InlineData("me@example.org", "secret1", "LoginPanel")]
    [InlineData("me@example.org", null, "RegisterPanel")]
    [InlineData(null, "secret1", "RegisterPanel")]
    public void The_form_is_the_login_form_only_with_both_credentials_remembered(string? email, string? password, string form)
    {
        using var page = new FirstPageHarness();
        if (email is not null) page.Preferences.SetString(ApiRequests.EmailKey, email);
        if (password is not null) page.Credentials.Set(ApiRequests.PasswordKey, password);
        page.Open();

        Assert.True(page.Shown(form));
        Assert.False(page.Shown(form == "LoginPanel" ? "RegisterPanel" : "LoginPanel"));
        Assert.Equal(form == "RegisterPanel", page.Shown("ShowTutorialNotification"));
        if (form == "LoginPanel")
        {
            Assert.Equal(email, page.Field("EmailInput"));
            Assert.Equal(password, page.Field("PasswordInput"));
        }
    }

    [Fact]
    public void A_push_service_that_fails_to_start_leaves_the_language_unset_and_the_fetch_goes_on()
    {
        using var page = new FirstPageHarness();
        page.Preferences.SetString(ApiRequests.UserLanguageKey, Languages.Arabic);
        // The new Settings object is added after the page is built and before it starts. It takes
        // the place of the harness's settings, so the server address has to be repeated or the
        // fetch would not reach the test server. The invalid application id is what makes the push
        // service fail.
        page.Open(_ => page.Host.Runtime.Services.Add<Settings>(Settings.FromValues(new[]
        {
            new KeyValuePair<string, string>(ServerAddress.SettingKey, page.Server.BaseAddress),
            new KeyValuePair<string, string>(ApiRequests.PushApplicationIdKey, "not-a-uuid"),
        })));
        // Arabic is stored, so English here shows that the failure kept the stored language from
        // being applied.
        Assert.Equal(Languages.English, page.Host.Runtime.Services.Get<ILocalization>().CurrentLanguage);
        Assert.Equal(1, page.Calls(RestEndpoints.SettingsPath));
    }

    [Theory]
    [InlineData("https://updates.example.org/zuvrat", "https://updates.example.org/zuvrat")]
    [InlineData("http://updates.example.org/zuvrat", "https://flathub.org/apps/org.zuvrat.test")]
    [InlineData("javascript:alert(1)", "https://flathub.org/apps/org.zuvrat.test")]
    [InlineData("", "https://flathub.org/apps/org.zuvrat.test")]
    public void The_update_button_opens_only_an_https_link_and_else_the_store_page(string link, string opened)
    {
        using var page = new FirstPageHarness();
        // A version far above the app's own, together with the mandatory flag, brings up the
        // forced update notice that carries the link.
        page.Rest.Settings.AndroidCurrentAppVersion = 9;
        page.Rest.Settings.UpdateMandatory = true;
        page.Rest.Settings.ApplicationUri = link;
        page.Open();
        page.Tap("AppSettingsCloseButton");
        Assert.False(page.Shown("ForceUpdateNotification"));
        // The method is called directly and not through a tap handled by the host, so the runtime
        // is made current first.
        page.Host.Runtime.MakeCurrent();
        page.Api.OpenForceUpdateUri();
        // The expected array has one element, so opening both the given link and the store page
        // would fail as well. Platform is set because no data folder was passed to the harness.
        Assert.Equal(new[] { opened }, page.Platform!.Device.OpenedUrls);
    }

    /// <summary>
    /// The count is read from the text shown on the page, so the test writes that text itself. A 3
    /// is stored as it is; 5, an empty text and a word all end as 4.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("5", 4)]
    [InlineData("", 4)]
    [InlineData("two", 4)]
    public void Offline_play_stores_the_shown_count_or_4_and_loads_the_table_once(string shown, int stored)
    {
        using var page = new FirstPageHarness();
        page.Open();
        page.Find(ApiRequests.PlayersCountObjectName)!.GetComponent<Zuvrat.Engine.UI.Text>()!.Value = shown;
        int loads = 0;
        // Subscribed after Open, so only loads caused by the button are counted. The three extra
        // frames below give a second load time to show up.
        page.Host.Runtime.Scenes.SceneLoaded += s => { if (s.Name == "GamePlay") loads++; };
        page.Tap("PlayOfflineButton");
        Assert.True(page.RunUntil(() => page.Scene == "GamePlay", 2));
        page.Host.RunFrames(3);
        Assert.Equal(1, loads);
        Assert.Equal(stored, page.Preferences.GetInt(ApiRequests.NumberOfPlayersKey));
        // The first page's service objects live on through its own switch.
        Assert.NotNull(page.Find(ApiRequests.ObjectName));
        Assert.NotNull(page.Find(SignalRClient.ObjectName));
    }

    [Fact]
    public void The_language_buttons_switch_the_page_and_remember_the_choice()
    {
        using var page = new FirstPageHarness();
        page.Open();
        Assert.Equal(page.Phrase(FirstPagePhrases.RegisterTitle), page.Text("RegisterTitle"));
        // The Arabic text is kept now because Phrase answers in the current language and would
        // give the English one after the switch.
        string arabic = page.Text("RegisterTitle");
        page.Tap("EnglishButton");
        page.Host.Step();
        Assert.Equal("Create an account", page.Text("RegisterTitle"));
        Assert.NotEqual(arabic, page.Text("RegisterTitle"));
        Assert.Equal(Languages.English, page.Preferences.GetString(ApiRequests.UserLanguageKey));
    }
}
