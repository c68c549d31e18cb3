using System.Collections.Concurrent;
using System.Diagnostics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Net;
using Zuvrat.Game.OnlineTable;
using Zuvrat.TestServer;
using Zuvrat.TestServer.Accounts;

namespace Zuvrat.Game.Tests.Net;

/// <summary>
/// A headless host with the hub client on a first page, and the test game server on a loopback port. The
/// lobby and table scenes are small stand-ins holding the controllers and panels the client uses; the
/// lobby's controller hands its panels over without running its start.
/// </summary>
internal sealed class HubHarness : IDisposable
{
    public const string FirstPage = "LoginAndRegister";

    private readonly ConcurrentQueue<LogEntry> log = new();
    private readonly ConcurrentQueue<(double At, string Line)> timed = new();

    private HubHarness(TestGameServer server, bool realTable, ulong randomSeed = 1)
    {
        Server = server;
        Host = new HeadlessHost();
        Platform = PlatformServices.RegisterTestDoubles(Host.Runtime.Services, randomSeed,
            [new KeyValuePair<string, string>(ServerAddress.SettingKey, server.BaseAddress)]);
        Host.Runtime.Log.MessageLogged += e =>
        {
            log.Enqueue(e);
            timed.Enqueue((Host.Now, e.Message));
        };
        var scenes = Host.Runtime.Scenes;
        scenes.Register(FirstPage, 0, BuildFirstPage);
        scenes.Register(RequestsCaller.SceneName, 3, BuildLobby);
        scenes.Register(GameState.SceneName, 4, realTable ? Scenes.PrivateOnlineMatchScene.Build : BuildTable);
        // The real table shows its own words from the program's phrases.
        if (realTable) Platform.Localization.AddPhrases(Zuvrat.Game.Names.TablePhrases.Texts);
        scenes.LoadSceneNow(FirstPage);
        (Account, Token) = server.Accounts.AddWithToken("Sami");
    }

    public TestGameServer Server { get; }

    public HeadlessHost Host { get; }

    public PlatformDoubles Platform { get; }

    public PlayerAccount Account { get; }

    /// <summary>A token the server accepts.</summary>
    public string Token { get; }

    /// <summary>The client of the current first page.</summary>
    public SignalRClient Client => Find(SignalRClient.ObjectName)!.GetComponent<SignalRClient>()!;

    public IReadOnlyList<LogEntry> Log => log.ToArray();

    public IEnumerable<string> Lines => log.Select(e => e.Message);

    /// <summary>The virtual time of the first log line equal to <paramref name="line"/>.</summary>
    public double TimeOf(string line) => timed.First(t => t.Line == line).At;

    /// <summary>Lines equal to one of <paramref name="lines"/>, in order.</summary>
    public IReadOnlyList<string> Only(params string[] lines) => Lines.Where(lines.Contains).ToList();

    public string Scene => Host.Runtime.Scenes.ActiveScene.Name;

    public static HubHarness Start() => new(TestGameServer.StartAsync().GetAwaiter().GetResult(), realTable: false);

    /// <summary>The harness with the real online table scene in place of the stand-in; the client's random source is seeded with <paramref name="randomSeed"/>.</summary>
    public static HubHarness StartWithTable(ulong randomSeed = 1) => new(TestGameServer.StartAsync().GetAwaiter().GetResult(), realTable: true, randomSeed);

    public GameObject? Find(string name)
    {
        Host.Runtime.MakeCurrent();
        return GameObject.Find(name);
    }

    public RequestsCaller? Lobby => Find(RequestsCaller.ObjectName)?.GetComponent<RequestsCaller>();

    public GameState? Table => Find(GameState.ObjectName)?.GetComponent<GameState>();

    /// <summary>Runs frames until the task ends; a request in flight holds the virtual clock.</summary>
    public T Await<T>(Task<T> task, double virtualSeconds = 10)
    {
        Await((Task)task, virtualSeconds);
        return task.Result;
    }

    public void Await(Task task, double virtualSeconds = 10)
    {
        Expect(Host.RunUntil(() => task.IsCompleted, virtualSeconds), "the task did not end");
    }

    /// <summary>
    /// Waits in real time for something the server starts (an event, a dropped connection), running a
    /// frame only when the network has posted work, so the virtual clock moves no further than needed.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double realSeconds = 10)
    {
        var waited = Stopwatch.StartNew();
        Host.Runtime.MakeCurrent();
        while (waited.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            if (Host.Runtime.Scheduler.Context.PendingCount > 0 || Host.IsNetworkRequestOpen) Host.Step();
            else Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Drops every connection from the server's side, once the server holds the client's.</summary>
    public void DropConnections()
    {
        UntilServerHoldsClient();
        Server.Connections.DropAll();
    }

    /// <summary>Pushes a server event to every client and returns once the server has sent it.</summary>
    public void Push(string eventName, params object?[] args)
    {
        UntilServerHoldsClient();
        Server.PushAsync(eventName, args).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The client's connect ends with the handshake, a moment before the server counts the connection
    /// among those a push reaches; a push waits for that.
    /// </summary>
    private void UntilServerHoldsClient()
    {
        var id = Find(SignalRClient.ObjectName)?.GetComponent<SignalRClient>()?.hub.ConnectionId;
        if (id is not null) Server.Log.WaitUntil(l => l.Connected.Contains(id), TimeSpan.FromSeconds(10));
    }

    /// <summary>Connects the client with the harness token and lets the lobby load.</summary>
    public SignalRClient Connect()
    {
        Platform.Credentials.Set(SignalRClient.TokenCredential, Token);
        var client = Client;
        var outcome = Await(client.Connect(Token));
        Expect(outcome == "Success", "the connect answered \"" + outcome + "\"");
        Host.Step();
        Expect(Scene == RequestsCaller.SceneName, "the lobby did not load after the connect");
        return client;
    }

    /// <summary>
    /// Connects, then moves to the online table. The server counts the player in a match, as it would at a
    /// table, though no match of its own runs and no snapshot comes after a reconnect.
    /// </summary>
    public SignalRClient ConnectAtTable()
    {
        Server.Lobby.DressPlayerInfo ??= (_, info) => info.PlayerHasActiveMatch = true;
        var client = Connect();
        Host.Runtime.Scenes.LoadScene(GameState.SceneName);
        Host.Step();
        Expect(Scene == GameState.SceneName, "the table did not load");
        return client;
    }

    /// <summary>Connects, moves to the online table and answers its stand-in controller.</summary>
    public GameState AtTable()
    {
        ConnectAtTable();
        return Table!;
    }

    /// <summary>Pushes an event whose arguments are raw JSON texts and returns once the server has sent it.</summary>
    public void PushRaw(string eventName, params string[] jsonArgs)
    {
        UntilServerHoldsClient();
        Server.PushRawAsync(eventName, jsonArgs).GetAwaiter().GetResult();
    }

    /// <summary>A round trip through the client: every send made before it has reached the server when it returns.</summary>
    public void SyncWithServer() => Await(Client.CheckIfComPlaying());

    public int LineCount(string line) => Lines.Count(l => l == line);

    // The harness also serves the benchmark console, which has no test framework.
    private static void Expect(bool condition, string failure)
    {
        if (!condition) throw new InvalidOperationException(failure);
    }

    public void Dispose()
    {
        Host.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static void BuildFirstPage(Scene scene)
    {
        GameObject.DontDestroyOnLoad(new GameObject(SignalRClient.ApiRequestObjectName));
        var client = new GameObject(SignalRClient.ObjectName).AddComponent<SignalRClient>();
        client.LoadingPanel = Panel("FirstPageLoading");
        OnlineAdsManager.Ensure();
    }

    private static void BuildLobby(Scene scene)
    {
        var lobby = new GameObject(RequestsCaller.ObjectName).AddComponent<RequestsCaller>();
        lobby.MainLobbyPanel = Panel("MainLobbyPanel", active: true);
        lobby.LoadingPanel = Panel("LobbyLoading");
        lobby.NotificationMenu = Panel("NotificationMenu");
        lobby.NotificationOkButton = Panel("NotificationOkButton", active: true);
        lobby.NotificationMenuText = Panel("NotificationMenuText", active: true);
        lobby.NotificationMenuText.AddComponent<Text>();
        lobby.PopupNotificationMenu = Panel("PopupNotificationMenu");
        lobby.ConnectionFailedNotification = Panel("ConnectionFailedNotification");
        lobby.PrivateTableWaitingLobby = Panel("PrivateTableWaitingLobby");
        lobby.SetupPrivateTableMenu = Panel("SetupPrivateTableMenu", active: true);
        lobby.PlayWithFriendsLobby = Panel("PlayWithFriendsLobby", active: true);
        lobby.NotEnoughPointsNotification = Panel("NotEnoughPointsNotification");
        lobby.ExitPrivateRoomButton = Panel("ExitPrivateRoomButton", active: true);
        lobby.ExitPublicRoomButton = Panel("ExitPublicRoomButton");
        lobby.PrivateTablePlayer_1_Label = Panel("PrivateTablePlayer_1_Label");
        lobby.PrivateTablePlayer_2_Label = Panel("PrivateTablePlayer_2_Label");
        lobby.PrivateTablePlayer_3_Label = Panel("PrivateTablePlayer_3_Label");
        lobby.PrivateTablePlayer_4_Label = Panel("PrivateTablePlayer_4_Label");
        lobby.PrivateTablePlayer_1_Username = TextPanel("PrivateTablePlayer_1_Username");
        lobby.PrivateTablePlayer_2_Username = TextPanel("PrivateTablePlayer_2_Username");
        lobby.PrivateTablePlayer_3_Username = TextPanel("PrivateTablePlayer_3_Username", "seat 3 before");
        lobby.PrivateTablePlayer_4_Username = TextPanel("PrivateTablePlayer_4_Username", "seat 4 before");
        lobby.RewardVideoNotificationPanel = Panel("RewardVideoNotificationPanel");
        lobby.RewardVideoSuccessNotification = Panel("RewardVideoSuccessNotification");
        lobby.RewardVideoFailedNotification = Panel("RewardVideoFailedNotification");
        lobby.RateUsMenu = Panel("RateUsMenu");
        lobby.PrivateMatchInvitationsMenu = Panel("PrivateMatchInvitationsMenu");
        lobby.PlayerExitPrivateMatchNotification = Panel("PlayerExitPrivateMatchNotification");
        lobby.PlayerExitPrivateMatchNotificationText = TextPanel("PlayerExitPrivateMatchNotificationText");
        lobby.PlayerExitPrivateMatchNotificationText.SetParent(lobby.PlayerExitPrivateMatchNotification);
        new GameObject("RoomNameInput").AddComponent<InputField>();
        new GameObject("PrivateRoomPasswordToJoin").AddComponent<InputField>();
        TextPanel("PrivateRoomName", "room");
        TextPanel("PrivateRoomPassword", "secret");
        foreach (var name in new[] { "PlayerNameLabel", "PlayerPointsNumber", "PlayerWinsNumber", "ActivePlayersNumber" }) TextPanel(name);
        // The hub client's tests see only the hand-over; the lobby's own start runs when a reload asks for it.
        lobby.Enabled = false;
        lobby.HandOverPanels();
    }

    private static void BuildTable(Scene scene)
    {
        var table = new GameObject(GameState.ObjectName).AddComponent<GameState>();
        // A stand-in: it holds the queue and the panels but does not start, seat or pump.
        table.Enabled = false;
        table.MainDequeueIsRunning = true;
        table.NotificationMenu = Panel("TableNotificationMenu");
        table.LoadingPanel = Panel("TableLoading");
        table.PopupNotificationMenu = Panel("TablePopup");
        table.ConnectionFailedNotification = Panel("TableConnectionFailed");
        table.GeneralNotification = Panel("TableGeneralNotification", active: true);
        var canvas = new GameObject("Canvas");
        foreach (var name in new[] { "101", "152", "153", "154", "999", "Card" }) new GameObject(name).SetParent(canvas);
    }

    private static GameObject Panel(string name, bool active = false)
    {
        var panel = new GameObject(name);
        panel.SetActive(active);
        return panel;
    }

    private static GameObject TextPanel(string name, string text = "")
    {
        var panel = new GameObject(name);
        panel.AddComponent<Text>().Value = text;
        return panel;
    }
}
