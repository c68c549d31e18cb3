using System.Collections;
using System.Globalization;
using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Net;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Lobby;

/// <summary>
/// The advert manager on the kept object "AdsManager": loads and shows app-open, interstitial and rewarded
/// adverts under the advert settings (constructor defaults, overwritten once from the remote switches
/// 3000 ms after the start), reports earned rewards through the hub client, and pings the server with
/// "KeepAlivePing" while an advert covers the screen. All its times are read from the host clock.
/// </summary>
public sealed class OnlineAdsManager : Component, IInterstitialAdverts, IHubAdverts
{
    public const string ObjectName = Names.ServiceObjects.AdsManager;
    public const string AppOpenDateKey = "AppOpenDate";
    public const string SaveDataFileName = "settings.txt";
    public const string ParseErrorLine = "Error on parse new feature";

    /// <summary>Settings keys of the advert unit ids and the web site.</summary>
    public const string InterstitialUnitKey = "AdUnitInterstitial", RewardedUnitKey = "AdUnitRewarded", AppOpenUnitKey = "AdUnitAppOpen",
        TestInterstitialUnitKey = "AdUnitTestInterstitial", TestRewardedUnitKey = "AdUnitTestRewarded", TestAppOpenUnitKey = "AdUnitTestAppOpen",
        WebSiteKey = "WebSiteUrl";

    // Retries of ReRequestOnFail wait 2 s, doubling to this, so a network that fails every load is not asked without pause.
    private const int RetryFirstMs = 2000, RetryLongestMs = 64000;
    private const string FirstPageScene = Names.SceneNames.LoginAndRegister, RewardDialogName = Names.LobbyObjects.ShowRewardAdDialog;

    private readonly RetryBackoff interstitialRetry = new(), appOpenRetry = new();

    // ---- advert settings ----

    public bool ReRequestOnFail { get; set; }
    public bool UseDebugAds { get; set; }
    public bool RequestInterstitialValid { get; set; } = true;
    public bool RequestRewardValid { get; set; } = true;
    public bool ShowAppOpenIfInterstitialFailInLobby { get; set; } = true;
    public bool RequestAppOpenValid { get; set; }
    public bool ShowInterstitialIfRewardFail { get; set; } = true;
    public bool RequestRewardEarlyLoad { get; set; }

    /// <summary>Least minutes between two app-open adverts.</summary>
    public int ShowAppOpenTimeSpan { get; set; } = 2;

    public int AppOpenAllowedFailedCount { get; set; } = 3;

    /// <summary>Minutes after an app-open advert during which no interstitial is shown.</summary>
    public int ShowInterstitialAfterAppOpenTimeSpan { get; set; } = 1;

    public int InterstitialAllowedFailedCount { get; set; } = 3;
    public int RewardAllowedFailedCount { get; set; } = 3;

    /// <summary>Read by the lobby's callers; no switch sets it.</summary>
    public bool ShowAppOpenInLobby { get; set; }

    // ---- state ----

    public int AppOpenFailToLoadCount { get; private set; }
    public int InterstitialFailToLoadCount { get; private set; }
    public int RewardFailToLoadCount { get; private set; }

    public Advert? interstitial { get; private set; }
    public Advert? rewardBasedVideo { get; private set; }
    public Advert? appOpenAdInstance { get; private set; }
    public bool isShowingAppOpenAd { get; private set; }

    /// <summary>UTC time at which the current app-open advert finished loading.</summary>
    public DateTime loadTime { get; private set; }

    /// <summary>The hub client, looked up by each <see cref="RequestRewardBasedVideo"/>.</summary>
    public IAdsHubClient? signalRClient { get; private set; }

    /// <summary>A reward was earned and not yet reported.</summary>
    public bool RewardUser { get; set; }

    /// <summary>Opened by <see cref="OpenNewVersion"/>; scene data.</summary>
    public string newversionurl = "";

    /// <summary>An app-open advert exists and finished loading less than 4 hours ago.</summary>
    public bool IsAppOpenAdAvailable => appOpenAdInstance is not null && (Runtime.Time.UtcNow - loadTime).TotalHours < 4;

    private AdvertNetwork Network => Runtime.Services.TryGet<AdvertNetwork>()
        ?? throw new InvalidOperationException("No advert network is registered.");

    private PlatformLog Log => Runtime.Log;

    /// <summary>Finds the kept advert manager, or makes it when the app has none yet.</summary>
    public static OnlineAdsManager Ensure()
    {
        if (EngineRuntime.Current.Services.TryGet<OnlineAdsManager>() is { IsDestroyed: false } existing) return existing;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<OnlineAdsManager>();
    }

    // Kept across scenes: the lobby and the hub client take it from the services, a table as its interstitials.
    protected override void Awake()
    {
        Runtime.Services.Add(this);
        Runtime.Services.Add<IInterstitialAdverts>(this);
        Runtime.Services.Add<IHubAdverts>(this);
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
        Runtime.Services.Remove<IInterstitialAdverts>(this);
        Runtime.Services.Remove<IHubAdverts>(this);
    }

    protected override void Start() => EngineTask.Run(Flows, StartAsync);

    private async Task StartAsync(CancellationToken ct)
    {
        GameObject.DontDestroyOnLoad(GameObject);
        try
        {
            if (Runtime.Scenes.ActiveScene.Name == FirstPageScene) Network.Initialize();
            await EngineTask.Delay(3000, ct);
            // Without the switches (the table opened straight from the command line) nothing is loaded; said
            // without an exception, whose stack trace would cost a visible frame.
            var api = Runtime.Services.TryGet<IFeatureSwitches>();
            if (api is null)
            {
                Log.Info("No \"ApiRequest\" object holds the feature switches.");
                return;
            }
            if (api.FeatureSwitches is { } switches) ReadSettings(switches);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
            return;
        }

        if (RequestAppOpenValid)
        {
            try
            {
                RequestAppOpenAd();
            }
            catch (Exception e)
            {
                Log.Info(e.ToString());
                AppOpenFailToLoadCount++;
            }
        }
        if (RequestInterstitialValid) RequestInterstitial();
        if (RequestRewardValid && RequestRewardEarlyLoad) RequestRewardBasedVideo();
    }

    /// <summary>Overwrites each advert setting from its switch; a missing or unreadable switch keeps the setting.</summary>
    private void ReadSettings(IReadOnlyList<KeyValuePair<string, string>> switches)
    {
        ReadBool(switches, "ReRequestOnFail", v => ReRequestOnFail = v);
        ReadBool(switches, "UseDebugAds", v => UseDebugAds = v);
        ReadBool(switches, "RequestInterstitialValid", v => RequestInterstitialValid = v);
        ReadBool(switches, "RequestRewardValid", v => RequestRewardValid = v);
        ReadBool(switches, "ShowAppOpenIfInterstitialFailInLobby", v => ShowAppOpenIfInterstitialFailInLobby = v);
        ReadBool(switches, "RequestAppOpenValid", v => RequestAppOpenValid = v);
        ReadBool(switches, "ShowInterstitialIfRewardFail", v => ShowInterstitialIfRewardFail = v);
        ReadBool(switches, "RequestRewardEarlyLoad", v => RequestRewardEarlyLoad = v);
        ReadInt(switches, "ShowAppOpenTimeSpan", v => ShowAppOpenTimeSpan = v);
        ReadInt(switches, "AppOpenAllowedFailedCount", v => AppOpenAllowedFailedCount = v);
        ReadInt(switches, "ShowInterstitialAfterAppOpenTimeSpan", v => ShowInterstitialAfterAppOpenTimeSpan = v);
        ReadInt(switches, "InterstitialAllowedFailedCount", v => InterstitialAllowedFailedCount = v);
        ReadInt(switches, "RewardAllowedFailedCount", v => RewardAllowedFailedCount = v);
    }

    private void ReadBool(IReadOnlyList<KeyValuePair<string, string>> switches, string key, Action<bool> set)
    {
        switch (FirstValue(switches, key))
        {
            case "True": set(true); break;
            case "False": set(false); break;
            default: Log.Info(ParseErrorLine); break;
        }
    }

    private void ReadInt(IReadOnlyList<KeyValuePair<string, string>> switches, string key, Action<int> set)
    {
        if (int.TryParse(FirstValue(switches, key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) set(v);
        else Log.Info(ParseErrorLine);
    }

    private static string? FirstValue(IReadOnlyList<KeyValuePair<string, string>> switches, string key)
    {
        foreach (var (k, v) in switches)
            if (k == key) return v;
        return null;
    }

    // ---- interstitial ----

    /// <summary>Loads an interstitial unless one is loaded.</summary>
    public void RequestInterstitial()
    {
        try
        {
            if (interstitial is { IsLoaded: true }) return;
            var advert = Network.CreateInterstitial(UnitId(AdvertKind.Interstitial));
            interstitial = advert;
            advert.FailedToLoad += InterstitialHandleOnAdFailedToLoad;
            advert.Opened += Interstitial_OnAdOpening;
            advert.Closed += Interstitial_OnAdClosed;
            advert.Load(Network.NewRequest());
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            InterstitialFailToLoadCount++;
        }
    }

    private void InterstitialHandleOnAdFailedToLoad(AdvertError error)
    {
        try
        {
            if (IsDestroyed) return;
            if (ReRequestOnFail)
            {
                interstitialRetry.After(this, RequestInterstitial);
                return;
            }
            InterstitialFailToLoadCount++;
            if (InterstitialFailToLoadCount < InterstitialAllowedFailedCount) RequestInterstitial();
        }
        catch (Exception e)
        {
            if (ReRequestOnFail) RequestInterstitial();
            else Log.Error("Zuvrat" + e.StackTrace);
        }
    }

    private void Interstitial_OnAdOpening()
    {
        if (!Ping()) return;
        InterstitialFailToLoadCount = 0;
        interstitialRetry.Reset();
    }

    private void Interstitial_OnAdClosed() => Ping();

    /// <summary>
    /// Shows the interstitial once it is loaded, looking 2, 4, 6 and 8 s after the start; then falls back to
    /// the app-open advert. Shows nothing within <see cref="ShowInterstitialAfterAppOpenTimeSpan"/> minutes of
    /// the last app-open advert. The caller runs it on its own component.
    /// </summary>
    public IEnumerator ShowInterstitial()
    {
        if (ShowInterstitialAfterAppOpenTimeSpan != 0 && AppOpenShownWithin(ShowInterstitialAfterAppOpenTimeSpan)) yield break;
        int counter = 0;
        while (true)
        {
            yield return new WaitForSeconds(2);
            bool again;
            try
            {
                again = LookAtInterstitial(ref counter);
            }
            catch (Exception e)
            {
                Log.Info(e.ToString());
                InterstitialFailToLoadCount++;
                if (ReRequestOnFail) RequestInterstitial();
                yield break;
            }
            if (!again) yield break;
        }
    }

    private bool LookAtInterstitial(ref int counter)
    {
        if (interstitial is null)
        {
            RequestInterstitial();
            return false;
        }
        if (interstitial.IsLoaded)
        {
            interstitial.Show();
            RequestInterstitial();
            return false;
        }
        counter++;
        if (counter < 4) return true;
        if (ShowAppOpenIfInterstitialFailInLobby) ShowAppOpenAd();
        return false;
    }

    // ---- rewarded ----

    /// <summary>Loads a new rewarded advert in place of the current one.</summary>
    public void RequestRewardBasedVideo()
    {
        var advert = Network.CreateRewarded(UnitId(AdvertKind.Rewarded));
        rewardBasedVideo = advert;
        advert.Load(Network.NewRequest());
        signalRClient = HubClient();
        advert.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        advert.Opened += HandleRewardBasedVideoOpened;
        advert.RewardEarned += HandleUserEarnedReward;
        advert.Closed += HandleRewardBasedVideoClosed;
    }

    private void HandleRewardBasedVideoFailedToLoad(AdvertError error)
    {
        if (IsDestroyed) return;
        Log.Info("Reward Failed to load" + error);
        Log.Info("Reward Failed to load GetMessage" + error.Message);
        Log.Info("Reward Failed to load GetResponseInfo" + error.ResponseInfo);
        Log.Info("Reward Failed to load GetCode" + error.Code.ToString(CultureInfo.InvariantCulture));
        RewardFailToLoadCount++;
        if (RewardFailToLoadCount < RewardAllowedFailedCount) RequestRewardBasedVideo();
    }

    private void HandleRewardBasedVideoOpened()
    {
        Ping();
        Log.Info("HandleRewardBasedVideoOpened event received");
    }

    private void HandleUserEarnedReward()
    {
        if (Ping())
        {
            RewardUser = true;
            return;
        }
        try
        {
            HubClient()?.LoadingPanel?.SetActive(true);
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
    }

    private void HandleRewardBasedVideoClosed()
    {
        Ping();
        Log.Info("HandleRewardBasedVideoClosed event received");
        if (IsDestroyed) return;
        RewardFailToLoadCount = 0;
        RequestRewardBasedVideo();
    }

    /// <summary>
    /// Shows the rewarded advert once it is loaded (looking 0, 3, 5 and 7 s after the first look), else at 9 s
    /// falls back to an interstitial with an immediate reward mark, or to the lobby's failure notice; the
    /// hub client's busy overlay is hidden 3 s after either. The lobby runs it on its controller.
    /// </summary>
    public IEnumerator ShowRewardVideo()
    {
        int counter = 0;
        if (rewardBasedVideo is null)
        {
            RequestRewardBasedVideo();
            yield return new WaitForSeconds(2);
        }
        bool shown = false;
        while (counter <= 3)
        {
            if (rewardBasedVideo is { IsLoaded: true } loaded)
            {
                loaded.Show();
                HideRewardDialog();
                RequestRewardBasedVideo();
                shown = true;
                break;
            }
            if (counter == 0)
            {
                RequestRewardBasedVideo();
                yield return new WaitForSeconds(1);
                counter = 1;
            }
            else
            {
                counter++;
            }
            yield return new WaitForSeconds(2);
        }
        if (!shown) RewardFallback();
        yield return new WaitForSeconds(3);
        try
        {
            signalRClient?.LoadingPanel?.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
    }

    private void RewardFallback()
    {
        if (ShowInterstitialIfRewardFail && interstitial is { IsLoaded: true })
        {
            StartCoroutine(ShowInterstitial());
            HideRewardDialog();
            RewardUser = true;
            return;
        }
        try
        {
            signalRClient?.LoadingPanel?.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
        try
        {
            // The notice lives inside the reward panel, which shows nothing while it is hidden.
            var lobby = Runtime.Services.TryGet<RequestsCaller>();
            lobby?.RewardVideoNotificationPanel?.SetActive(true);
            lobby?.RewardVideoFailedNotification?.SetActive(true);
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
    }

    private static void HideRewardDialog() => GameObject.Find(RewardDialogName)?.SetActive(false);

    /// <summary>
    /// The reward poller, a flow of this manager: 75 passes 1000 ms apart, the first at once. A pass that finds
    /// <see cref="RewardUser"/> reports it through the hub client. A failed report escapes (and so reaches the
    /// error router).
    /// </summary>
    public async Task CheckIfRewardedTrue(CancellationToken ct)
    {
        for (int pass = 0; pass < 75; pass++)
        {
            if (RewardUser)
            {
                var hub = HubClient() ?? throw new InvalidOperationException("No hub client to report the reward to.");
                hub.LoadingPanel?.SetActive(true);
                RewardUser = false;
                await hub.RewardVideoShowed();
            }
            await EngineTask.Delay(1000, ct);
        }
    }

    // ---- app-open ----

    /// <summary>Loads a new app-open advert for the landscape screen.</summary>
    public void RequestAppOpenAd()
    {
        bool test = UseDebugAds;
        Network.LoadAppOpen(UnitId(AdvertKind.AppOpen), AdvertOrientation.Landscape, Network.NewRequest(), (advert, error) =>
        {
            if (IsDestroyed) return;
            if (advert is not null && error is null)
            {
                appOpenAdInstance = advert;
                loadTime = Runtime.Time.UtcNow;
                appOpenRetry.Reset();
                return;
            }
            string message = error?.Message ?? "";
            AppOpenFailToLoadCount++;
            if (test)
            {
                Log.Info("Failed to load the ad" + message);
                return;
            }
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", message));
            if (ReRequestOnFail) appOpenRetry.After(this, RequestAppOpenAd);
        });
    }

    /// <summary>Shows the app-open advert unless one was shown in the last <see cref="ShowAppOpenTimeSpan"/> minutes, none is available, or one is up.</summary>
    public void ShowAppOpenAd()
    {
        Log.Info(">> Show App Open Clicked");
        if (ShowAppOpenTimeSpan != 0 && AppOpenShownWithin(ShowAppOpenTimeSpan)) return;
        if (!IsAppOpenAdAvailable || isShowingAppOpenAd)
        {
            Log.Info(">> App Open Didn't Show");
            Log.Info(">> IsAppOpenAdAvailable = " + (IsAppOpenAdAvailable ? "True" : "False"));
            Log.Info(">> isShowingAppOpenAd = " + (isShowingAppOpenAd ? "True" : "False"));
            return;
        }
        var advert = appOpenAdInstance!;
        // Subscribed at each show; unsubscribing first keeps an advert shown twice from reporting every event twice.
        advert.Closed -= HandleAdDidDismissFullScreenContent;
        advert.FailedToPresent -= HandleAdFailedToPresentFullScreenContent;
        advert.Opened -= HandleAdDidPresentFullScreenContent;
        advert.ImpressionRecorded -= HandleAdDidRecordImpression;
        advert.Paid -= HandlePaidEvent;
        advert.Closed += HandleAdDidDismissFullScreenContent;
        advert.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        advert.Opened += HandleAdDidPresentFullScreenContent;
        advert.ImpressionRecorded += HandleAdDidRecordImpression;
        advert.Paid += HandlePaidEvent;
        advert.Show();
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("App Open Displayed app open ad");
        isShowingAppOpenAd = true;
        if (Runtime.Services.TryGet<IPreferences>() is not { } prefs) return;
        prefs.SetString(AppOpenDateKey, Runtime.Time.LocalNow.ToString("o", CultureInfo.InvariantCulture));
        prefs.Save();
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        appOpenAdInstance = null;
        isShowingAppOpenAd = false;
        if (!IsDestroyed) RequestAppOpenAd();
    }

    private void HandleAdFailedToPresentFullScreenContent(AdvertError error)
    {
        Log.Info("AppOpen Failed to load" + error);
        Log.Info("AppOpen Failed to load GetCode" + error.Code.ToString(CultureInfo.InvariantCulture));
        Log.Info(string.Format(CultureInfo.InvariantCulture, " App OpenFailed to present the ad (reason: {0})", error.Message));
        if (IsDestroyed) return;
        if (ReRequestOnFail)
        {
            RequestAppOpenAd();
            return;
        }
        AppOpenFailToLoadCount++;
        if (AppOpenFailToLoadCount >= AppOpenAllowedFailedCount) return;
        appOpenAdInstance = null;
        RequestAppOpenAd();
    }

    private void HandleAdDidRecordImpression() => Log.Info(" App Open Recorded ad impression");

    private void HandlePaidEvent(AdvertValue value)
        => Log.Info(string.Format(CultureInfo.InvariantCulture, " App OpenReceived paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));

    /// <summary>
    /// Whether the last app-open advert ("AppOpenDate") appeared less than <paramref name="minutes"/> ago. A missing
    /// or unreadable date counts as long ago.
    /// </summary>
    private bool AppOpenShownWithin(int minutes)
    {
        var text = Runtime.Services.TryGet<IPreferences>()?.GetString(AppOpenDateKey, "");
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var shownAt)) return false;
        return shownAt.AddMinutes(minutes) > Runtime.Time.LocalNow;
    }

    // ---- operations for the first page's controls ----

    public void CloseAds() => GameObject.Find(Names.LobbyObjects.AdsPanel)?.SetAsFirstSibling();

    public void CloseNewVersion() => GameObject.Find(Names.LobbyObjects.NewVersionPanel)?.SetAsFirstSibling();

    public void OpenNewVersion() => OpenLink(newversionurl);

    public void OpenWebSite() => OpenLink(Runtime.Services.TryGet<Settings>()?.GetString(WebSiteKey) ?? "");

    /// <summary>Replaces the contents of "settings.txt" in the data folder.</summary>
    public void SaveData(string text) => Runtime.Services.Get<IDataFolder>().WriteText(SaveDataFileName, text ?? "");

    private void OpenLink(string url)
    {
        var device = Runtime.Services.TryGet<IDevice>();
        if (device is null || !device.OpenUrl(url)) Log.Warning($"The link \"{url}\" was not opened.");
    }

    // ---- helpers ----

    /// <summary>Pings through the hub client; false when the ping cannot be made.</summary>
    private bool Ping()
    {
        try
        {
            if (signalRClient is null || signalRClient is Component { IsDestroyed: true }) return false;
            signalRClient.InvokeKeepAlivePing();
            return true;
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            return false;
        }
    }

    private IAdsHubClient? HubClient() => Runtime.Services.TryGet<IAdsHubClient>();

    private string UnitId(AdvertKind kind)
    {
        var settings = Runtime.Services.TryGet<Settings>();
        var (key, testKey) = kind switch
        {
            AdvertKind.Interstitial => (InterstitialUnitKey, TestInterstitialUnitKey),
            AdvertKind.Rewarded => (RewardedUnitKey, TestRewardedUnitKey),
            _ => (AppOpenUnitKey, TestAppOpenUnitKey),
        };
        string name = kind.ToString().ToLowerInvariant();
        return UseDebugAds
            ? settings?.GetString(testKey) ?? "test-" + name
            : settings?.GetString(key) ?? name;
    }

    /// <summary>Spaces the retries of failed loads: 2 s, doubling up to 64 s, one pending at a time.</summary>
    private sealed class RetryBackoff
    {
        private int nextMs = RetryFirstMs;
        private bool pending;

        public void Reset() => nextMs = RetryFirstMs;

        public void After(OnlineAdsManager owner, Action retry)
        {
            if (pending) return;
            pending = true;
            int wait = nextMs;
            nextMs = Math.Min(RetryLongestMs, nextMs * 2);
            EngineTask.Run(owner.Flows, async ct =>
            {
                try
                {
                    await EngineTask.Delay(wait, ct);
                }
                finally
                {
                    pending = false;
                }
                retry();
            });
        }
    }
}
