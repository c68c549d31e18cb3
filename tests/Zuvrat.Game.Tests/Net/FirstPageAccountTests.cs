/*
 * Drives the first page's login and registration forms through FirstPageHarness and checks what
 * the player sees, what is sent and what ends up stored. A test queues scripted answers in
 * page.Rest, then taps a button or presses Enter, then pumps the headless host until a condition
 * holds. A request whose path has no queued answer goes to the test server and its own accounts,
 * so the number of queued answers decides which attempt can succeed. Waits are measured on the
 * host's virtual clock, not in real time. The last test replaces the credential store with
 * WaitingOnlyStore to see which of its forms the program calls.
 */
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Input;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer.Accounts;

namespace Zuvrat.Game.Tests.Net;

/// <summary>
/// One test calls File.GetUnixFileMode, which .NET marks as unsupported on Windows. The attribute
/// satisfies the platform analyzer for the whole class; it does not make the test runner skip
/// anything elsewhere.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class FirstPageAccountTests
{
    /// <summary>
    /// LoginPage gives this pair both to the server and to the page, so an unscripted login with
    /// the filled form succeeds. The password is also searched for in the log and the preferences
    /// file, so it must stay a text that would not turn up there by chance.
    /// </summary>
    private const string Email = "sami@example.org";
    private const string Password = "s3cret-pass";

    /// <summary>The page with the login form shown and filled from remembered credentials.</summary>
    private static FirstPageHarness LoginPage(string? dataFolder = null)
    {
        var page = new FirstPageHarness(dataFolder);
        // The account and both credentials go in before Open, because the start-up chooses the
        // form from what it finds stored. With either the e-mail or the password missing, the
        // register form would come up and the assertion below would fail.
        page.Server.Accounts.Add("Sami", Email, Password);
        page.Preferences.SetString(ApiRequests.EmailKey, Email);
        page.Credentials.Set(ApiRequests.PasswordKey, Password);
        page.Open();
        Assert.True(page.Shown("LoginPanel"));
        return page;
    }

    /// <summary>
    /// Taps the button and pumps for up to 10 seconds until the busy panel is down and enough
    /// requests have arrived. The count matters because the panel alone may be down before the
    /// request has left. It covers the page's whole life, so a second press of the same form passes
    /// 2, not 1.
    /// </summary>
    private static void Press(FirstPageHarness page, string button, string path, int calls)
    {
        page.Tap(button);
        Assert.True(page.RunUntil(() => !page.Shown("LoadingPanel") && page.Calls(path) >= calls, 10), "the request did not end");
    }

    /// <summary>
    /// Property names are matched without regard to case, but codes are not: "errorMessage" is
    /// read, while "user_blocked" gives only the generic phrase. An empty body is a final verdict
    /// with status 500 but a failed attempt with 200. HTML or a JSON array also counts as a failed
    /// attempt, so those rows expect a second request and the connection notice.
    /// </summary>
    public static TheoryData<int, string, string?, int> LoginAnswers => new()
    {
        // status, body -> the phrase under the form (null: the connection notice), attempts
        { 200, "{\"ErrorMessage\":\"INVALID_LOGIN_ATTEMPT\"}", NotificationsTexts.WrongUserNameOrPassword, 1 },
        { 200, "{\"errorMessage\":\"USER_BLOCKED\"}", NotificationsTexts.AccountBlocked, 1 },
        { 200, "{\"ErrorMessage\":\"user_blocked\"}", NotificationsTexts.GenericError, 1 },
        { 200, "{\"ErrorMessage\":\"UPDATE_REQUIRED\"}", NotificationsTexts.UpdateRequired, 1 },
        { 200, "{\"ErrorMessage\":\"SOMETHING_ELSE\"}", NotificationsTexts.GenericError, 1 },
        { 500, "{\"ErrorMessage\":\"\"}", NotificationsTexts.GenericError, 1 },
        { 500, "", NotificationsTexts.GenericError, 1 },
        { 500, "<html>oops</html>", null, 2 },
        { 200, "", null, 2 },
        { 200, "[{\"Token\":\"t\"}]", null, 2 },
    };

    [Theory]
    [MemberData(nameof(LoginAnswers))]
    public void A_login_answer_shows_its_verdict_and_stores_nothing(int status, string body, string? phrase, int attempts)
    {
        using var page = LoginPage();
        // Starts from no stored token, so the null check at the end speaks only about this answer.
        page.Credentials.Delete(ApiRequests.TokenKey);
        // One answer is queued for each expected attempt. With a single answer in the rows of two
        // attempts, the second request would reach the server's own accounts and log in, since the
        // remembered pair is valid.
        for (int i = 0; i < attempts; i++) page.Rest.Enqueue(RestEndpoints.LoginPath, new ScriptedRestAnswer(status, body));
        double pressedAt = page.Host.Now;
        Press(page, LoginAndRegisterScene.LoginButtonName, RestEndpoints.LoginPath, attempts);

        Assert.Equal(attempts, page.Calls(RestEndpoints.LoginPath));
        // The two outcomes exclude each other: a verdict from the server stands under the form
        // with no notice, and a connection failure opens the notice with nothing under the form.
        // Each branch therefore also checks that the other place is empty.
        if (phrase is null)
        {
            Assert.True(page.Host.Now - pressedAt >= 2.0, "the second attempt waits 2000 ms");
            Assert.Equal(page.Phrase(NotificationsTexts.RetryConnectingToServer), page.Text("NotificationMenuText"));
            Assert.False(page.Shown("LoginErrorMessage"));
        }
        else
        {
            Assert.Equal(page.Phrase(phrase), page.Text("LoginErrorMessage"));
            Assert.False(page.Shown("NotificationMenu"));
        }
        Assert.Null(page.Credentials.Get(ApiRequests.TokenKey));
        Assert.True(page.Shown("LoginPanel"));
        Assert.Equal("LoginAndRegister", page.Scene);
    }

    /// <summary>
    /// The reading of a code depends on the status: PASSWORD_MIN_LENGTH gives the password phrase
    /// with 400 but the generic one with 200. With 200 the Respond property can decide as well, as
    /// in the row where ErrorMessage is "Taken". With 400 an empty body is final, while an array at
    /// the root is a failed attempt and is sent again.
    /// </summary>
    public static TheoryData<int, string, string?, int> RegisterAnswers => new()
    {
        { 200, "{\"ErrorMessage\":\"UserName_Short\"}", NotificationsTexts.UserNameMinLengthError, 1 },
        { 200, "{\"ErrorMessage\":\"UserNameMinLengthError\"}", NotificationsTexts.UserNameMinLengthError, 1 },
        { 200, "{\"ErrorMessage\":\"PasswordMinLengthError\"}", NotificationsTexts.PasswordMinLengthError, 1 },
        { 200, "{\"ErrorMessage\":\"Taken\",\"Respond\":\"DuplicateEmail\"}", NotificationsTexts.DuplicatedUserNameError, 1 },
        { 200, "{\"ErrorMessage\":\"PASSWORD_MIN_LENGTH\"}", NotificationsTexts.GenericError, 1 },
        { 400, "{\"errors\":[\"DuplicateEmail\"]}", NotificationsTexts.DuplicatedUserNameError, 1 },
        { 400, "{\"code\":\"UserName_Short\"}", NotificationsTexts.UserNameMinLengthError, 1 },
        { 400, "{\"code\":\"PASSWORD_MIN_LENGTH\"}", NotificationsTexts.PasswordMinLengthError, 1 },
        { 400, "{\"title\":\"Bad Request\"}", NotificationsTexts.GenericError, 1 },
        { 400, "{\"errors\":[{\"code\":\"InvalidEmail\"}]}", NotificationsTexts.GenericError, 1 },
        { 400, "", NotificationsTexts.GenericError, 1 },
        { 400, "[\"DuplicateEmail\"]", null, 2 },
    };

    [Theory]
    [MemberData(nameof(RegisterAnswers))]
    public void A_registration_answer_shows_its_verdict_and_stores_nothing(int status, string body, string? phrase, int attempts)
    {
        using var page = new FirstPageHarness();
        page.Open();
        // No credentials are remembered here, so the page has opened on the register form and its
        // fields can be typed into directly.
        page.TypeInto("RegisterUserNameInput", "Sami");
        page.TypeInto("RegisterEmailInput", Email);
        page.TypeInto("RegisterPasswordInput", Password);
        for (int i = 0; i < attempts; i++) page.Rest.Enqueue(RestEndpoints.RegisterPath, new ScriptedRestAnswer(status, body));
        Press(page, LoginAndRegisterScene.RegisterButtonName, RestEndpoints.RegisterPath, attempts);

        Assert.Equal(attempts, page.Calls(RestEndpoints.RegisterPath));
        if (phrase is null) Assert.Equal(page.Phrase(NotificationsTexts.RetryConnectingToServer), page.Text("NotificationMenuText"));
        else Assert.Equal(page.Phrase(phrase), page.Text("RegisterErrorMessage"));
        // A refused registration must leave neither half of the credentials behind, because the
        // two together make the next start show the login form.
        Assert.False(page.Preferences.HasKey(ApiRequests.EmailKey));
        Assert.Null(page.Credentials.Get(ApiRequests.PasswordKey));
        Assert.True(page.Shown("RegisterPanel"));
    }

    /// <summary>
    /// Nothing is scripted, so the test server judges both requests itself. "abc" fails its length
    /// check first; the second password passes that check, and only then is the e-mail refused
    /// because the account added above already holds it.
    /// </summary>
    [Fact]
    public void The_server_own_checks_reach_the_form()
    {
        using var page = new FirstPageHarness();
        page.Server.Accounts.Add("Taken", Email, Password);
        page.Open();
        page.TypeInto("RegisterUserNameInput", "Sami");
        page.TypeInto("RegisterEmailInput", Email);
        page.TypeInto("RegisterPasswordInput", "abc");
        Press(page, LoginAndRegisterScene.RegisterButtonName, RestEndpoints.RegisterPath, 1);
        Assert.Equal(page.Phrase(NotificationsTexts.PasswordMinLengthError), page.Text("RegisterErrorMessage"));

        page.TypeInto("RegisterPasswordInput", "defgh");
        // The expected count is 2 because the refused first registration is still in the list of
        // calls.
        Press(page, LoginAndRegisterScene.RegisterButtonName, RestEndpoints.RegisterPath, 2);
        Assert.Equal(page.Phrase(NotificationsTexts.DuplicatedUserNameError), page.Text("RegisterErrorMessage"));
    }

    [Fact]
    public void A_failed_attempt_is_made_again_after_2000_ms_with_the_same_body()
    {
        using var page = LoginPage();
        // Only the first attempt is scripted, as a dropped connection. The second finds the queue
        // empty, is answered by the server from the account LoginPage added, and so reaches the
        // next scene.
        page.Rest.Enqueue(RestEndpoints.LoginPath, ScriptedRestAnswer.Dropped);
        double pressedAt = page.Host.Now;
        page.Tap(LoginAndRegisterScene.LoginButtonName);
        Assert.True(page.RunUntil(() => page.Scene == RequestsCaller.SceneName, 10));

        var calls = page.Rest.Calls.Where(c => c.Path == RestEndpoints.LoginPath).ToList();
        Assert.Equal(2, calls.Count);
        // Compares the raw request text, so any change between the attempts, even in the order of
        // properties, would fail here.
        Assert.Equal(calls[0].Body, calls[1].Body);
        Assert.True(page.Host.Now - pressedAt >= 2.0);
    }

    [Fact]
    public void A_login_waiting_to_try_again_ends_with_the_page_controller_and_sends_nothing_more()
    {
        using var page = LoginPage();
        // Taken while the page is alive: page.Api finds the object by name at each use, so it
        // could not give the component once the object is destroyed.
        var api = page.Api;
        var scheduler = page.Host.Runtime.Scheduler;
        page.Rest.Enqueue(RestEndpoints.LoginPath, ScriptedRestAnswer.Dropped);
        page.Tap(LoginAndRegisterScene.LoginButtonName);
        // The first attempt failed; the login waits its 2000 ms before the second.
        Assert.True(page.RunUntil(() => page.Calls(RestEndpoints.LoginPath) == 1 && !page.Host.IsNetworkRequestOpen, 5));
        // One second puts the test in the middle of the 2000 ms wait, so the login must still be
        // counted as one running flow.
        page.Host.RunFor(1);
        Assert.Equal(1, scheduler.FlowCountOf(api.Flows));

        // The step after Destroy lets the runtime carry out the removal, and the flow count is
        // read only after it. A login that kept its flow past its owner would still be counted.
        GameObject.Destroy(api.GameObject);
        page.Host.Step();
        Assert.Equal(0, scheduler.FlowCountOf(api.Flows));
        // Five seconds outlast what is left of the wait, about one second, so a second attempt
        // that was still scheduled would show in the count below.
        page.Host.RunFor(5);

        Assert.Equal(1, page.Calls(RestEndpoints.LoginPath));
        Assert.Equal(LoginAndRegisterScene.SceneName, page.Scene);
        Assert.DoesNotContain(page.Log, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_new_player_registers_logs_in_and_reaches_the_lobby()
    {
        using var page = new FirstPageHarness();
        page.Open();
        Assert.True(page.Shown("ShowTutorialNotification"));

        // All three fields get surrounding white space. The checks below expect the e-mail and the
        // password to be trimmed, also in the login form, but the user name to be sent and stored
        // exactly as typed.
        page.TypeInto("RegisterUserNameInput", " Sami ");
        page.TypeInto("RegisterEmailInput", "  " + Email + " ");
        page.TypeInto("RegisterPasswordInput", " " + Password + "\t");
        page.Tap(LoginAndRegisterScene.RegisterButtonName);
        Assert.True(page.RunUntil(() => page.Shown("NotificationMenu"), 5));
        // Read once the notice is first seen. The host advances in frames, so the time measured
        // until the notice goes may differ slightly from 2 seconds; hence the range 1.95 to 2.1.
        double shownAt = page.Host.Now;

        // Registered: the success notice without its buttons, the login form filled, and no login sent.
        Assert.Equal(page.Phrase(NotificationsTexts.RegisterSuccess), page.Text("NotificationMenuText"));
        Assert.False(page.Shown("GeneralNotificationPlayOfflineButton"));
        Assert.False(page.Shown("GeneralNotificationRetryButton"));
        Assert.True(page.Shown("LoginPanel"));
        Assert.False(page.Shown("RegisterPanel"));
        Assert.Equal(Email, page.Field("EmailInput"));
        Assert.Equal(Password, page.Field("PasswordInput"));
        // Single also proves that one registration was sent, as it throws for none or for two. The
        // device id compared below is the one the harness gave its push service.
        var sent = RestJson.Deserialize<RegisterDto>(page.Rest.Calls.Single(c => c.Path == RestEndpoints.RegisterPath).Body)!;
        Assert.Equal((" Sami ", Email, Password, "test-device"), (sent.UserName, sent.Email, sent.Password, sent.DeviceId));
        Assert.Equal(" Sami ", page.Preferences.GetString(ApiRequests.UserNameKey));
        Assert.True(page.RunUntil(() => !page.Shown("NotificationMenu"), 3));
        Assert.InRange(page.Host.Now - shownAt, 1.95, 2.1);
        Assert.Equal(0, page.Calls(RestEndpoints.LoginPath));

        page.Tap(LoginAndRegisterScene.LoginButtonName);
        Assert.True(page.RunUntil(() => page.Scene == RequestsCaller.SceneName, 10));

        var login = page.Rest.Calls.Single(c => c.Path == RestEndpoints.LoginPath);
        Assert.Equal("application/json", login.ContentType);
        Assert.False(login.HadAuthorization);
        var dto = RestJson.Deserialize<LoginDto>(login.Body)!;
        // No language has been chosen in this test, so the login carries Arabic, the page's
        // language when none is stored.
        Assert.Equal((Email, Password, 1.0, Languages.Arabic), (dto.Email, dto.Password, dto.AppVersion, dto.UserLanguage));
        Assert.Equal(page.Push.SubscriptionState!.Id, dto.NotificationUserId);

        Assert.Equal(Email, page.Preferences.GetString(ApiRequests.EmailKey));
        Assert.Equal(Password, page.Credentials.Get(ApiRequests.PasswordKey));
        var token = page.Credentials.Get(ApiRequests.TokenKey);
        // Looking the stored token up on the server proves that it is the one issued for this
        // account. The server kept the user name with its spaces, hence the Trim; an unknown token
        // gives null and fails the comparison.
        Assert.Equal("Sami", page.Server.Accounts.FindByToken(token)?.UserName.Trim());
        Assert.Equal(Email, page.Api.CurrentPlayerLoginEmail);
        Assert.True(page.RunUntil(() => page.Find(RequestsCaller.ObjectName) is not null, 1));
    }

    [Fact]
    public void An_error_under_a_form_goes_when_the_next_attempt_starts_or_a_registration_succeeds()
    {
        using var page = LoginPage();
        page.Rest.Enqueue(RestEndpoints.LoginPath, new ScriptedRestAnswer(200, "{\"ErrorMessage\":\"INVALID_LOGIN_ATTEMPT\"}"));
        Press(page, LoginAndRegisterScene.LoginButtonName, RestEndpoints.LoginPath, 1);
        Assert.True(page.Shown("LoginErrorMessage"));

        // The next attempt hides the old verdict while it runs.
        page.Rest.Enqueue(RestEndpoints.LoginPath, new ScriptedRestAnswer(200, "{\"ErrorMessage\":\"INVALID_LOGIN_ATTEMPT\"}", DelayMilliseconds: 500));
        page.Tap(LoginAndRegisterScene.LoginButtonName);
        // Checked straight after the tap, without pumping for a result. The next answer carries
        // the same verdict, and its 500 ms delay keeps it from bringing the message back before
        // this check.
        Assert.False(page.Shown("LoginErrorMessage"));
        Assert.True(page.RunUntil(() => page.Shown("LoginErrorMessage"), 10));

        // A new account: the login form comes back filled and without the old verdict.
        page.Tap("ShowRegisterButton");
        // Only this first registration is scripted, as a refusal. The second tap below goes to the
        // server, which has no account with this e-mail and accepts it.
        page.Rest.Enqueue(RestEndpoints.RegisterPath, new ScriptedRestAnswer(200, "{\"ErrorMessage\":\"Duplicated\"}"));
        page.TypeInto("RegisterUserNameInput", "Nadia");
        page.TypeInto("RegisterEmailInput", "nadia@example.org");
        page.TypeInto("RegisterPasswordInput", "another-pass");
        Press(page, LoginAndRegisterScene.RegisterButtonName, RestEndpoints.RegisterPath, 1);
        Assert.True(page.Shown("RegisterErrorMessage"));
        page.Tap(LoginAndRegisterScene.RegisterButtonName);
        Assert.False(page.Shown("RegisterErrorMessage"));
        Assert.True(page.RunUntil(() => page.Shown("LoginPanel") && page.Shown("NotificationMenu"), 10));
        // The login verdict from before the switch to the register form must not reappear when the
        // success brings the login form back.
        Assert.False(page.Shown("LoginErrorMessage"));
    }

    [Theory]
    [InlineData("PasswordInput", RestEndpoints.LoginPath)]
    [InlineData("RegisterUserNameInput", RestEndpoints.RegisterPath)]
    public void Enter_in_a_field_sends_its_form_and_nothing_more_while_the_busy_panel_is_up(string field, string path)
    {
        using var page = LoginPage();
        // LoginPage opens on the login form, already filled. The register case has to switch forms
        // and fill the other two fields, so that the user name typed below completes it.
        if (path == RestEndpoints.RegisterPath)
        {
            page.Tap("ShowRegisterButton");
            page.TypeInto("RegisterEmailInput", "nadia@example.org");
            page.TypeInto("RegisterPasswordInput", "another-pass");
        }
        // The first attempt fails, so the busy panel stays up through the 2000 ms before the second.
        page.Rest.Enqueue(path, ScriptedRestAnswer.Dropped);
        // The repeated attempt gets a refusal, so the page stays on its form in both cases and the
        // calls can be counted afterwards. The answer is scripted, so it does not matter that the
        // "x" spoils the remembered password.
        page.Rest.Enqueue(path, new ScriptedRestAnswer(200, "{\"ErrorMessage\":\"SOMETHING_ELSE\"}"));
        page.TypeInto(field, "x");
        page.Host.PressKey(Key.Enter);
        Assert.True(page.RunUntil(() => page.Calls(path) == 1 && page.Shown("LoadingPanel"), 1));

        // Tab still reaches a field under the busy panel; Enter there sends nothing more.
        page.Host.PressKey(Key.Tab);
        page.Host.PressKey(Key.Enter);
        Assert.True(page.RunUntil(() => !page.Shown("LoadingPanel"), 10));
        // Three seconds are longer than the wait before a repeated attempt, so a request started
        // by the second Enter would have been sent by now. The two calls expected are the dropped
        // one and its repetition.
        page.Host.RunFor(3);
        Assert.Equal(2, page.Calls(path));
        Assert.Equal(page.Phrase(NotificationsTexts.GenericError),
            page.Text(path == RestEndpoints.LoginPath ? "LoginErrorMessage" : "RegisterErrorMessage"));
    }

    [Fact]
    public void A_refused_login_says_wrong_e_mail_or_password_in_the_language_the_page_is_switched_to()
    {
        using var page = LoginPage();
        page.Rest.Enqueue(RestEndpoints.LoginPath, new ScriptedRestAnswer(200, "{\"ErrorMessage\":\"INVALID_LOGIN_ATTEMPT\"}"));
        Press(page, LoginAndRegisterScene.LoginButtonName, RestEndpoints.LoginPath, 1);
        // The same component is held through both switches, so the message must be translated in
        // place, together with its writing direction, and not only when the next error is shown.
        var error = page.Find("LoginErrorMessage")!.GetComponent<Zuvrat.Engine.UI.Text>()!;
        var (arabic, english) = PhraseTables.Notices[NotificationsTexts.WrongUserNameOrPassword];
        Assert.Equal((arabic, true), (error.Value, error.RightToLeft));
        Pictures.Save(page.Host, "login-error-ar");

        page.Tap("EnglishButton");
        page.Host.Step();
        Assert.Equal(("Wrong e-mail or password", false), (error.Value, error.RightToLeft));
        Pictures.Save(page.Host, "login-error-en");
        page.Tap("ArabicButton");
        page.Host.Step();
        Assert.Equal(arabic, error.Value);
    }

    [Fact]
    public void Password_and_token_stay_out_of_the_preferences_file_and_the_log()
    {
        // A data folder makes the harness use the real preference and credential files without a
        // keyring, so the secrets are written to credentials.json where the test can inspect it.
        // The GUID keeps runs from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "zuvrat-first-page-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside the block so that the host and the server are already disposed when
            // the files are read and searched for the token.
            string? token;
            using (var page = LoginPage(folder))
            {
                page.Tap(LoginAndRegisterScene.LoginButtonName);
                Assert.True(page.RunUntil(() => page.Scene == RequestsCaller.SceneName, 10));
                token = page.Credentials.Get(ApiRequests.TokenKey);
                Assert.False(string.IsNullOrEmpty(token));
                Assert.All(page.Log, e => Assert.DoesNotContain(Password, e.Message, StringComparison.Ordinal));
                Assert.All(page.Log, e => Assert.DoesNotContain(token!, e.Message, StringComparison.Ordinal));
            }

            var preferences = File.ReadAllText(Path.Combine(folder, "preferences.json"));
            // Finding the e-mail shows that the preferences were really written; without it the
            // two absence checks that follow could pass on an empty file.
            Assert.Contains(Email, preferences, StringComparison.Ordinal);
            Assert.DoesNotContain(Password, preferences, StringComparison.Ordinal);
            Assert.DoesNotContain(token!, preferences, StringComparison.Ordinal);
            var credentials = Path.Combine(folder, "credentials.json");
            // An exact comparison: a read bit for the group or for others would fail it, as would
            // a missing owner bit.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(credentials));
        }
        finally
        {
            // The folder may not exist if the test failed early. Deleting it unconditionally would
            // then throw and hide the first failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Log_out_forgets_password_and_token_and_the_next_start_asks_for_the_password_under_the_kept_e_mail()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zuvrat-log-out-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var page = LoginPage(folder))
            {
                page.Preferences.SetString(RequestsCaller.FirstTimeKey, "Showed");
                page.Tap(LoginAndRegisterScene.LoginButtonName);
                Assert.True(page.RunUntil(() => page.Find(RequestsCaller.ObjectName) is not null && !page.Shown("LoadingPanel"), 10));
                page.Tap("LogOutButton");
                Assert.True(page.RunUntil(() => page.Scene == LoginAndRegisterScene.SceneName && page.Shown("LoginPanel") && !page.Shown("LoadingPanel"), 10));
                AssertLoggedOut(page);
            }

            // A second run of the program on the same folder. Its server is a new one without
            // accounts, so the account is added again, while the preferences and credentials come
            // from the files. Being declared inside the try, it is disposed before the folder is
            // deleted.
            using var next = new FirstPageHarness(folder);
            next.Server.Accounts.Add("Sami", Email, Password);
            next.Open();
            AssertLoggedOut(next);
            // Gives a login started by the page itself three seconds to show up; none may be sent
            // until the player types the password.
            next.Host.RunFor(3);
            Assert.Equal(0, next.Calls(RestEndpoints.LoginPath));

            // The password typed again logs in, and the next log-out forgets it again.
            next.TypeInto("PasswordInput", Password);
            next.Host.PressKey(Key.Enter);
            Assert.True(next.RunUntil(() => next.Scene == RequestsCaller.SceneName, 10));
            Assert.Equal(Password, next.Credentials.Get(ApiRequests.PasswordKey));
            // The mark of the log-out must go with the next successful login.
            Assert.False(next.Preferences.HasKey(ApiRequests.LoggedOutKey));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }

        // Holds right after the log-out and again after a restart. A remembered e-mail without a
        // password otherwise leads to the register form, so the login form with the e-mail filled
        // in is particular to the logged-out state.
        static void AssertLoggedOut(FirstPageHarness page)
        {
            Assert.True(page.Shown("LoginPanel"));
            Assert.False(page.Shown("RegisterPanel"));
            Assert.Equal((Email, ""), (page.Field("EmailInput"), page.Field("PasswordInput")));
            Assert.Equal(Email, page.Preferences.GetString(ApiRequests.EmailKey));
            Assert.Null(page.Credentials.Get(ApiRequests.PasswordKey));
            Assert.Null(page.Credentials.Get(ApiRequests.TokenKey));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_first_connect_takes_the_busy_panel_down_and_offers_offline_play(bool retryWorks)
    {
        using var page = LoginPage();
        // A token the hub does not know: the connect is refused.
        page.Rest.Enqueue(RestEndpoints.LoginPath, new ScriptedRestAnswer(200, "{\"Token\":\"unknown-token\",\"ErrorMessage\":null}"));
        Press(page, LoginAndRegisterScene.LoginButtonName, RestEndpoints.LoginPath, 1);
        Assert.True(page.RunUntil(() => page.Shown("NotificationMenu"), 25));

        Assert.False(page.Shown("LoadingPanel"));
        Assert.True(page.Shown("GeneralNotificationPlayOfflineButton"));
        // The token is already stored although the hub refused it, so a stored token does not mean
        // that a connection was ever made.
        Assert.Equal("unknown-token", page.Credentials.Get(ApiRequests.TokenKey));
        Assert.Equal("LoginAndRegister", page.Scene);

        if (retryWorks)
        {
            // The lobby needs a token the hub accepts, so this retry cannot succeed with the
            // stored one. The script is used up, and the login is now answered by the server with
            // a token it knows.
            page.Tap("GeneralNotificationRetryButton");
            Assert.True(page.RunUntil(() => page.Scene == RequestsCaller.SceneName, 10));
        }
        else
        {
            page.Tap("GeneralNotificationPlayOfflineButton");
            Assert.True(page.RunUntil(() => page.Scene == "GamePlay", 2));
        }
    }

    [Fact]
    public void The_start_up_the_login_and_the_recovery_reach_the_credential_store_only_through_its_waiting_forms()
    {
        var store = new WaitingOnlyStore();
        using var h = Lobby.LobbyHarness.Open(arrange: l =>
        {
            store.Activity = l.Host;
            // Filled through Inner, because the store's own Set would be recorded as a blocking
            // call and fail the test.
            store.Inner.Set(ApiRequests.PasswordKey, Lobby.LobbyHarness.Password);
            l.Host.Runtime.Services.Add<ICredentialStore>(store);
        });
        // Shows that the login ran to its end and wrote its token into this very store; without
        // that, an empty list of blocking calls would prove nothing.
        Assert.False(string.IsNullOrEmpty(store.Inner.Get(ApiRequests.TokenKey)));

        h.Server.Connections.DropAll();
        // Waits for the recovery to begin before waiting for its end. The flag is still false just
        // after the drop, so the second wait alone would be met at once.
        Assert.True(h.PumpUntil(() => h.Lobby.signalRClient!.NotifyPingFailedIsRunning));
        Assert.True(h.RunUntil(() => !h.Lobby.signalRClient!.NotifyPingFailedIsRunning, 30));
        Assert.Contains(h.Page.Log, e => e.Message == " >> Connected");

        Assert.Empty(store.BlockingCalls);
        // The form's password, the login's password and token, and the recovery's token before and at its attempt.
        Assert.True(store.WaitingCalls >= 5, $"{store.WaitingCalls} waiting calls");
    }

    /// <summary>A store that may wait: its waiting forms answer from another thread, its plain ones are counted as blocking the caller.</summary>
    private sealed class WaitingOnlyStore : ICredentialStore
    {
        public MemoryCredentialStore Inner { get; } = new();

        /// <summary>
        /// Keeps the operation and the key name, so a failing Assert.Empty prints which value was
        /// reached in the blocking way.
        /// </summary>
        public List<string> BlockingCalls { get; } = new();

        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int WaitingCalls;

        /// <summary>Holds the virtual clock while an answer is on its way, as a keyring on the bus would.</summary>
        public INetworkActivity? Activity { get; set; }

        public string? Get(string name)
        {
            BlockingCalls.Add("Get " + name);
            return Inner.Get(name);
        }

        public void Set(string name, string secret)
        {
            BlockingCalls.Add("Set " + name);
            Inner.Set(name, secret);
        }

        public void Delete(string name)
        {
            BlockingCalls.Add("Delete " + name);
            Inner.Delete(name);
        }

        /// <summary>
        /// The waiting forms go to Inner directly; calling this class's plain methods would record
        /// them as blocking.
        /// </summary>
        public Task<string?> GetAsync(string name) => Waited(() => Inner.Get(name));

        /// <summary>
        /// The returned true is only there to fit Waited, which needs a result; callers see a plain
        /// Task.
        /// </summary>
        public Task SetAsync(string name, string secret) => Waited(() => { Inner.Set(name, secret); return true; });

        public Task DeleteAsync(string name) => Waited(() => { Inner.Delete(name); return true; });

        /// <summary>
        /// The call is counted and the activity opened on the caller's thread, before the work is
        /// handed to the pool, so the virtual clock is already held when the caller starts to wait.
        /// The using releases it even if the call throws. Without an Activity, open is null, which
        /// using accepts.
        /// </summary>
        private Task<T> Waited<T>(Func<T> call)
        {
            Interlocked.Increment(ref WaitingCalls);
            var open = Activity?.BeginNetworkRequest();
            return Task.Run(() =>
            {
                using (open) return call();
            });
        }
    }
}
