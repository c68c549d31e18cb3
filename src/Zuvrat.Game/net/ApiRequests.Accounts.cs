using System.Net;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Net;

// The login and register buttons: one REST request each, one retry after a failure, the verdict in the form,
// and the credentials stored on success (the e-mail in the preferences, password and token in the
// protected credential store).
public sealed partial class ApiRequests
{
    /// <summary>The login button: a flow of this page's controller.</summary>
    public void Login() => EngineTask.Run(Flows, LoginAsync);

    /// <summary>The register button: a flow of this page's controller.</summary>
    public void Register() => EngineTask.Run(Flows, RegisterAsync);

    /// <summary>Enter in a field of the login form: the login button, unless a request holds the busy panel up.</summary>
    public void SubmitLogin()
    {
        if (!Busy) Login();
    }

    /// <summary>Enter in a field of the register form: the register button, unless a request holds the busy panel up.</summary>
    public void SubmitRegister()
    {
        if (!Busy) Register();
    }

    // The busy panel takes every tap, but Tab can still reach a field under it.
    private bool Busy => LoadingPanel is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>
    /// The lobby's log-out: forgets the password and the token, so nothing logs in again by itself, keeps the
    /// e-mail for the login form, and returns to the first page. Never throws.
    /// </summary>
    public static void LogOut(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<ICredentialStore>() is { } credentials)
        {
            // The store runs its calls in order, so the next start's reads come after these deletes; the
            // forgetting outlives the scene that asked for it.
            foreach (var key in new[] { PasswordKey, TokenKey })
                EngineTask.Run(runtime.ApplicationFlows, async _ =>
                {
                    try
                    {
                        await credentials.DeleteAsync(key);
                    }
                    catch (Exception e)
                    {
                        runtime.Log.Warning($"Log out: the {key} was not forgotten: {e.Message}");
                    }
                });
        }
        try
        {
            if (runtime.Services.TryGet<IPreferences>() is { } prefs)
            {
                prefs.SetInt(LoggedOutKey, 1);
                prefs.Save();
            }
        }
        catch (Exception e)
        {
            runtime.Log.Warning("Log out: the preferences were not saved: " + e.Message);
        }
        if (runtime.Services.TryGet<SignalRClient>() is { } hub) hub.ExitToFirstPage();
        else FirstPageReturn.Leave(runtime, nameof(LogOut));
    }

    /// <summary>The phrase key shown for a login answered with status 200 and an error code.</summary>
    public static string LoginErrorPhrase(string? errorMessage) => errorMessage switch
    {
        "INVALID_LOGIN_ATTEMPT" => NotificationsTexts.WrongUserNameOrPassword,
        "USER_BLOCKED" => NotificationsTexts.AccountBlocked,
        "UPDATE_REQUIRED" => NotificationsTexts.UpdateRequired,
        _ => NotificationsTexts.GenericError,
    };

    /// <summary>The phrase key shown for a registration that did not succeed: by the error code for status 200, by the answer text otherwise; the generic error when neither names a known code.</summary>
    public static string RegisterErrorPhrase(HttpStatusCode status, string? errorMessage, string answerText)
    {
        answerText ??= string.Empty;
        bool duplicate = answerText.Contains("DuplicateUserName", StringComparison.Ordinal) || answerText.Contains("DuplicateEmail", StringComparison.Ordinal);
        if (status == HttpStatusCode.OK)
        {
            if (errorMessage == "PasswordMinLengthError") return NotificationsTexts.PasswordMinLengthError;
            if (errorMessage is "UserNameMinLengthError" or "UserName_Short") return NotificationsTexts.UserNameMinLengthError;
            return duplicate ? NotificationsTexts.DuplicatedUserNameError : NotificationsTexts.GenericError;
        }
        if (answerText.Contains("UserName_Short", StringComparison.Ordinal)) return NotificationsTexts.UserNameMinLengthError;
        if (answerText.Contains("PASSWORD_MIN_LENGTH", StringComparison.Ordinal)) return NotificationsTexts.PasswordMinLengthError;
        // A refusal that names no known code (a bad e-mail, a server fault) is no verdict on the password.
        return duplicate ? NotificationsTexts.DuplicatedUserNameError : NotificationsTexts.GenericError;
    }

    private async Task LoginAsync(CancellationToken ct)
    {
        SetActive(LoadingPanel, true);
        // A verdict of an earlier attempt does not stand for this one.
        SetActive(LoginErrorMessage, false);
        var email = ReadInput(EmailInputName);
        var password = ReadInput(PasswordInputName);
        var dto = new LoginDto
        {
            Email = email,
            Password = password,
            AppVersion = AppVersionNumber.Read(Device?.ApplicationVersion),
            UserLanguage = Localization?.CurrentLanguage,
        };
        try
        {
            if (Push?.SubscriptionState is { Id: { } id }) dto.NotificationUserId = id;
        }
        catch (Exception e)
        {
            Runtime.Log.Info(e.ToString());
        }
        var body = RestJson.Serialize(dto);
        await WithOneRetry(() => LoginAttempt(body, email, password, ct), LoginAsync, ct);
    }

    private async Task LoginAttempt(string body, string email, string password, CancellationToken ct)
    {
        var (status, text) = await Post(LoginPath, body, ct);
        var answer = RestJson.Deserialize<JwtTokenDto>(text);
        if (answer is null && status == HttpStatusCode.OK) throw new FormatException("The login answer holds no record.");
        if (status != HttpStatusCode.OK || answer is null)
        {
            SetActive(LoadingPanel, false);
            ShowError(LoginErrorMessage, NotificationsTexts.GenericError);
            return;
        }
        if (!string.IsNullOrWhiteSpace(answer.ErrorMessage))
        {
            SetActive(LoadingPanel, false);
            ShowError(LoginErrorMessage, LoginErrorPhrase(answer.ErrorMessage));
            return;
        }

        CurrentPlayerLoginEmail = email;
        Preferences?.SetString(EmailKey, email);
        Preferences?.DeleteKey(LoggedOutKey);
        Preferences?.Save();
        if (Credentials is { } credentials)
        {
            await credentials.SetAsync(PasswordKey, password).WaitAsync(ct);
            await credentials.SetAsync(TokenKey, answer.Token ?? string.Empty).WaitAsync(ct);
        }

        var hub = HubClient ?? throw new InvalidOperationException("The first page has no hub client.");
        var connected = await hub.Connect(answer.Token ?? string.Empty).WaitAsync(ct);
        if (connected != "Success")
        {
            // No lobby is coming: take the busy panel down and offer offline play or another try.
            SetActive(LoadingPanel, false);
            ShowServerUnreachable(LoginAsync);
        }
    }

    private async Task RegisterAsync(CancellationToken ct)
    {
        SetActive(LoadingPanel, true);
        SetActive(RegisterErrorMessage, false);
        var userName = ReadInput(RegisterUserNameInputName);
        var email = ReadInput(RegisterEmailInputName).Trim();
        var password = ReadInput(RegisterPasswordInputName).Trim();
        var dto = new RegisterDto
        {
            UserName = userName,
            Email = email,
            Password = password,
            DeviceId = Device?.DeviceId,
        };
        var body = RestJson.Serialize(dto);
        await WithOneRetry(() => RegisterAttempt(body, userName, email, password, ct), RegisterAsync, ct);
    }

    /// <summary>
    /// Runs an attempt; after a failure waits 2000 ms and runs it again; after a second failure shows the
    /// connection notice (its retry button runs <paramref name="again"/>), writes the error to the standard
    /// output, never to the log, and takes the busy panel down.
    /// </summary>
    private async Task WithOneRetry(Func<Task> attempt, Func<CancellationToken, Task> again, CancellationToken ct)
    {
        try
        {
            await attempt();
            return;
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            await EngineTask.Delay(AccountRetryMilliseconds, ct);
        }
        try
        {
            await attempt();
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            ShowServerUnreachable(again);
            Console.WriteLine(e.ToString());
            SetActive(LoadingPanel, false);
        }
    }

    private async Task RegisterAttempt(string body, string userName, string email, string password, CancellationToken ct)
    {
        var (status, text) = await Post(RegisterPath, body, ct);
        var answer = RestJson.Deserialize<RegisterRespond>(text);
        if (answer is null && status == HttpStatusCode.OK) throw new FormatException("The register answer holds no record.");
        if (status == HttpStatusCode.OK && string.IsNullOrWhiteSpace(answer!.ErrorMessage))
        {
            Preferences?.SetString(EmailKey, email);
            Preferences?.SetString(UserNameKey, userName);
            Preferences?.Save();
            if (Credentials is { } credentials) await credentials.SetAsync(PasswordKey, password).WaitAsync(ct);

            SetActive(LoadingPanel, false);
            SetActive(RegisterPanel, false);
            SetActive(LoginPanel, true);
            SetActive(LoginErrorMessage, false);
            SetInput(EmailInputName, email);
            SetInput(PasswordInputName, password);
            SetActive(GeneralNotificationPlayOfflineButton, false);
            SetActive(GeneralNotificationRetryButton, false);
            ShowNotification(NotificationsTexts.RegisterSuccess);
            await EngineTask.Delay(2000, ct);
            SetActive(NotificationMenu, false);
            SetActive(GeneralNotificationPlayOfflineButton, true);
            SetActive(GeneralNotificationRetryButton, true);
            return;
        }
        SetActive(LoadingPanel, false);
        ShowError(RegisterErrorMessage, RegisterErrorPhrase(status, answer?.ErrorMessage, text));
    }

    private async Task<(HttpStatusCode Status, string Body)> Post(string path, string body, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, ServerAddress.Endpoint(WebsiteUrl, path))
        {
            Content = JsonBody(body),
        };
        return await RestRequests.SendAsync(Runtime, request, AccountRequestTimeout, ct);
    }

    private static HttpContent JsonBody(string json)
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(json));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(RestJson.ContentType);
        return content;
    }
}
