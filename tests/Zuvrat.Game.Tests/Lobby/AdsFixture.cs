using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;

namespace Zuvrat.Game.Tests.Lobby;

/// <summary>
/// The advert manager on a first page of its own, in a headless host, with the advert network's stand-in
/// scripted, small stand-ins of "ApiRequest" and "SignalRClient", and the lobby's "RequestsCaller".
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const string FirstPage = "LoginAndRegister";

    /// <param name="switches">The feature switches of "ApiRequest"; null: the list has not arrived.</param>
    /// <param name="hub">Whether a "SignalRClient" object exists.</param>
    /// <param name="api">Whether an "ApiRequest" object exists; without one the manager's start loads nothing.</param>
    public AdsFixture(IEnumerable<(string Key, string Value)>? switches = null, bool hub = true, bool api = true,
        Action<AdvertNetwork>? script = null)
    {
        Host = new HeadlessHost(1 / 20.0);
        Host.Runtime.Log.MessageLogged += e => Log.Add(e);
        Doubles = PlatformServices.RegisterTestDoubles(Host.Runtime.Services);
        script?.Invoke(Network);
        Host.Runtime.Scenes.Register(FirstPage, 0, _ =>
        {
            if (api)
            {
                var a = new GameObject("ApiRequest").AddComponent<FakeApiRequests>();
                a.FeatureSwitches = switches?.Select(s => KeyValuePair.Create(s.Key, s.Value)).ToList();
                GameObject.DontDestroyOnLoad(a.GameObject);
            }
            if (hub)
            {
                Hub = new GameObject("SignalRClient").AddComponent<FakeHubClient>();
                GameObject.DontDestroyOnLoad(Hub.GameObject);
            }
            Lobby = new GameObject(RequestsCaller.ObjectName).AddComponent<RequestsCaller>();
            Lobby.RewardVideoFailedNotification = new GameObject("RewardVideoFailedNotification");
            Lobby.RewardVideoFailedNotification.SetActive(false);
            new GameObject("ShowRewardAdDialog");
            Ads = OnlineAdsManager.Ensure();
        });
        Host.Runtime.Scenes.LoadSceneNow(FirstPage);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public PlatformDoubles Doubles { get; }

    public AdvertNetwork Network => Doubles.Adverts;

    public OnlineAdsManager Ads { get; private set; } = null!;

    public FakeHubClient? Hub { get; private set; }

    public RequestsCaller Lobby { get; private set; } = null!;

    public List<LogEntry> Log { get; } = new();

    public double Now => Host.Now;

    public int Lines(string text) => Log.Count(e => e.Message == text);

    public List<string> Failures() => Log.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double timeout = 30) => Host.RunUntil(condition, timeout);

    /// <summary>Runs past the manager's 3000 ms start, when it has read the switches and asked for its first loads.</summary>
    public void PastStart() => RunFor(3.05);

    public static bool Shown(string name) => GameObject.Find(name) is not null;

    /// <summary>Presses the placeholder screen's close control.</summary>
    public void CloseAdvert()
    {
        var close = GameObject.Find(AdvertNetwork.CloseButtonName) ?? throw new InvalidOperationException("no advert on the screen");
        close.GetComponent<Button>()!.Press();
        Host.Step();
    }

    /// <summary>Loads an advert of the kind and waits for its load to end.</summary>
    public void Load(AdvertKind kind)
    {
        switch (kind)
        {
            case AdvertKind.Interstitial: Ads.RequestInterstitial(); break;
            case AdvertKind.Rewarded: Ads.RequestRewardBasedVideo(); break;
            default: Ads.RequestAppOpenAd(); break;
        }
        Assert.True(RunUntil(() => !Network.Adverts[^1].IsLoading, 5));
    }

    /// <summary>Stores "AppOpenDate" as the local time that many minutes ago.</summary>
    public void AppOpenShownMinutesAgo(double minutes)
        => Doubles.Preferences.SetString(OnlineAdsManager.AppOpenDateKey,
            Host.Runtime.Time.LocalNow.AddMinutes(-minutes).ToString("o", System.Globalization.CultureInfo.InvariantCulture));

    public void Dispose() => Host.Dispose();
}

/// <summary>"ApiRequest" with its switch list.</summary>
internal sealed class FakeApiRequests : Component, IFeatureSwitches
{
    public IReadOnlyList<KeyValuePair<string, string>>? FeatureSwitches { get; set; }

    protected override void Awake() => Runtime.Services.Add<IFeatureSwitches>(this);

    protected override void OnDestroy() => Runtime.Services.Remove<IFeatureSwitches>(this);
}

/// <summary>"SignalRClient": counts pings and reward reports; a report can be made to fail.</summary>
internal sealed class FakeHubClient : Component, IAdsHubClient
{
    public int Pings { get; private set; }

    public int RewardReports { get; private set; }

    public bool ReportFails { get; set; }

    public bool PingThrows { get; set; }

    public GameObject? LoadingPanel { get; set; }

    protected override void OnDestroy() => Runtime.Services.Remove<IAdsHubClient>(this);

    protected override void Awake()
    {
        Runtime.Services.Add<IAdsHubClient>(this);
        LoadingPanel = new GameObject("LoadingPanel");
        LoadingPanel.SetParent(GameObject);
        LoadingPanel.SetActive(false);
    }

    public void InvokeKeepAlivePing()
    {
        if (PingThrows) throw new InvalidOperationException("no hub connection");
        Pings++;
    }

    public async Task<string?> RewardVideoShowed()
    {
        await EngineTask.Delay(100, CancellationToken.None);
        RewardReports++;
        if (ReportFails) throw new InvalidOperationException("RewardVideoShowed failed");
        LoadingPanel?.SetActive(false);
        return "Success";
    }
}
