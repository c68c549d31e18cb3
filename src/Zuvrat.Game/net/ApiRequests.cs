using System.Collections;
using System.Globalization;
using System.Net;
using Zuvrat.Engine;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Net;

/// <summary>
/// The first page's controller on "ApiRequest". When the page starts it keeps its object, sets the
/// language, starts the push service, fetches the application settings and feature switches, shows the
/// notice that applies (maintenance, forced update, new-version push, server message, or an app-open
/// advert), asks for push permission and shows the login or register form. It also serves the page's
/// buttons: languages, links, offline play, login and register.
/// </summary>
public sealed partial class ApiRequests : Component, IFeatureSwitches
{
    public const string ObjectName = ServiceObjects.ApiRequest;
    public const string SettingsPath = "/api/ZuvratApplicationSettings/";
    public const string LoginPath = "/Account/Login";
    public const string RegisterPath = "/Account/Register";

    // Settings keys and their defaults; none is a secret.
    public const string PushApplicationIdKey = "PushApplicationId";
    public const string DefaultPushApplicationId = "5b0f1a4e-8c3d-4f7a-9e21-6d4c2b8a7f10";
    public const string SocialPageUrlKey = "SocialPageUrl";
    public const string TutorialVideoUrlKey = "TutorialVideoUrl";
    public const string StorePageUrlKey = "StorePageUrl";
    public const string DefaultStorePageUrl = "https://flathub.org/apps/{0}";
    public const string InternetCheckUrlKey = "InternetCheckUrl";

    // Stored preferences and credentials.
    public const string UserLanguageKey = "UserLanguage";
    public const string EmailKey = "Email";
    public const string UserNameKey = "UserName";
    public const string PasswordKey = "Password";
    public const string TokenKey = "Token";
    public const string NumberOfPlayersKey = "numberOfPlayers";
    /// <summary>Set by the log-out until the next successful login: the player has an account, so the login form shows.</summary>
    public const string LoggedOutKey = "LoggedOut";

    public const string ShowAdOpenOnStartKey = "ShowAdOpenOnStart";
    public const string WaitForAppOpenSecondsKey = "WaitForAppOpenSeconds";
    public const int DefaultAppOpenWaitMilliseconds = 5000;
    public const string NewVersionTextArabic = "هنالك نسخة جديدة من التطبيق في قوقل بلاى";
    public const string NewVersionTextEnglish = "There Is New Update On Google Play Store";

    public const string PlayersCountObjectName = "PlayersCount";
    public const string EmailInputName = "EmailInput";
    public const string PasswordInputName = "PasswordInput";
    public const string RegisterUserNameInputName = "RegisterUserNameInput";
    public const string RegisterEmailInputName = "RegisterEmailInput";
    public const string RegisterPasswordInputName = "RegisterPasswordInput";
    public const string OfflineSceneName = "GamePlay";

    // ---- scene references ----

    /// <summary>The "SignalRClient" object; its hub client holds the login, register and busy panels.</summary>
    public GameObject? signalRClient;
    public GameObject? NotificationMenu;
    public GameObject? NotificationOkButton;
    public GameObject? NotificationMenuText;
    public GameObject? LoginErrorMessage;
    public GameObject? RegisterErrorMessage;
    public GameObject? ZuvratAppSettingsNotification;
    public GameObject? ForceUpdateNotification;
    public GameObject? IsUnderMaintenanceNotification;
    public GameObject? GeneralMessageNotification;
    public GameObject? GeneralMessageNotificationText;
    public GameObject? ShowTutorialNotification;
    public GameObject? GeneralNotificationPlayOfflineButton;
    public GameObject? GeneralNotificationRetryButton;
    /// <summary>The one line on the page that says the server cannot be reached, with its retry button.</summary>
    public GameObject? ServerUnreachableLine;

    /// <summary>The settings of the last fetch that answered with status 200.</summary>
    public ZuvratApplicationSettings? _zuvratApplicationSettings;

    /// <summary>The remote feature switches, in the server's order.</summary>
    public List<KeyValuePair<string, string>> NewFeatures = new();

    /// <summary>The switches for the table and the advert manager: the list as it stands, empty while none have arrived.</summary>
    IReadOnlyList<KeyValuePair<string, string>>? IFeatureSwitches.FeatureSwitches => NewFeatures;

    private Func<CancellationToken, Task>? retry;

    /// <summary>The server's base address; every REST path is appended to it.</summary>
    public string WebsiteUrl { get; set; } = ServerAddress.DefaultWebsiteUrl;

    /// <summary>Never written; kept for callers that read it.</summary>
    public ZuvratApplicationSettings? ZuvratApplicationSettingsDto { get; set; }

    /// <summary>The e-mail of the last successful login.</summary>
    public string? CurrentPlayerLoginEmail { get; set; }

    /// <summary>Time-out of the settings fetch.</summary>
    public TimeSpan SettingsTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Time-out of one login or registration attempt.</summary>
    public TimeSpan AccountRequestTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Wait before the second attempt of a failed account request.</summary>
    public int AccountRetryMilliseconds { get; set; } = 2000;

    /// <summary>The start-up routine, while it runs and after it ended (tests wait on it).</summary>
    public Task? StartUp { get; private set; }

    /// <summary>The value of the first switch whose key is exactly <paramref name="key"/>, or null.</summary>
    public static string? FeatureValue(IReadOnlyList<KeyValuePair<string, string>>? features, string key)
    {
        if (features is null) return null;
        foreach (var (k, v) in features)
            if (string.Equals(k, key, StringComparison.Ordinal)) return v;
        return null;
    }

    // Kept across scenes, the controller is taken from the services: by type, and by the table and the advert
    // manager as the holder of the feature switches.
    protected override void Awake()
    {
        Runtime.Services.Add(this);
        Runtime.Services.Add<IFeatureSwitches>(this);
        WebsiteUrl = ServerAddress.FromSettings(Runtime.Services.TryGet<Settings>());
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
        Runtime.Services.Remove<IFeatureSwitches>(this);
    }

    protected override void Start() => EngineTask.Run(Flows, ct => StartUp = RunStartUp(ct));

    // ---- the start-up routine ----

    private async Task RunStartUp(CancellationToken ct)
    {
        var log = Runtime.Log;
        try
        {
            GameObject.DontDestroyOnLoad(GameObject);
            var language = Preferences?.GetString(UserLanguageKey) ?? string.Empty;
            Push?.Initialize(SettingsValue(PushApplicationIdKey, DefaultPushApplicationId));
            if (Localization is { } loc) loc.CurrentLanguage = string.IsNullOrEmpty(language) ? Languages.Arabic : language;
        }
        catch (Exception e)
        {
            log.Info(e.ToString());
        }

        bool askPermission = await FetchSettingsAndNotify(ct);

        if (askPermission)
        {
            try
            {
                if (Push is { } push) await push.PromptForPushNotifications().WaitAsync(ct);
            }
            catch (Exception e) when (!ct.IsCancellationRequested)
            {
                log.Info(e.ToString());
            }
        }

        try
        {
            await ShowForm(ct);
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            try
            {
                SetActive(LoadingPanel, false);
            }
            catch (Exception)
            {
                HubClient?.ExitToFirstPage();
            }
        }
    }

    /// <summary>Stage 2; answers whether the permission prompt follows.</summary>
    private async Task<bool> FetchSettingsAndNotify(CancellationToken ct)
    {
        try
        {
            SetActive(LoadingPanel, true);
            HttpStatusCode status;
            string body;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, ServerAddress.Endpoint(WebsiteUrl, SettingsPath));
                (status, body) = await RestRequests.SendAsync(Runtime, request, SettingsTimeout, ct);
            }
            catch (Exception e) when (!ct.IsCancellationRequested)
            {
                // No answer at all: say so and offer offline play at once, in the dialog the first time in
                // this run and in one line on the page after that, so an offline player is not stopped on
                // every return.
                Runtime.Log.Info("The application settings could not be fetched: " + e.Message);
                Func<CancellationToken, Task> again = _ => { HubClient?.ExitToFirstPage(); return Task.CompletedTask; };
                var run = Runtime.Services.TryGet<FirstPageRun>();
                if (run is null) Runtime.Services.Add(run = new FirstPageRun());
                if (run.UnreachableDialogShown)
                {
                    retry = again;
                    SetActive(ServerUnreachableLine, true);
                }
                else
                {
                    run.UnreachableDialogShown = true;
                    ShowServerUnreachable(again);
                }
                throw;
            }
            var settings = RestJson.Deserialize<ZuvratApplicationSettings>(body)
                ?? throw new FormatException("The settings answer holds no record.");
            // The text "null" holds no list: the switches below are then missing, and the notices still follow.
            var features = NestedJson.ReadFeatureSettings(settings.NewFeatureSettings);
            if (features is not null) NewFeatures = features;

            string adFlag = "False";
            int wait;
            try
            {
                adFlag = FeatureValue(features, ShowAdOpenOnStartKey) ?? throw new KeyNotFoundException(ShowAdOpenOnStartKey);
                var waitText = FeatureValue(features, WaitForAppOpenSecondsKey) ?? throw new KeyNotFoundException(WaitForAppOpenSecondsKey);
                wait = int.Parse(waitText, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture);
            }
            catch (Exception)
            {
                Runtime.Log.Info("Error no feature");
                wait = DefaultAppOpenWaitMilliseconds;
            }
            // A negative wait would never end; it means no wait.
            if (wait < 0) wait = 0;

            if (status != HttpStatusCode.OK) return true;
            _zuvratApplicationSettings = settings;
            await ShowStartUpNotice(settings, adFlag, wait, ct);
            return true;
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            try
            {
                SetActive(LoadingPanel, false);
            }
            catch (Exception)
            {
                // The form follows all the same.
            }
            return false;
        }
    }

    private async Task ShowStartUpNotice(ZuvratApplicationSettings settings, string adFlag, int wait, CancellationToken ct)
    {
        bool outdated = AppVersionNumber.IsOutdated(AppVersionNumber.Read(Device?.ApplicationVersion), settings.AndroidCurrentAppVersion);
        if (settings.IsUnderMaintenance)
        {
            SetActive(ZuvratAppSettingsNotification, true);
            SetActive(IsUnderMaintenanceNotification, true);
        }
        else if (outdated && settings.UpdateMandatory)
        {
            SetActive(ZuvratAppSettingsNotification, true);
            SetActive(ForceUpdateNotification, true);
        }
        else if (outdated)
        {
            await PostNewVersionNotification(ct);
        }
        else if (string.IsNullOrEmpty(settings.Message))
        {
            await EngineTask.Delay(wait, ct);
            var ads = Runtime.Services.TryGet<IHubAdverts>();
            if (ads is not null && ads.IsAppOpenAdAvailable && adFlag == "True") ads.ShowAppOpenAd();
        }
        else
        {
            SetActive(ZuvratAppSettingsNotification, true);
            SetActive(GeneralMessageNotification, true);
            SetActive(GeneralMessageNotificationText, true);
            SetText(GeneralMessageNotificationText, settings.Message);
        }
    }

    private async Task PostNewVersionNotification(CancellationToken ct)
    {
        try
        {
            if (Push?.SubscriptionState is not { Id: { } id } || Push is not { } push) return;
            var text = Localization?.CurrentLanguage == Languages.Arabic ? NewVersionTextArabic : NewVersionTextEnglish;
            var notification = new PushNotification(
                new Dictionary<string, string>(StringComparer.Ordinal) { ["en"] = text },
                new[] { id },
                StorePageUrl());
            var result = await push.PostNotification(notification).WaitAsync(ct);
            Runtime.Log.Info(result is null ? "error" : "success");
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            // The start-up goes on without the notification.
        }
    }

    /// <summary>
    /// Stage 4: the login form filled from the stored credentials (after a log-out, the e-mail alone), or the
    /// register form with the tutorial hint. A note left by the way out that brought the player here (a token
    /// the server refused) shows the login form whatever is stored, with the note under it.
    /// </summary>
    private async Task ShowForm(CancellationToken ct)
    {
        var email = Preferences?.GetString(EmailKey) ?? string.Empty;
        var password = (Credentials is { } credentials ? await credentials.GetAsync(PasswordKey).WaitAsync(ct) : null) ?? string.Empty;
        bool loggedOut = Preferences?.GetInt(LoggedOutKey) == 1;
        var note = Runtime.Services.TryGet<FirstPageNote>()?.Take();
        if (note is not null)
        {
            SetInput(EmailInputName, email);
            SetInput(PasswordInputName, password);
            SetActive(RegisterPanel, false);
            SetActive(LoginPanel, true);
            ShowError(LoginErrorMessage, note);
        }
        else if (string.IsNullOrEmpty(email) || (string.IsNullOrEmpty(password) && !loggedOut))
        {
            SetActive(LoadingPanel, false);
            SetActive(LoginPanel, false);
            SetActive(RegisterPanel, true);
            SetActive(ZuvratAppSettingsNotification, true);
            SetActive(ShowTutorialNotification, true);
        }
        else
        {
            SetInput(EmailInputName, email);
            SetInput(PasswordInputName, password);
            SetActive(LoginPanel, true);
            SetActive(RegisterPanel, false);
            SetActive(LoadingPanel, false);
        }
        SetActive(LoadingPanel, false);
    }

    // ---- the page's buttons ----

    public void SetLanguageToEnglish() => SetLanguage(Languages.English);

    public void SetLanguageToArabic() => SetLanguage(Languages.Arabic);

    public void OpenZuvratFaceBookPage() => OpenSetting(SocialPageUrlKey);

    public void OpenYoutubeTutorial() => OpenSetting(TutorialVideoUrlKey);

    /// <summary>Opens the settings' application link when it is an https address, else the store page.</summary>
    public void OpenForceUpdateUri()
    {
        var link = _zuvratApplicationSettings?.ApplicationUri;
        if (!string.IsNullOrWhiteSpace(link) && WebLink.TryParse(link, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
        {
            Device?.OpenUrl(uri.AbsoluteUri);
            return;
        }
        if (!string.IsNullOrWhiteSpace(link)) Runtime.Log.Info("The application link is not an https address; the store page opens instead.");
        var store = StorePageUrl();
        if (store is not null) Device?.OpenUrl(store);
    }

    /// <summary>The switch to offline play: stores the chosen player count (2..4, else 4) and loads the offline table.</summary>
    public void PlayAgainstCom()
    {
        var text = GameObject.Find(PlayersCountObjectName)?.GetComponent<Text>()?.Value;
        int count = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n is >= 2 and <= 4 ? n : 4;
        if (Preferences is { } prefs)
        {
            prefs.SetInt(NumberOfPlayersKey, count);
            prefs.Save();
        }
        Runtime.Scenes.LoadScene(OfflineSceneName);
    }

    /// <summary>The retry buttons of the general notice and of the page's line: repeat what failed (the start-up, a login or a registration).</summary>
    public void RetryLastRequest()
    {
        var action = retry;
        SetActive(NotificationMenu, false);
        SetActive(ServerUnreachableLine, false);
        if (action is null) return;
        retry = null;
        EngineTask.Run(Flows, action);
    }

    /// <summary>Hides the general notice.</summary>
    public void HideNotificationMenu() => SetActive(NotificationMenu, false);

    /// <summary>Fetches the public page of the setting "InternetCheckUrl"; yields true when it answered, false when it failed or none is set. Nothing starts it.</summary>
    public IEnumerator CheckInternetConnection()
    {
        var url = Runtime.Services.TryGet<Settings>()?.GetString(InternetCheckUrlKey);
        if (!WebLink.TryParse(url, out var address))
        {
            yield return false;
            yield break;
        }
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        var task = RestRequests.SendAsync(Runtime, request, SettingsTimeout, Flows.Token);
        yield return new WaitUntil(() => task.IsCompleted);
        request.Dispose();
        yield return task.IsCompletedSuccessfully;
    }

    /// <summary>What the first pages of this run have shown already; it lives in the runtime's services.</summary>
    private sealed class FirstPageRun
    {
        public bool UnreachableDialogShown;
    }

    // ---- helpers ----

    private SignalRClient? HubClient => signalRClient is { IsDestroyed: false } go ? go.GetComponent<SignalRClient>() : null;

    private GameObject? LoginPanel => HubClient?.LoginPanel;

    private GameObject? RegisterPanel => HubClient?.RegisterPanel;

    private GameObject? LoadingPanel => HubClient?.LoadingPanel;

    private IPreferences? Preferences => Runtime.Services.TryGet<IPreferences>();

    private ICredentialStore? Credentials => Runtime.Services.TryGet<ICredentialStore>();

    private ILocalization? Localization => Runtime.Services.TryGet<ILocalization>();

    private IDevice? Device => Runtime.Services.TryGet<IDevice>();

    private IPushService? Push => Runtime.Services.TryGet<IPushService>();

    private string Translate(string key) => Localization?.Get(key) ?? key;

    private bool RightToLeft => Localization?.CurrentLanguage == Languages.Arabic;

    private string SettingsValue(string key, string fallback)
    {
        var value = Runtime.Services.TryGet<Settings>()?.GetString(key);
        return string.IsNullOrWhiteSpace(value) ? fallback : value;
    }

    private string? StorePageUrl()
    {
        var template = SettingsValue(StorePageUrlKey, DefaultStorePageUrl);
        var id = Device?.ApplicationIdentifier ?? string.Empty;
        return template.Replace("{0}", Uri.EscapeDataString(id), StringComparison.Ordinal);
    }

    private void OpenSetting(string key)
    {
        var url = Runtime.Services.TryGet<Settings>()?.GetString(key);
        if (string.IsNullOrWhiteSpace(url))
        {
            Runtime.Log.Info($"No address is set for {key}.");
            return;
        }
        Device?.OpenUrl(url);
    }

    private void SetLanguage(string language)
    {
        if (Localization is { } loc) loc.CurrentLanguage = language;
        if (Preferences is { } prefs)
        {
            prefs.SetString(UserLanguageKey, language);
            prefs.Save();
        }
    }

    /// <summary>The general notice with a translated text and its play-offline and retry buttons.</summary>
    private void ShowServerUnreachable(Func<CancellationToken, Task> retryAction)
    {
        retry = retryAction;
        SetActive(GeneralNotificationPlayOfflineButton, true);
        SetActive(GeneralNotificationRetryButton, true);
        ShowNotification(NotificationsTexts.RetryConnectingToServer);
    }

    private void ShowNotification(string phraseKey)
    {
        SetText(NotificationMenuText, Translate(phraseKey));
        SetActive(NotificationMenu, true);
    }

    private void SetText(GameObject? target, string? value)
    {
        var text = target?.GetComponent<Text>();
        if (text is null) return;
        text.Value = value ?? string.Empty;
        text.RightToLeft = RightToLeft;
    }

    // The verdict stays a phrase key, so it follows a change of language while it is shown.
    private static void ShowError(GameObject? target, string phraseKey)
    {
        if (target is not { IsDestroyed: false }) return;
        target.SetActive(true);
        var phrase = target.GetComponent<LocalizedText>() ?? target.AddComponent<LocalizedText>();
        phrase.Key = phraseKey;
        phrase.Refresh();
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target is { IsDestroyed: false }) target.SetActive(active);
    }

    /// <summary>A field of the forms, found by name whether its form is shown or not.</summary>
    private GameObject? FormField(string name)
        => GameObject.Find(name) ?? LoginPanel?.FindChild(name) ?? RegisterPanel?.FindChild(name);

    private string ReadInput(string name)
        => FormField(name)?.GetComponent<InputField>()?.Text ?? throw new InvalidOperationException($"The form has no input field {name}.");

    private void SetInput(string name, string value)
    {
        var field = FormField(name)?.GetComponent<InputField>();
        if (field is not null) field.Text = value;
    }
}
