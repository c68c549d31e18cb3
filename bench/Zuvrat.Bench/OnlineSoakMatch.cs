using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR.Client;
using Zuvrat.Engine;
using Zuvrat.Engine.Adverts;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Lobby;
using Zuvrat.Game.Names;
using Zuvrat.Game.Net;
using Zuvrat.Game.Net.Wire;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Tests.Net;
using Zuvrat.Game.Tests.OnlineTable;
using Zuvrat.TestServer;
using Zuvrat.TestServer.Hub;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Bench;

/// <summary>
/// One seeded online match of 2 to 4 seats against the test server, over real sockets in the headless host,
/// the local seat on auto-play, played to its end. At seeded moments the server drops the connection (also
/// right after the match start), answers a request late, holds an answer back after its move took effect,
/// leaves a request unanswered (its move taken or not), sends an unreadable match event, or starts or stops
/// echoing the local draw; some matches end each round at once after a turn change; one match in six has no
/// fault at all, and there any recovery is a failure. The table is compared with the server's match
/// (<see cref="TableReader"/>) after every rebuild, and at every turn change with the server's picture of
/// that turn change, once its throw has landed. A failure ends the match with <see cref="Failure"/> set: an
/// error line, a difference, a meld count no fault explains, a turn the 65 s finish had to play, a notice
/// left up, the first page, a lobby while the match is still on, or a stuck table (<see cref="Stuck"/>): no
/// progress for <see cref="QuietLimitSeconds"/> of virtual time. It plays through the game tests' hub
/// harness and table reader.
/// </summary>
internal sealed class OnlineSoakMatch
{
    public const double QuietLimitSeconds = 150, BudgetSeconds = 4 * 3600;

    // A fault every 75 s of table time on average.
    private const double MeanFaultGapSeconds = 75;

    // Short time-outs, so a request left unanswered costs seconds of the run, not minutes.
    private const int RequestTimeoutSeconds = 3;

    private static readonly string[] DelayedRequests =
        ["PlayerDraw", "PlayerTurnEnded", "GetMeldsNumber", "PlayerTookThrownCard", "MakeMeld", "PlayerMadeCover", "PlayerTookJoker",
         "PlayerReturnedThrownCard", "CheckIfComPlayingClient", "PlayerInfo"];

    private static readonly string[] HeldRequests = ["PlayerDraw", "PlayerTurnEnded", "PlayerTookThrownCard", "MakeMeld", "PlayerMadeCover", "PlayerReturnedThrownCard"];

    private static readonly string[] UnansweredRequests = ["PlayerTurnEnded", "PlayerDraw", "GetMeldsNumber", "MakeMeld", "PlayerTookThrownCard", "CheckIfComPlayingClient"];

    private static readonly (string Event, string[] Args)[] UnreadableEvents =
    [
        ("OtherPlayerDrawed", ["{\"id\":\"bot-2\"}"]),
        ("RoundEnded", ["{\"MatchEnded\":null}"]),
        ("UpdateFirstMeldValue", ["63"]),
        ("TurnShift", ["{\"NextPlayerId\":5}"]),
        ("OtherPlayerMakeMeld", ["[\"101\"]", "\"0\"", "\"bot-2\""]),
        ("OtherPlayerMadeCover", ["\"bot-2\"", "\"104\"", "1", "\"3\""]),
        ("OtherPlayerTookThrownCard", ["7"]),
        ("OtherPlayerReturnedThrownCard", ["\"not json\""]),
        ("OtherPlayerDisconnected", ["[]"]),
        ("OtherPlayerReconnected", ["1.5"]),
    ];

    private enum Fault
    {
        Drop,
        Delay,
        Hold,
        NoAnswer,
        Unreadable,
        Echo,
    }

    private static readonly Fault[] FaultWeights =
        [Fault.Drop, Fault.Drop, Fault.Drop, Fault.Delay, Fault.Delay, Fault.Delay, Fault.Hold, Fault.Hold, Fault.NoAnswer, Fault.NoAnswer,
         Fault.Unreadable, Fault.Unreadable, Fault.Echo, Fault.Echo];

    private readonly Random random;
    private readonly ConcurrentQueue<LogEntry> logged = new();
    private int warnings;
    private readonly Queue<string> notes = new();
    private HubHarness? h;
    private TableReader? reader;
    private TableMatch? match;
    private GameState? table;
    private SignalRClient? hubClient;
    private bool tableSeen, autoPlaySwitched, awaitingRebuild, wasConnected;
    private int tablesSeen, cursor, unreadableTurnChanges, roundEndsSeen, roundEndsArrived, snapshotsBeforeConnect;
    private PendingTurnCheck? pending;
    private double dealSeenAt = double.NegativeInfinity, nextFaultAt = double.PositiveInfinity;
    private double? continueAt;
    private string? failure;
    private double lastProgressCheck, lastProgressAt;
    private (int, int, int, int, string) lastProgress;

    public OnlineSoakMatch(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        Players = 2 + random.Next(3);
        HumanNumber = 1 + random.Next(Players);
        OpenerNumber = 1 + random.Next(Players);
        Clean = random.Next(6) == 0;
        EndsAtOnce = random.Next(2) == 0;
        DropsAtStart = !Clean && random.Next(8) == 0;
    }

    public int Seed { get; }

    public int Players { get; }

    public int HumanNumber { get; }

    public int OpenerNumber { get; }

    /// <summary>No fault is made: no drop, delay, unanswered request or unreadable event.</summary>
    public bool Clean { get; }

    /// <summary>The server ends each round at once after a seeded turn change.</summary>
    public bool EndsAtOnce { get; }

    /// <summary>The server drops the connection right after the match start.</summary>
    public bool DropsAtStart { get; }

    /// <summary>"won", "lost" or "no winner" once the match is over and the lobby has loaded; null otherwise.</summary>
    public string? Outcome { get; private set; }

    /// <summary>What went wrong, with the seed and the latest lines; null when nothing did.</summary>
    public string? Failure { get; private set; }

    /// <summary>The failure is a table that made no progress.</summary>
    public bool Stuck { get; private set; }

    public int Rounds { get; private set; }

    public int TurnChecks { get; private set; }

    public int RebuildChecks { get; private set; }

    /// <summary>Connections made again after a loss.</summary>
    public int Reconnects { get; private set; }

    /// <summary>Recoveries started, by the caller name the client logged ("Hub_OnError" for a lost connection).</summary>
    public Dictionary<string, int> Recoveries { get; } = new(StringComparer.Ordinal);

    /// <summary>Recoveries the table started itself, for a difference it found with the server.</summary>
    public int Resyncs => Recoveries.Where(r => r.Key != "Hub_OnError").Sum(r => r.Value);

    public Dictionary<string, int> Faults { get; } = new(StringComparer.Ordinal);

    public double VirtualSeconds { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Plays the match to its end; never throws for a fault of the client (see <see cref="Failure"/>).</summary>
    public OnlineSoakMatch Play()
    {
        try
        {
            Start();
            while (Outcome is null)
            {
                if (Host.Now > BudgetSeconds) throw new SoakFault("the match did not end within its budget of virtual time", stuck: true);
                Host.Step();
                Frames++;
                AfterFrame();
            }
        }
        catch (SoakFault fault)
        {
            Stuck = fault.Stuck;
            Failure = Describe(fault.Message);
        }
        catch (Exception e)
        {
            Failure = Describe("the soak itself failed: " + e);
        }
        finally
        {
            VirtualSeconds = h?.Host.Now ?? 0;
            Rounds = match?.RoundsEnded ?? 0;
            h?.Dispose();
        }
        return this;
    }

    /// <summary>Plays the matches side by side, each on a thread of its own with its own host and server.</summary>
    public static List<OnlineSoakMatch> RunMany(IEnumerable<int> seeds, int threads)
    {
        var list = seeds.ToList();
        var results = new OnlineSoakMatch[list.Count];
        int next = -1;
        var workers = Enumerable.Range(0, Math.Max(1, threads)).Select(_ => new Thread(() =>
        {
            for (int k = Interlocked.Increment(ref next); k < list.Count; k = Interlocked.Increment(ref next))
                results[k] = new OnlineSoakMatch(list[k]).Play();
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        return results.ToList();
    }

    private Zuvrat.Engine.Hosting.HeadlessHost Host => h!.Host;

    private TestGameServer Server => h!.Server;

    private TableMatch Match => match!;

    // ---- the start ----

    private void Start()
    {
        h = HubHarness.StartWithTable((ulong)Seed);
        reader = new TableReader(h);
        Host.Runtime.Log.MessageLogged += e =>
        {
            if (e.Level == LogLevel.Warning) Interlocked.Increment(ref warnings);
            logged.Enqueue(e);
        };
        // No interstitial covers the table between rounds.
        Host.Runtime.Services.Get<AdvertNetwork>().DefaultLoad = AdvertLoadOutcome.Fails;
        // The app's service object holds the switch list; none has arrived, so every switch is on.
        h.Find(ServiceObjects.ApiRequest)!.AddComponent<NoFeatureSwitches>();
        Server.Match.RoundEndAtOnce = EndsAtOnce ? RoundEndAtOnce.Seeded(Seed) : null;
        Server.OwnDraws.Enabled = random.Next(2) == 0;
        // A server that tells the truth about the player's match.
        Server.Lobby.DressPlayerInfo = (_, info) => info.PlayerHasActiveMatch = match is { } m && !m.Read(MatchOverForHuman);

        var client = hubClient = h.Connect();
        // The connection before the match has no snapshot to wait for.
        wasConnected = true;
        client.RequestTimeout = RequestTimeoutSeconds;
        client.TurnEndedTimeout = TimeSpan.FromSeconds(RequestTimeoutSeconds);
        // A round trip first: the server then holds the connection its match-start event goes to.
        h.SyncWithServer();
        Server.MatchStartDrop.Enabled = DropsAtStart;
        match = BlockingCall.Wait(() => Server.StartMatchAsync(h.Account, Seed, Players, HumanNumber, OpenerNumber));
        Server.MatchStartDrop.Enabled = false;
        // What the server starts travels in real time; the virtual clock waits for it, as for every fault below.
        h.PumpUntil(() => client.StartPrivateMatchRespond is not null || client.hub.State != HubConnectionState.Connected, 30);
        Note($"match started: {Players} players, human {HumanNumber}, opener {OpenerNumber}, echo {Server.OwnDraws.Enabled}"
            + (EndsAtOnce ? ", rounds end at once" : "") + (DropsAtStart ? ", dropped at the start" : "") + (Clean ? ", clean" : ""));
        if (!Clean) nextFaultAt = Host.Now + NextGap();
    }

    // ---- every frame ----

    private void AfterFrame()
    {
        DrainLog();
        if (failure is not null) throw new SoakFault(failure);
        var scene = h!.Scene;
        if (scene == HubHarness.FirstPage) throw new SoakFault("the client left the match for the first page");
        AwaitSnapshot();
        if (scene == RequestsCaller.SceneName && tableSeen)
        {
            if (!Match.Read(MatchOverForHuman)) throw new SoakFault("the lobby loaded while the match was still on");
            Outcome = Match.Read(m => m.RoundEnds.LastOrDefault()?.MatchWinner) is { Length: > 0 } winner
                ? winner == Match.Human.Id ? "won" : "lost"
                : Match.Human.IsEliminated ? "lost" : "no winner";
            return;
        }
        if (scene == GameState.SceneName) AtTable();
        if (failure is not null) throw new SoakFault(failure);
        CheckProgress();
    }

    private void AtTable()
    {
        tableSeen = true;
        var now = table is { IsDestroyed: false } ? table : h!.Table;
        if (now is null) return;
        var client = h!.Client;
        if (!ReferenceEquals(now, table)) NewTable(now, client);
        AwaitRoundEnd(now, client);
        if (!autoPlaySwitched && now.SignalRClientClass is not null)
        {
            // The player's choice on the first table's toggle, once the table has started and before its
            // first turn: it holds for the match.
            now.SetAutomaticPlayOnAndOff();
            autoPlaySwitched = true;
        }
        // A rebuild is over once its reconnect mark is cleared and its notice hidden; one stopped by a recovery
        // leaves the recovery's notice up until the next snapshot's rebuild.
        if (awaitingRebuild && now.StartPrivateMatchRespond is not null && !client.ReconnectingToMatch && !client.NotifyPingFailedIsRunning
            && now.NotificationMenu is not { ActiveSelf: true })
        {
            CheckRebuild(now);
        }
        if (now.BeginDrawIsRunning) dealSeenAt = Host.Now;
        // A table under recovery is about to be rebuilt: what it shows meanwhile is not checked.
        if (client.NotifyPingFailedIsRunning || !now.MainDequeueIsRunning) pending = null;
        if (pending is not null) WatchTurnCheck(now);
        GoOnIfServerSeatOpens(now, client);
        MakeFault(now, client);
    }

    private void NewTable(GameState now, SignalRClient client)
    {
        table = now;
        tablesSeen++;
        pending = null;
        // Every table after the match start's is loaded for a rebuild, and counts once it is rebuilt.
        awaitingRebuild = tablesSeen > 1;
        now.EventTaken += e => EventTaken(now, e);
        // Round ends before this table are the snapshot's.
        roundEndsSeen = Match.Read(m => m.RoundsEnded);
        roundEndsArrived = RoundEndsArrived(now);
        Note(awaitingRebuild ? "table reloaded for a rebuild" : "table loaded");
    }

    private void CheckRebuild(GameState now)
    {
        awaitingRebuild = false;
        RebuildChecks++;
        var picture = Match.Picture();
        var differences = reader!.Differences(picture, handInOrder: true);
        if (!now.AutomaticPlay) differences.Add("the auto-play is off");
        if (now.LoadingPanel is { ActiveSelf: true }) differences.Add("the busy panel is still up");
        if (differences.Count > 0) Fail("after a rebuild: " + string.Join("; ", differences));
        // The turn changes before the snapshot are the rebuild's; what comes from now on is new.
        cursor = Match.Read(m => m.TurnChanges.Count);
        Note("rebuilt and checked");
    }

    /// <summary>
    /// A round the server ends travels in real time, and the table may hear answers the server gives after
    /// it first: the virtual clock waits for the round end to reach the table (or for a drop or a recovery,
    /// which bring the table a snapshot instead).
    /// </summary>
    private void AwaitRoundEnd(GameState now, SignalRClient client)
    {
        int ended = Match.Read(m => m.RoundsEnded);
        if (ended > roundEndsSeen && !awaitingRebuild)
        {
            int expected = roundEndsArrived + ended - roundEndsSeen;
            h!.PumpUntil(() => now.IsDestroyed || RoundEndsArrived(now) >= expected || client.ReconnectingToMatch || client.NotifyPingFailedIsRunning
                || client.hub.State != HubConnectionState.Connected);
        }
        roundEndsSeen = ended;
        roundEndsArrived = RoundEndsArrived(now);
    }

    /// <summary>
    /// A player that connects again during its match gets the match from the server in real time, and the
    /// client gives it <see cref="SignalRClient.SnapshotWaitMilliseconds"/> of virtual time, a clock that runs
    /// unheld once the player's info has answered; that answer can be taken in before the snapshot the server
    /// sent ahead of it. The virtual clock waits for the snapshot to reach the client (or for the new
    /// connection to drop), as for a round end.
    /// </summary>
    private void AwaitSnapshot()
    {
        var c = hubClient!;
        bool connected = c.hub.State == HubConnectionState.Connected;
        if (!connected) snapshotsBeforeConnect = c.MatchSnapshotsReceived;
        else if (!wasConnected && !Match.Read(MatchOverForHuman))
        {
            if (!h!.PumpUntil(() => c.MatchSnapshotsReceived > snapshotsBeforeConnect || c.hub.State != HubConnectionState.Connected))
                Note("no snapshot came after the reconnect");
        }
        wasConnected = connected;
    }

    private static int RoundEndsArrived(GameState t) => t.RoundEndsTaken + t.MainQueue.Count(e => e.Kind == MatchEventKind.RoundEnded);

    // ---- the check at each turn change ----

    private sealed class PendingTurnCheck(TablePicture picture, double takenAt)
    {
        public TablePicture Picture { get; } = picture;

        public double TakenAt { get; } = takenAt;

        public double? FlightSeenAt { get; set; }
    }

    /// <summary>
    /// The pump takes an event, before it runs. A turn change's picture is looked up among the server's since
    /// the last one taken: the table must take each turn change the server made, once. A check still waiting
    /// is made now: its turn change should have been shown by the time the next event starts.
    /// </summary>
    private void EventTaken(GameState from, MatchEvent e)
    {
        if (!ReferenceEquals(from, table) || failure is not null) return;
        // Runs inside the pump, whose error handling would start a recovery: a failure is only noted here.
        try
        {
            TurnChangeTaken(from, e);
        }
        catch (Exception error)
        {
            Fail("the check at an event failed: " + error);
        }
    }

    private void TurnChangeTaken(GameState from, MatchEvent e)
    {
        if (h!.Client.NotifyPingFailedIsRunning || !from.MainDequeueIsRunning) pending = null;
        if (pending is not null) TurnCheck(from, late: true);
        if (e.Kind != MatchEventKind.TurnShift || e.Payload[0] is not TurnShiftRespond shift) return;
        var picture = Match.Read(m =>
        {
            for (int i = cursor; i < m.TurnChanges.Count; i++)
            {
                var change = m.TurnChanges[i].TurnChange!.Value;
                if (change.LastTurnPlayerId != shift.LastTurnPlayerId || change.NextPlayerId != shift.NextPlayerId || change.ThrownCard != shift.ThrownCard) continue;
                cursor = i + 1;
                return m.TurnChanges[i];
            }
            return null;
        });
        if (picture is null)
        {
            Fail($"the table took a turn change the server did not make since the last one ({shift.LastTurnPlayerId} threw {shift.ThrownCard} to {shift.NextPlayerId})");
            return;
        }
        pending = new PendingTurnCheck(picture, Host.Now);
    }

    /// <summary>
    /// Waits for the turn change's throw to land (its copy flies for 1 s; a turn change waits while a deal
    /// runs), then checks; one whose flight never shows is checked all the same, and fails.
    /// </summary>
    private void WatchTurnCheck(GameState now)
    {
        var p = pending!;
        if (now.BeginDrawIsRunning) return;
        string card = p.Picture.TurnChange!.Value.ThrownCard;
        var canvas = reader!.Find(TableObjects.Canvas).Children.Where(c => !c.IsDestroyPending && CardCodes.IsCardCode(c.Name)).ToList();
        if (p.FlightSeenAt is null && canvas.Any(c => c.Name == card)) p.FlightSeenAt = Host.Now;
        double since = Math.Max(p.TakenAt, dealSeenAt);
        bool landed = canvas.Count == 0 && reader.ThrowZoneCodes is [var only] && only == card;
        if (landed && (p.FlightSeenAt is not null || Host.Now - since >= 1.05)) TurnCheck(now, late: false);
        else if (p.FlightSeenAt is { } flown ? Host.Now - flown > 1.8 : Host.Now - since > 3.6) TurnCheck(now, late: true);
    }

    private void TurnCheck(GameState now, bool late)
    {
        var p = pending!;
        pending = null;
        TurnChecks++;
        var differences = reader!.Differences(p.Picture, handInOrder: false);
        var (last, next, card) = p.Picture.TurnChange!.Value;
        if (next == p.Picture.HumanId && now.LoadingPanel is { ActiveSelf: true }) differences.Add("the busy panel covers the local turn");
        if (awaitingRebuild) differences.Add("the table plays on, but its rebuild never ended");
        if (now.NotificationMenu is { ActiveSelf: true } || now.PopupNotificationMenu is { ActiveSelf: true }) differences.Add("a connection notice is still up");
        if (differences.Count > 0)
            Fail($"at the turn change {last} threw {card} to {next}{(late ? ", checked as the next event started" : "")}: {string.Join("; ", differences)}");
    }

    // ---- the server's seats ----

    /// <summary>
    /// A server seat opens the match or the next round: the server lets it play once the client shows the
    /// round's hand (its deal or a rebuild done), after a seeded pause of up to 3 s, as a server that gives
    /// the deal its time.
    /// </summary>
    private void GoOnIfServerSeatOpens(GameState now, SignalRClient client)
    {
        bool opens = Match.Read(m => m.Current.IsBot && !MatchOverForHuman(m));
        bool ready = opens && now.StartPrivateMatchRespond is not null && !awaitingRebuild && !now.BeginDrawIsRunning && now.MainQueue.Count == 0
            && !client.ReconnectingToMatch && !client.NotifyPingFailedIsRunning && client.hub.State == HubConnectionState.Connected
            && reader!.HandCodes.Order().SequenceEqual(Match.Read(m => m.Human.Hand.ToList()).Order());
        if (!ready)
        {
            continueAt = null;
            return;
        }
        continueAt ??= Host.Now + random.NextDouble() * 3;
        if (Host.Now < continueAt) return;
        continueAt = null;
        int before = now.EventsStarted + now.MainQueue.Count;
        int sent = BlockingCall.Wait(Server.ContinueMatchAsync);
        Note($"server seats played: {sent} events");
        // The events travel in real time; the virtual clock waits for them.
        h!.PumpUntil(() => now.IsDestroyed || now.EventsStarted + now.MainQueue.Count >= before + sent);
    }

    private static bool MatchOverForHuman(TableMatch m) => m.Human.IsEliminated || m.RoundEnds.LastOrDefault()?.MatchEnded == true;

    // ---- faults ----

    private void MakeFault(GameState now, SignalRClient client)
    {
        if (Host.Now < nextFaultAt || now.StartPrivateMatchRespond is null) return;
        nextFaultAt = Host.Now + NextGap();
        var fault = FaultWeights[random.Next(FaultWeights.Length)];
        string what;
        switch (fault)
        {
            case Fault.Drop:
                if (client.hub.State != HubConnectionState.Connected) return;
                h!.DropConnections();
                h.PumpUntil(() => client.NotifyPingFailedIsRunning || client.hub.State != HubConnectionState.Connected);
                what = "connection dropped";
                break;
            case Fault.Delay:
            {
                var method = DelayedRequests[random.Next(DelayedRequests.Length)];
                int ms = 100 + random.Next(1100);
                Server.Script.Next(method, ScriptedAnswer.Default.After(TimeSpan.FromMilliseconds(ms)));
                what = $"the next {method} answered {ms} ms late";
                break;
            }
            case Fault.Hold:
            {
                var method = HeldRequests[random.Next(HeldRequests.Length)];
                int ms = 100 + random.Next(1100);
                Server.Script.Next(method, ScriptedAnswer.HeldUntil(() => Task.Delay(ms)));
                what = $"the next {method}'s answer held back {ms} ms after its move";
                break;
            }
            case Fault.NoAnswer:
            {
                var method = UnansweredRequests[random.Next(UnansweredRequests.Length)];
                // The move takes effect or not. The server answers meld counts from a queue of its turn
                // changes, one an ask: an ask it never took in would put the answers after it out of step.
                bool takesEffect = method == "GetMeldsNumber" || random.Next(2) == 0;
                Server.Script.Next(method, takesEffect ? ScriptedAnswer.HeldUntil(() => Task.Delay(Timeout.Infinite)) : ScriptedAnswer.NoAnswer);
                what = $"the next {method} left unanswered" + (takesEffect ? " after its move" : "");
                break;
            }
            case Fault.Unreadable:
            {
                if (client.hub.State != HubConnectionState.Connected) return;
                var (name, args) = UnreadableEvents[random.Next(UnreadableEvents.Length)];
                int before = Volatile.Read(ref warnings);
                if (name == "TurnShift") unreadableTurnChanges++;
                h!.PushRaw(name, args);
                // Dropped with a warning, or, a turn change, with a recovery at once.
                h.PumpUntil(() => Volatile.Read(ref warnings) > before || client.NotifyPingFailedIsRunning);
                what = $"an unreadable {name} sent";
                break;
            }
            default:
                Server.OwnDraws.Enabled = !Server.OwnDraws.Enabled;
                what = Server.OwnDraws.Enabled ? "own draws echoed" : "own draws no longer echoed";
                break;
        }
        Faults[fault.ToString()] = Faults.GetValueOrDefault(fault.ToString()) + 1;
        Note("fault: " + what);
    }

    private double NextGap() => -MeanFaultGapSeconds * Math.Log(1 - random.NextDouble());

    // ---- progress and the log ----

    private void CheckProgress()
    {
        if (Host.Now - lastProgressCheck < 1) return;
        lastProgressCheck = Host.Now;
        var progress = (Match.Read(m => m.Sent.Count), Server.Log.Calls.Count(c => c.Method != SignalRClient.KeepAliveMethod), tablesSeen,
            table?.EventsStarted ?? -1, h!.Scene);
        if (progress != lastProgress)
        {
            lastProgress = progress;
            lastProgressAt = Host.Now;
            return;
        }
        if (Host.Now - lastProgressAt <= QuietLimitSeconds) return;
        var client = h.Find(SignalRClient.ObjectName)?.GetComponent<SignalRClient>();
        var t = table is { IsDestroyed: false } ? table : null;
        throw new SoakFault($"no progress for {QuietLimitSeconds:0} s: scene {h.Scene}, hub {client?.hub.State}, recovery {client?.NotifyPingFailedIsRunning}, "
            + $"reconnecting {client?.ReconnectingToMatch}, turn {t?.turn}, drawn {t?.playerDrawed}, queue {t?.MainQueue.Count}, busy panel {t?.LoadingPanel?.ActiveSelf}, "
            + $"notice {t?.NotificationMenu?.ActiveSelf}, popup {t?.PopupNotificationMenu?.ActiveSelf}, auto-play {t?.AutomaticPlay}", stuck: true);
    }

    private void DrainLog()
    {
        while (logged.TryDequeue(out var e))
        {
            Note($"[{e.Level}] {e.Message}");
            if (e.Level >= LogLevel.Error) Fail("an error line: " + e.Message);
            if (e.Message == " >> Connected") Reconnects++;
            // The client's own finish of a turn left open: the seat's auto-play should have played it.
            if (e.Message == TurnTimers.FinishedLine || e.Message == "Caller name : " + TurnTimers.FinishCaller) Fail("the 65 s finish played a turn of the auto-play");
            const string caller = "Caller name : ";
            if (!e.Message.StartsWith(caller, StringComparison.Ordinal)) continue;
            var name = e.Message[caller.Length..];
            Recoveries[name] = Recoveries.GetValueOrDefault(name) + 1;
            if (Clean) Fail("a recovery with no fault to cause it: " + name);
            // Beside an unreadable turn change, only a meld count that differs from the server's starts a
            // recovery by that name, and no fault made here leaves the table with other melds than the server's.
            if (name == "TurnShift" && Recoveries[name] > unreadableTurnChanges) Fail("the table's meld count differed from the server's at a turn change");
        }
    }

    private void Fail(string what) => failure ??= what;

    private void Note(string what)
    {
        notes.Enqueue($"{h?.Host.Now ?? 0:0.00} s: {what}");
        while (notes.Count > 120) notes.Dequeue();
    }

    private string Describe(string what)
    {
        DrainLog();
        return $"online soak seed {Seed}, {Players} players (human {HumanNumber}, opener {OpenerNumber}"
            + (EndsAtOnce ? ", rounds end at once" : "") + (DropsAtStart ? ", dropped at the start" : "") + (Clean ? ", clean" : "")
            + $"), after {h?.Host.Now ?? 0:0.0} virtual s, {match?.RoundsEnded ?? 0} rounds ended: {what}\n  " + string.Join("\n  ", notes);
    }

    private sealed class SoakFault(string message, bool stuck = false) : Exception(message)
    {
        public bool Stuck { get; } = stuck;
    }

    /// <summary>The switch list of the app's service object before any has arrived: every switch is on.</summary>
    private sealed class NoFeatureSwitches : Component, IFeatureSwitches
    {
        public IReadOnlyList<KeyValuePair<string, string>>? FeatureSwitches => [];

        protected override void Awake() => Runtime.Services.Add<IFeatureSwitches>(this);

        protected override void OnDestroy() => Runtime.Services.Remove<IFeatureSwitches>(this);
    }
}
