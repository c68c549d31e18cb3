/*
 * Runs two measurements in turn, each on a fresh session that starts its own loopback server,
 * headless client and 2-player match and disposes them when it ends. The event measurement fills
 * the table's main queue by hand and steps frames until it is empty. The round measurement plays
 * through simulated taps and drags, so each local turn goes through the same scene objects a
 * player would touch. Server, client and table advance together only while the host is stepped, so
 * nearly every wait is a predicate polled between frames. A session has to connect, reach the
 * lobby and load the table, in that order, before either measurement can use it.
 */
using System.Diagnostics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Scenes;
using Zuvrat.TestServer;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Bench;

/// <summary>
/// The online table against the test game server on loopback: how many queued events a second the pump
/// applies with its waits set to zero, and the wall time of whole 2-player rounds, the local seat drawing
/// and throwing by drags in the headless host.
/// </summary>
public sealed class OnlineTableBench : IBenchmark
{
    public string Name => "online";

    public string Summary => "online table: pump events a second without pauses, and a whole online round's wall time";

    public void Run(bool quick)
    {
        // A quick run queues 500 events and plays seed 1 only; a full run queues 20,000 and plays
        // seeds 1 to 3.
        PumpThroughput(quick ? 500 : 20_000);
        for (int seed = 1; seed <= (quick ? 1 : 3); seed++) WholeRound(seed);
    }

    private static void PumpThroughput(int events)
    {
        using var session = Session.Start(seed: 1);
        var table = session.Table;
        // The opening deal has to finish at normal pace first, so that its own work is not counted
        // with the queued events.
        session.Host.RunUntil(() => !table.BeginDrawIsRunning && table.turn, 60);
        table.PumpTimeScale = 0;
        var bot = table.Match.Players[1].OnlineId;
        // Even indexes disconnect the other seat and odd ones reconnect it, so each event flips
        // the state the previous one left. Both event counts in use are even, which leaves the
        // seat reconnected at the end.
        for (int i = 0; i < events; i++)
        {
            // Declared inside the loop so that each queued lambda captures its own value; a
            // variable shared across iterations would give all of them the last one.
            bool disconnected = i % 2 == 0;
            var kind = disconnected ? MatchEventKind.OtherPlayerDisconnected : MatchEventKind.OtherPlayerReconnected;
            table.MainQueue.Enqueue(new MatchEvent(kind, [bot], () => table.Others.SetDisconnected(bot, disconnected)));
        }
        int frames = 0;
        // Timing starts after the queue is filled, so only the draining is measured.
        long t0 = Stopwatch.GetTimestamp();
        while (table.MainQueue.Count > 0)
        {
            session.Host.Step();
            frames++;
        }
        var elapsed = Stopwatch.GetElapsedTime(t0);
        Console.WriteLine($"  pump, waits zero: {events} events in {elapsed.TotalMilliseconds:0} ms over {frames} frames, {events / elapsed.TotalSeconds:0} a second");
    }

    private static void WholeRound(int seed)
    {
        // Taken before the session starts, so the wall time includes server start, login and scene
        // loading as well as play. Disposal comes after the reading and is left out.
        long t0 = Stopwatch.GetTimestamp();
        using var session = Session.Start(seed);
        int turns = session.PlayRound();
        var elapsed = Stopwatch.GetElapsedTime(t0);
        Console.WriteLine($"  2-player round, seed {seed}: {turns} local turns, {session.Host.Now:0} s on the table clock, {elapsed.TotalMilliseconds:0} ms wall");
    }

    /// <summary>A headless client at the online table of a started 2-player match, the local seat opening.</summary>
    private sealed class Session : IDisposable
    {
        private Session(TestGameServer server, HeadlessHost host, TableMatch match)
        {
            Server = server;
            Host = host;
            Match = match;
        }

        public TestGameServer Server { get; }

        public HeadlessHost Host { get; }

        public TableMatch Match { get; }

        /// <summary>
        /// Looked up by name on each access, so it follows the object now in the scene; it throws
        /// if the table scene is not loaded.
        /// </summary>
        public GameState Table => Find(GameState.ObjectName)!.GetComponent<GameState>()!;

        public static Session Start(int seed)
        {
            var server = TestGameServer.StartAsync().GetAwaiter().GetResult();
            var (account, token) = server.Accounts.AddWithToken("bench");
            var host = new HeadlessHost();
            // The server address and the token must be in the services before the login scene is
            // loaded and the client connects.
            var doubles = PlatformServices.RegisterTestDoubles(host.Runtime.Services,
                settings: [new KeyValuePair<string, string>(ServerAddress.SettingKey, server.BaseAddress)]);
            doubles.Credentials.Set(SignalRClient.TokenCredential, token);
            // Log lines are kept only to explain a table that fails to load.
            var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
            host.Runtime.Log.MessageLogged += e => lines.Enqueue(e.Message);
            var scenes = host.Runtime.Scenes;
            scenes.Register(SceneNames.LoginAndRegister, 0, _ =>
            {
                GameObject.DontDestroyOnLoad(new GameObject(SignalRClient.ApiRequestObjectName));
                var client = new GameObject(SignalRClient.ObjectName).AddComponent<SignalRClient>();
                client.LoadingPanel = new GameObject("FirstPageLoading");
                client.LoadingPanel.SetActive(false);
                OnlineAdsManager.Ensure();
            });
            scenes.Register(RequestsCaller.SceneName, 3, _ =>
            {
                var lobby = new GameObject(RequestsCaller.ObjectName).AddComponent<RequestsCaller>();
                lobby.LoadingPanel = new GameObject("LobbyLoading");
                lobby.LoadingPanel.SetActive(false);
            });
            scenes.Register(GameState.SceneName, 4, PrivateOnlineMatchScene.Build);
            // Builds the client object that the next line looks up, so the scenes must be
            // registered by now.
            scenes.LoadSceneNow(SceneNames.LoginAndRegister);
            var client = GameObject.Find(SignalRClient.ObjectName)!.GetComponent<SignalRClient>()!;
            var connect = client.Connect(token);
            // Frames are stepped while the task runs, instead of blocking on it, so the client's
            // own per-frame work can go on.
            host.RunUntil(() => connect.IsCompleted, 30);
            if (connect.Result != "Success") throw new InvalidOperationException("the bench client did not connect: " + connect.Result);
            host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == RequestsCaller.SceneName, 10);
            var check = client.CheckIfComPlaying();
            host.RunUntil(() => check.IsCompleted, 30);
            var match = BlockingCall.Wait(() => server.StartMatchAsync(account, seed, players: 2));
            // This limit is real time, measured by a stopwatch, while the match start travels from
            // the server to the client.
            var waited = Stopwatch.StartNew();
            while (client.StartPrivateMatchRespond is null && waited.Elapsed < TimeSpan.FromSeconds(30)) host.Step();
            // An active scene is not enough: the table object must also hold its own copy of the
            // match start response before the session is handed out.
            if (!host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == GameState.SceneName && GameObject.Find(GameState.ObjectName)?.GetComponent<GameState>() is { StartPrivateMatchRespond: not null }, 10))
                throw new InvalidOperationException("the table did not load (" + (client.StartPrivateMatchRespond is null) + ", " + host.Runtime.Scenes.ActiveScene.Name + "): " + string.Join(" | ", lines));
            return new Session(server, host, match);
        }

        public GameObject? Find(string name)
        {
            // The static lookup takes no host, so this session's runtime is made current first.
            Host.Runtime.MakeCurrent();
            return GameObject.Find(name);
        }

        /// <summary>Draws and throws at each local turn until the server ends the round; answers the local turns.</summary>
        public int PlayRound()
        {
            int turns = 0;
            double quiet = double.NaN;
            while (Match.RoundsEnded == 0)
            {
                // The round's end is tested first, so the table is not inspected once the server
                // has finished the round.
                if (!Host.RunUntil(() => Match.RoundsEnded > 0 || Settled(ref quiet), 1200))
                    throw new InvalidOperationException("the local turn did not come");
                if (Match.RoundsEnded > 0) break;
                // Counted before the draw, so a turn during which the round ends is still
                // included.
                turns++;
                var hand = Find(TableObjects.LocalHand)!;
                // The draw is skipped when the seat already holds its drawn card.
                if (!Table.playerDrawed)
                {
                    int before = hand.ChildCount;
                    Host.Tap(TableObjects.Draw);
                    Host.RunUntil(() => Match.RoundsEnded > 0 || (hand.ChildCount == before + 1 && Table.playerDrawed && !Table.LoadingPanel!.ActiveSelf), 10);
                    if (Match.RoundsEnded > 0) break;
                }
                var cards = hand.Children.Where(c => CardCodes.IsCardCode(c.Name)).ToList();
                // Prefers the first card for which no cover is found and falls back to the first
                // in hand.
                var card = cards.FirstOrDefault(c => !Table.FindCover(CardCodes.GetFace(c.Name), CardCodes.GetSuit(c.Name))) ?? cards[0];
                Host.Drag(card, Find(TableObjects.ThrowZone)!.Position);
                // Waits for the turn to pass, so the next iteration waits for a new turn.
                Host.RunUntil(() => !Table.turn, 10);
            }
            return turns;
        }

        /// <summary>
        /// Polled between frames, it answers true only after the table has stayed idle for more
        /// than 2.5 seconds of host time. If it first looks idle at 10.0 and stays so, the answer
        /// turns true just past 12.5; any activity in between restarts the wait. The caller keeps
        /// the start time, with NaN meaning no idle spell is running.
        /// </summary>
        private bool Settled(ref double quietSince)
        {
            var t = Table;
            // A canvas child whose name parses as an integer also counts as activity.
            bool settled = t is { turn: true, BeginDrawIsRunning: false, MeldAnimationIsRunning: false } && t.MainQueue.Count == 0
                && !t.LoadingPanel!.ActiveSelf && Find(TableObjects.Canvas)!.Children.All(c => !int.TryParse(c.Name, out _));
            if (!settled)
            {
                quietSince = double.NaN;
                return false;
            }
            if (double.IsNaN(quietSince)) quietSince = Host.Now;
            if (Host.Now - quietSince <= 2.5) return false;
            // Cleared so that the next turn has to earn its own full idle spell.
            quietSince = double.NaN;
            return true;
        }

        public void Dispose()
        {
            // The client goes first, so it is no longer running when its server shuts down.
            Host.Dispose();
            Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
