using System.Collections;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.Shell;

namespace Zuvrat.Game.Net;

/// <summary>
/// The app's one client of the game server's hub, on the kept object "SignalRClient": builds the hub,
/// connects with the bearer token, keeps the connection alive, recovers it after a loss, returns to the
/// first page, and offers one operation per hub method. Server events, request answers and the closed
/// callback reach the app on the main thread, in the frame's routine phase. Only one hub is live at a time:
/// building a new one stops and disposes the old, whose events are no longer delivered.
/// <para>
/// The object is kept across scenes from the login until the return to the first page destroys it, so the
/// flows that span scenes (the recovery, which reloads them, the keep-alive, the waits of events that
/// arrive during a reload) are its own and end with it; a flow for one screen or table belongs to that.
/// </para>
/// </summary>
public sealed partial class SignalRClient : Component, IAdsHubClient, IHubExit
{
    public const string ObjectName = ServiceObjects.SignalRClient;
    public const string HubPath = "/ConnectionsHub";
    public const string KeepAliveMethod = "KeepAlivePing";
    public const string TokenCredential = "Token";
    public const string ApiRequestObjectName = ServiceObjects.ApiRequest;
    public const string AdsManagerObjectName = ServiceObjects.AdsManager;
    public const int ConnectTimeoutSeconds = 20;
    public const int AttemptsPerRecovery = 4;

    private readonly List<HubEventSubscription> serverEvents = new();
    private HubSession? session;
    private Task<string>? connectInFlight;
    private EngineSynchronizationContext? mainContext;

    /// <summary>The server's base address; the hub endpoint is this plus "/ConnectionsHub".</summary>
    public string WebsiteUrl { get; set; } = ServerAddress.DefaultWebsiteUrl;

    /// <summary>The current connection; every build of the hub replaces it.</summary>
    public HubConnection hub { get; private set; } = null!;

    public GameObject? LoginPanel;
    public GameObject? RegisterPanel;
    public GameObject? MainLobbyPanel;

    /// <summary>The busy panel of the current screen.</summary>
    public GameObject? LoadingPanel { get; set; }

    public GameObject? PrivateTableWaitingLobby;
    public GameObject? PlayWithFriendsLobby;
    public GameObject? SetupPrivateTableMenu;
    public GameObject? PrivateTablePlayer_1_Username;
    public GameObject? PrivateTablePlayer_2_Username;
    public GameObject? PrivateTablePlayer_3_Username;
    public GameObject? PrivateTablePlayer_4_Username;
    public GameObject? PrivateTablePlayer_1_Label;
    public GameObject? PrivateTablePlayer_2_Label;
    public GameObject? PrivateTablePlayer_3_Label;
    public GameObject? PrivateTablePlayer_4_Label;
    public GameObject? RateUsMenu;
    public GameObject? RewardVideoNotificationPanel;
    public GameObject? RewardVideoFailedNotification;
    public GameObject? RewardVideoSuccessNotification;
    public GameObject? NotEnoughPointsNotification;

    /// <summary>Set by the switch to offline play; nothing reads it.</summary>
    public bool SwitchingOffline;

    /// <summary>The match-start record kept for the match scene.</summary>
    public StartPrivateMatchRespond? StartPrivateMatchRespond { get; set; }

    /// <summary>The lobby's top-players carousel has been started once.</summary>
    public bool TopPlayersAniAlreadyRunning;

    /// <summary>The auto-play the player chose on the table's toggle, for the match in play; a new match starts with it off.</summary>
    public bool AutoPlayChosen { get; set; }

    /// <summary>Set while the match scene is rebuilt after a reconnection; match events wait while it is set.</summary>
    public bool ReconnectingToMatch;

    /// <summary>Seconds every awaited request waits for its answer.</summary>
    public int RequestTimeout = 30;

    /// <summary>The recovery routine's re-entry guard.</summary>
    public bool NotifyPingFailedIsRunning;

    /// <summary>
    /// The server events each new hub subscribes to, in subscription order. Added before the first hub is
    /// built (in the order the server's event table gives) they are subscribed by every build.
    /// </summary>
    public IReadOnlyList<HubEventSubscription> ServerEvents => serverEvents;

    /// <summary>The end-of-turn report's time-out (90 s); tests shorten it.</summary>
    internal TimeSpan TurnEndedTimeout { get; set; } = TimeSpan.FromSeconds(90);

    private PlatformLog Log => Runtime.Log;

    // ---- lifecycle ----

    protected override void Awake()
    {
        // Kept across scenes, the client is taken from the services: by type, by the advert manager as its
        // hub client and by the error router as its way back.
        Runtime.Services.Add(this);
        Runtime.Services.Add<IAdsHubClient>(this);
        Runtime.Services.Add<IHubExit>(this);
        mainContext = Runtime.Scheduler.Context;
        WebsiteUrl = ServerAddress.FromSettings(Runtime.Services.TryGet<Settings>());
        RequestTimeout = 30;
        AddServerEvents();
        InitializeHub();
    }

    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
        Runtime.Services.Remove<IAdsHubClient>(this);
        Runtime.Services.Remove<IHubExit>(this);
        var s = session;
        session = null;
        s?.Retire();
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("OnApplicationPause");
        try
        {
            SendKeepAlive();
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            NotifyPingFailed("OnApplicationPause");
        }
    }

    protected override void OnApplicationQuit()
    {
        // The frame loop has stopped, so the close is waited for off the main thread.
        var s = session;
        if (s is null || !s.IsConnected) return;
        s.RequestClose();
        Task.Run(() => s.Connection.StopAsync()).GetAwaiter().GetResult();
    }

    /// <summary>Adds a server event to those every new hub subscribes; the current hub subscribes it at once.</summary>
    public void AddServerEvent(HubEventSubscription subscription)
    {
        ArgumentNullException.ThrowIfNull(subscription);
        serverEvents.Add(subscription);
        if (session is { } s) Subscribe(s, subscription);
    }

    // ---- building the hub ----

    /// <summary>
    /// Builds a new, unconnected hub for <see cref="WebsiteUrl"/> + "/ConnectionsHub" with the JSON protocol,
    /// subscribes the connection callbacks and the server events, and stores it in <see cref="hub"/>. The
    /// hub it replaces is stopped and disposed.
    /// </summary>
    public void InitializeHub()
    {
        var previous = session;
        HubSession? built = null;
        var connection = new HubConnectionBuilder()
            .WithUrl(HubAddress(), options =>
            {
                options.AccessTokenProvider = () => Task.FromResult(built?.Token);
            })
            .AddJsonProtocol(options => options.PayloadSerializerOptions = PayloadOptions())
            .Build();
        built = new HubSession(connection);
        session = built;
        hub = connection;
        SubscribeCallbacks(built);
        foreach (var subscription in serverEvents) Subscribe(built, subscription);
        previous?.Retire();
    }

    private Uri HubAddress()
    {
        try
        {
            return ServerAddress.Endpoint(WebsiteUrl, HubPath);
        }
        catch (InvalidOperationException)
        {
            // Built all the same, so hub always holds a connection; connecting checks the address again and fails.
            return new Uri(ServerAddress.DefaultWebsiteUrl + HubPath);
        }
    }

    /// <summary>The hub form of the wire JSON: exact names out, any letter case in, strict types.</summary>
    private static JsonSerializerOptions PayloadOptions() => HubJson.Options;

    private void SubscribeCallbacks(HubSession s)
    {
        var c = s.Connection;
        c.Reconnecting += error =>
        {
            Post(s, () => Hub_OnReconnecting(s.Connection, error?.Message));
            return Task.CompletedTask;
        };
        c.Reconnected += _ =>
        {
            Post(s, () => Hub_OnReconnected(s.Connection));
            return Task.CompletedTask;
        };
        c.Closed += error =>
        {
            Post(s, () =>
            {
                Hub_OnClosed(s.Connection);
                // A close the client did not ask for is a lost connection.
                if (!s.CloseRequested) Hub_OnError(s.Connection, error?.Message ?? "The server closed the connection.");
            });
            return Task.CompletedTask;
        };
    }

    private void Subscribe(HubSession s, HubEventSubscription subscription)
    {
        s.Connection.On(subscription.Name, subscription.ArgumentTypes, (args, _) =>
        {
            Post(s, () => Deliver(subscription, args));
            return Task.CompletedTask;
        }, this);
    }

    private void Deliver(HubEventSubscription subscription, object?[] args)
    {
        try
        {
            subscription.Handler(args);
        }
        catch (Exception e)
        {
            // The hub goes on delivering; the error does not end the session.
            Log.Warning($"Server event {subscription.Name} failed: {e}");
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread, unless the hub was replaced or this client destroyed.</summary>
    private void Post(HubSession s, Action action)
    {
        var context = mainContext;
        if (context is null) return;
        context.Post(_ =>
        {
            if (s.Retired || IsDestroyed || !ReferenceEquals(s, session)) return;
            action();
        }, null);
    }

    // ---- connection callbacks ----

    public void Hub_OnError(HubConnection connection, string error)
    {
        Task recovery;
        try
        {
            recovery = NotifyPingFailedAsync("Hub_OnError", Flows.Token);
        }
        catch (Exception e)
        {
            recovery = Task.FromException(e);
        }
        if (!recovery.IsFaulted)
        {
            recovery.Forget(Flows);
            return;
        }
        Log.Info(recovery.Exception!.InnerException!.ToString());
        try
        {
            GameObject.Destroy(GameObject.Find(ApiRequestObjectName));
            GameObject.Destroy(GameObject.Find(AdsManagerObjectName));
            Runtime.Scenes.LoadScene(SceneNames.LoginAndRegister);
            GameObject.Destroy(GameObject);
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
    }

    public void Hub_OnClosed(HubConnection connection) { }

    public void Hub_OnReconnecting(HubConnection connection, string? error)
    {
        LoadingPanel?.SetActive(true);
        Log.Info("Hub_OnReconnecting");
    }

    public void Hub_OnReconnected(HubConnection connection)
    {
        Log.Info("Hub_OnReconnected");
    }

    // ---- connecting ----

    /// <summary>
    /// The first connection after login: "Success" once connected (a ping goes out, the keep-alive starts
    /// and the lobby loads), "Failed" when the connect completed without a connection, "" on an error. A
    /// second call while one is connecting joins it instead of building another hub.
    /// </summary>
    public Task<string> Connect(string token)
    {
        if (connectInFlight is { IsCompleted: false } pending) return pending;
        connectInFlight = ConnectAsync(token);
        return connectInFlight;
    }

    private async Task<string> ConnectAsync(string token)
    {
        try
        {
            InitializeHub();
            var s = session!;
            s.Token = token;
            await StartAsync(s);
            if (!s.IsConnected || !ReferenceEquals(s, session)) return "Failed";
            SendKeepAlive();
            StartCoroutine(PingServer());
            Runtime.Scenes.LoadScene(SceneNames.OnlineScene);
            return "Success";
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            return "";
        }
    }

    /// <summary>One reconnection attempt with the stored token, after a random wait of 1000 to 3999 ms. Never raises.</summary>
    public async Task<bool> RedoConnect(string callerName) => await Reconnect(callerName, Flows.Token) == ReconnectOutcome.Connected;

    internal enum ReconnectOutcome
    {
        Connected,
        Failed,

        /// <summary>The server answered 401: it no longer knows the token, and no later attempt can succeed.</summary>
        TokenRefused,
    }

    private async Task<ReconnectOutcome> Reconnect(string callerName, CancellationToken ct)
    {
        Log.Info("> RedoConnect -> Caller " + callerName);
        await EngineTask.Delay(Random().Next(1000, 4000), ct);
        try
        {
            var token = await StoredToken().WaitAsync(ct);
            InitializeHub();
            var s = session!;
            s.Token = token;
            await StartAsync(s);
            if (s.IsConnected && ReferenceEquals(s, session))
            {
                SendKeepAlive();
                StartCoroutine(PingServer());
                Log.Info(" >> Connected");
                return ReconnectOutcome.Connected;
            }
            Log.Info(" >> Faild To Connect");
            return ReconnectOutcome.Failed;
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
            return IsTokenRefusal(e) ? ReconnectOutcome.TokenRefused : ReconnectOutcome.Failed;
        }
    }

    private static bool IsTokenRefusal(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
            if (x is HttpRequestException { StatusCode: System.Net.HttpStatusCode.Unauthorized }) return true;
        return false;
    }

    private async Task StartAsync(HubSession s)
    {
        ServerAddress.Endpoint(WebsiteUrl, HubPath);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(ConnectTimeoutSeconds));
        using var scope = BeginNetworkRequest();
        await s.Connection.StartAsync(timeout.Token);
    }

    /// <summary>Closes the hub when it is connected (the switches to offline play); not a lost connection.</summary>
    public Task CloseHub() => CloseHubAsync();

    /// <summary>Stops the current hub whatever its state, as a close the client asked for, and waits for it.</summary>
    public async Task CloseHubInAnyState()
    {
        var s = session;
        if (s is null) return;
        s.RequestClose();
        using var scope = BeginNetworkRequest();
        await s.Connection.StopAsync();
    }

    /// <summary>Stops the current hub if it is connected and waits for the close.</summary>
    private async Task CloseHubAsync()
    {
        var s = session;
        if (s is null || !s.IsConnected) return;
        s.RequestClose();
        using var scope = BeginNetworkRequest();
        await s.Connection.StopAsync();
    }

    private Task<string?> StoredToken()
        => Runtime.Services.TryGet<ICredentialStore>()?.GetAsync(TokenCredential) ?? Task.FromResult<string?>(null);

    private IRandomSource Random() => Runtime.Services.TryGet<IRandomSource>() ?? (IRandomSource)new RandomSource();

    /// <summary>Opens a network-request scope: the headless host's clock stands still until it is disposed.</summary>
    internal IDisposable BeginNetworkRequest()
        => Runtime.Services.TryGet<INetworkActivity>()?.BeginNetworkRequest() ?? NoScope.Instance;

    private sealed class NoScope : IDisposable
    {
        public static readonly NoScope Instance = new();

        public void Dispose() { }
    }

    // ---- sending without waiting ----

    /// <summary>
    /// Invokes a hub method without waiting for an answer. On a hub that is not connected the send is
    /// dropped without an error, and so is a send that fails on the way.
    /// </summary>
    public void Send(string method, params object?[] args)
    {
        var s = session;
        if (s is null || !s.IsConnected) return;
        var scope = BeginNetworkRequest();
        Task sent;
        try
        {
            sent = s.Connection.SendCoreAsync(method, args);
        }
        catch
        {
            scope.Dispose();
            throw;
        }
        sent.ContinueWith(static (t, state) =>
        {
            _ = t.Exception;
            ((IDisposable)state!).Dispose();
        }, scope, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Sends "KeepAlivePing" without waiting.</summary>
    public void SendKeepAlive() => Send(KeepAliveMethod);

    /// <summary>The advert manager's ping around its adverts: the same as <see cref="SendKeepAlive"/>.</summary>
    public void InvokeKeepAlivePing() => SendKeepAlive();

    // ---- keep-alive ----

    /// <summary>The keep-alive, a routine of this client: "KeepAlivePing" 2 s after the start, then every 14 s.</summary>
    public IEnumerator PingServer()
    {
        while (true)
        {
            yield return new WaitForSeconds(2);
            if (!TryKeepAlive()) yield break;
            yield return new WaitForSeconds(12);
        }
    }

    private bool TryKeepAlive()
    {
        try
        {
            SendKeepAlive();
            return true;
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
            NotifyPingFailed("PingServer");
            return false;
        }
    }

    /// <summary>
    /// Ten pings 1000 ms apart, sent just before an interstitial advert; not awaited by its callers. A flow of
    /// this client: the pings keep its connection alive whatever screen the advert covers.
    /// </summary>
    public void PingServerForAds() => EngineTask.Run(Flows, PingServerForAdsAsync);

    internal async Task PingServerForAdsAsync(CancellationToken ct)
    {
        for (int i = 0; i < 10; i++)
        {
            try
            {
                SendKeepAlive();
            }
            catch (Exception e)
            {
                Log.Info(e.ToString());
            }
            await EngineTask.Delay(1000, ct);
        }
    }

    // ---- leaving ----

    /// <summary>Sends "CallReconnect" and waits for its answer, which is dropped; a failure passes to the caller.</summary>
    public async Task CallReconnect() => await InvokeAsync<string>("CallReconnect", Array.Empty<object?>());

    /// <summary>Closes the hub, waits for the close, then quits the application. A failing close escapes and the quit is skipped.</summary>
    public void Exit() => EngineTask.Run(Flows, ExitAsync);

    private async Task ExitAsync(CancellationToken ct)
    {
        await CloseHubAsync().WaitAsync(ct);
        Runtime.Quit();
    }

    /// <summary>The same as <see cref="ExitToFirstPage"/>.</summary>
    public void ForceDisconnect() => ExitToFirstPage();

    /// <summary>The return to the first page; not awaited by its callers.</summary>
    public void ExitToFirstPage() => EngineTask.Run(Flows, ExitToFirstPageAsync);

    /// <summary>
    /// Stops every active routine, closes the hub, destroys the service objects of this page, loads the
    /// first page and destroys this client. A failing step is logged and the next one still runs, so the
    /// player always reaches the first page; the objects are taken before the load, so the new page's own
    /// ones are never destroyed.
    /// </summary>
    internal async Task ExitToFirstPageAsync(CancellationToken ct)
    {
        var apiRequest = GameObject.Find(ApiRequestObjectName);
        var adsManager = GameObject.Find(AdsManagerObjectName);
        ExitStep(() => Runtime.Scheduler.StopAllActive());
        try
        {
            await CloseHubAsync().WaitAsync(ct);
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            Log.Info(e.ToString());
        }
        ExitStep(() => GameObject.Destroy(apiRequest));
        ExitStep(() => GameObject.Destroy(adsManager));
        ExitStep(() => Runtime.Scenes.LoadScene(SceneNames.LoginAndRegister));
        ExitStep(() => GameObject.Destroy(GameObject));
    }

    private void ExitStep(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
    }

    internal HubSession? Session => session;
}
