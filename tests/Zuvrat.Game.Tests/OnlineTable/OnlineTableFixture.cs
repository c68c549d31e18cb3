using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Game.Names;
using Zuvrat.Game.OnlineTable;
using Zuvrat.Game.Rules;
using Zuvrat.Game.Scenes;
using Zuvrat.Game.Tests.Net;
using Zuvrat.TestServer;
using Zuvrat.TestServer.Match;

namespace Zuvrat.Game.Tests.OnlineTable;

/// <summary>
/// The online table against the test server's match: the hub harness with the real table scene, a match
/// started for the harness player with the other seats played by the server, and steps that play the local
/// seat by taps and drags.
/// </summary>
internal sealed class OnlineTableFixture : IDisposable
{
    private readonly TableReader read;

    private OnlineTableFixture(HubHarness harness)
    {
        H = harness;
        read = new TableReader(harness);
    }

    public HubHarness H { get; }

    public HeadlessHost Host => H.Host;

    public TableMatch Match { get; private set; } = null!;

    public GameState Table => H.Table ?? throw new InvalidOperationException("No table.");

    /// <summary>
    /// Connects, starts a seeded match and waits until the table scene has started. When a server seat opens,
    /// it plays once the client's deal has ended (<paramref name="duringDeal"/>: at once, while the deal runs),
    /// as a server that gives the deal its time; <paramref name="serverPlays"/> clear leaves the moves to the test.
    /// </summary>
    /// <para>
    /// <paramref name="dropAfterStart"/>: the server drops the connection right after the match start, and
    /// both reach the client before its next frame, as when the drop comes while the match scene loads; the
    /// fixture returns then, leaving the rest to the test.
    /// </para>
    public static OnlineTableFixture Start(int players, int humanNumber = 1, int openerNumber = 1, int seed = 1, bool duringDeal = false, bool serverPlays = true, int? shortStock = null,
        bool dropAfterStart = false, RoundEndAtOnce? roundEndAtOnce = null)
    {
        var f = new OnlineTableFixture(HubHarness.StartWithTable());
        f.H.Server.Match.ShortStock = shortStock;
        f.H.Server.Match.RoundEndAtOnce = roundEndAtOnce;
        f.H.Connect();
        // A round trip first: the server then holds the connection its match-start event goes to.
        f.H.SyncWithServer();
        f.H.Server.MatchStartDrop.Enabled = dropAfterStart;
        f.Match = BlockingCall.Wait(() => f.H.Server.StartMatchAsync(f.H.Account, seed, players, humanNumber, openerNumber));

        if (dropAfterStart)
        {
            var context = f.Host.Runtime.Scheduler.Context;
            Assert.True(SpinWait.SpinUntil(() => f.H.Client.hub.State != Microsoft.AspNetCore.SignalR.Client.HubConnectionState.Connected && context.PendingCount >= 2,
                TimeSpan.FromSeconds(10)), "the start and the drop did not both arrive");
            return f;
        }
        Assert.True(f.H.PumpUntil(() => f.H.Client.StartPrivateMatchRespond is not null));
        Assert.True(f.Host.RunUntil(() => f.H.Scene == GameState.SceneName && f.H.Table is { StartPrivateMatchRespond: not null }, 5));
        if (!f.Match.Current.IsBot || !serverPlays) return f;
        if (!duringDeal) Assert.True(f.Host.RunUntil(() => !f.Table.BeginDrawIsRunning, 20));
        f.Continue();
        return f;
    }

    /// <summary>Starts another match for the player, now in the lobby, and waits until its table has started.</summary>
    public void StartNextMatch(int players, int seed, int humanNumber = 1, int openerNumber = 1)
    {
        var old = H.Table;
        var record = H.Client.StartPrivateMatchRespond;
        Match = H.Server.StartMatchAsync(H.Account, seed, players, humanNumber, openerNumber).GetAwaiter().GetResult();
        Assert.True(H.PumpUntil(() => !ReferenceEquals(H.Client.StartPrivateMatchRespond, record)), "the match start did not arrive");
        Assert.True(Host.RunUntil(() => H.Scene == GameState.SceneName && H.Table is { StartPrivateMatchRespond: not null } t && !ReferenceEquals(t, old), 5),
            "the next match's table did not start");
    }

    /// <summary>
    /// Lets the server's seats play and waits, in real time, until their moves have reached the table,
    /// so the virtual clock does not run on (towards the idle watchdog) while the moves are on the wire.
    /// </summary>
    public void Continue()
    {
        int before = Table.EventsStarted + Table.MainQueue.Count;
        int sent = BlockingCall.Wait(H.Server.ContinueMatchAsync);
        // Pushed events reach the client in real time; the virtual clock must not run ahead of them.
        Assert.True(H.PumpUntil(() => Table.EventsStarted + Table.MainQueue.Count >= before + sent));
    }

    public GameObject Find(string name) => read.Find(name);

    public GameObject Hand => Find(TableObjects.LocalHand);

    public IReadOnlyList<string> HandCodes => read.HandCodes;

    public int Backs(int seat) => read.Backs(seat);

    public IReadOnlyList<string> ThrowZoneCodes => read.ThrowZoneCodes;

    /// <summary>The melds on the table by id, each with its card codes in order.</summary>
    public IReadOnlyDictionary<int, List<string>> Melds => read.Melds;

    /// <summary>How the table differs from the server's match now (see <see cref="TableReader.Differences"/>).</summary>
    public List<string> Differences(bool handInOrder, bool throwZone = true, bool counts = true)
        => read.Differences(Match.Picture(), handInOrder, throwZone, counts);

    /// <summary>The local turn is open, nothing is flying or queued, and the table has settled.</summary>
    public bool LocalTurnSettled() =>
        Table is { turn: true, BeginDrawIsRunning: false, MeldAnimationIsRunning: false } t && t.MainQueue.Count == 0
        && !t.LoadingPanel!.ActiveSelf && Find(TableObjects.Canvas).Children.All(c => !int.TryParse(c.Name, out _));

    /// <summary>Runs until the local turn is open and settled.</summary>
    public bool RunToLocalTurn(double seconds = 600) => Host.RunUntil(Settled, seconds);

    /// <summary>A two-player table at its local turn, opened by the server seat's throw: the turn still owes its draw.</summary>
    public static OnlineTableFixture AtLocalTurnToDraw(int seed)
    {
        var f = Start(players: 2, humanNumber: 1, openerNumber: 2, seed: seed);
        Assert.True(f.RunToLocalTurn(60));
        Assert.False(f.Table.playerDrawed);
        return f;
    }

    /// <summary>Takes the thrown card through the dialog and waits until it is in the hand and its flight is over; answers its code.</summary>
    public string TakeThrownCard()
    {
        var taken = ThrowZoneCodes.Single();
        Host.Tap(TableObjects.ThrowZone);
        Host.Tap(PrivateOnlineMatchScene.TakeYesButton);
        Assert.True(Host.RunUntil(() => HandCodes.Contains(taken) && Table.playerDrawed && !Table.LoadingPanel!.ActiveSelf, 10));
        Host.RunFor(1.5);
        return taken;
    }

    /// <summary>Taps the stock and waits for the drawn card to land in the hand.</summary>
    public void Draw()
    {
        int before = HandCodes.Count;
        Host.Tap(TableObjects.Draw);
        Assert.True(Host.RunUntil(() => HandCodes.Count == before + 1 && Table.playerDrawed && !Table.LoadingPanel!.ActiveSelf, 10));
    }

    /// <summary>The card the local seat throws: one that no meld on the table could take.</summary>
    public GameObject ChooseThrow()
    {
        var cards = Hand.Children.Where(c => CardCodes.IsCardCode(c.Name)).ToList();
        return cards.FirstOrDefault(c => !Table.FindCover(CardCodes.GetFace(c.Name), CardCodes.GetSuit(c.Name))) ?? cards[0];
    }

    /// <summary>Drags the card onto the throw zone and waits until the turn has been handed on.</summary>
    public void ThrowByDrag(GameObject card)
    {
        Host.Drag(card, Find(TableObjects.ThrowZone).Position);
        Assert.True(Host.RunUntil(() => !Table.turn, 10), "the throw was not accepted");
    }

    /// <summary>
    /// Plays the local seat until the server has ended the round: at each settled local turn it checks that
    /// the table holds what the server holds, draws by tapping the stock (unless the seat opens with 15) and
    /// throws by a drag. Answers the local turns played.
    /// </summary>
    public int PlayRound(Action? atEachTurn = null, double seconds = 1200)
    {
        int rounds = Match.RoundsEnded, turns = 0;
        while (Match.RoundsEnded == rounds)
        {
            Assert.True(Host.RunUntil(() => Match.RoundsEnded != rounds || Settled(), seconds), "the local turn did not come");
            if (Match.RoundsEnded != rounds) break;
            AssertTableMatchesServer();
            atEachTurn?.Invoke();
            turns++;
            if (!Table.playerDrawed)
            {
                if (Match.StockCount == 0)
                {
                    Host.Tap(TableObjects.Draw);
                    Assert.True(Host.RunUntil(() => Match.RoundsEnded != rounds, 10));
                    break;
                }
                Draw();
            }
            ThrowByDrag(ChooseThrow());
        }
        Assert.Equal(TableMatch.CardCount, Match.CardsAccounted);
        return turns;
    }

    private double quietSince = double.NaN;

    // Settled for 2.5 s in a row: the pump has nothing left that could still change the table.
    private bool Settled()
    {
        if (!LocalTurnSettled())
        {
            quietSince = double.NaN;
            return false;
        }
        if (double.IsNaN(quietSince)) quietSince = Host.Now;
        if (Host.Now - quietSince <= 2.5) return false;
        quietSince = double.NaN;
        return true;
    }

    /// <summary>
    /// The local hand card by card, each other seat's backs, the melds and the thrown card are the server's,
    /// the stock shows its 108 backs and the match holds its 108 cards.
    /// </summary>
    public void AssertTableMatchesServer()
    {
        var differences = Differences(handInOrder: false);
        Assert.True(differences.Count == 0, string.Join("; ", differences));
    }

    public string LabelText(int seat) => Find("Player_" + seat + "_Name").GetComponent<Engine.UI.Text>()!.Value;

    /// <summary>Log entries at warning level or above.</summary>
    public IReadOnlyList<LogEntry> Problems => H.Log.Where(e => e.Level >= LogLevel.Warning).ToList();

    public void Dispose() => H.Dispose();
}
