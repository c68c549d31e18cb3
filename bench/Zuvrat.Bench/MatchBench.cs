using System.Diagnostics;
using Zuvrat.Engine;
using Zuvrat.Engine.Hosting;
using Zuvrat.Engine.Platform;
using Zuvrat.Engine.UI;
using Zuvrat.Game;
using Zuvrat.Game.Offline;
using Zuvrat.Game.Offline.Planner;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;

namespace Zuvrat.Bench;

/// <summary>
/// Whole offline matches in the headless host, the human seat on automatic play: the wall time of a match,
/// the speed-up of virtual over wall time, and the turn planner's own time per computer turn (every
/// planner call of the turn, timed through the table's turn probe).
/// </summary>
public sealed class MatchBench : IBenchmark
{
    private static readonly (int Players, ulong Seed)[] Matches =
    {
        (2, 11), (3, 12), (4, 13), (2, 14), (3, 15), (4, 16),
    };

    private static readonly double[] FrameSteps = { 1 / 60.0, 1 / 30.0 };

    public string Name => "match";

    public string Summary => "one whole headless offline match: wall time, virtual/wall speed-up, planner time per computer turn";

    public void Run()
    {
        // Warm-up: JIT tiering and first-use costs stay out of the numbers.
        foreach (int players in new[] { 2, 3, 4 }) new MatchRun(players, 1, 1 / 60.0).Play();

        foreach (double step in FrameSteps)
        {
            var runs = Matches.Select(m => new MatchRun(m.Players, m.Seed, step)).ToList();
            foreach (var run in runs) run.Play();
            Console.WriteLine($"frame step {step * 1000:0.0} ms:");
            foreach (var run in runs)
            {
                Console.WriteLine($"  {run.Players} players, seed {run.Seed}: {run.Result}, {run.Rounds} rounds, {run.Turns.Count} computer turns, " +
                                  $"{run.VirtualSeconds:0} s virtual in {run.Wall.TotalSeconds:0.000} s wall = {run.SpeedUp:0}x " +
                                  $"({run.Wall.TotalMilliseconds * 1000 / run.Frames:0.0} us/frame over {run.Frames} frames)");
            }
            double virtualSum = runs.Sum(r => r.VirtualSeconds);
            double wallSum = runs.Sum(r => r.Wall.TotalSeconds);
            Console.WriteLine($"  mean match: {wallSum / runs.Count:0.000} s wall for {virtualSum / runs.Count:0} s virtual; " +
                              $"speed-up {virtualSum / wallSum:0}x (goal: at least 500x) -> {(virtualSum / wallSum >= 500 ? "met" : "NOT met")}");

            var turns = runs.SelectMany(r => r.Turns).OrderBy(t => t).ToArray();
            static double Us(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
            Console.WriteLine($"  planner per computer turn ({turns.Length} turns): mean {Us(turns.Sum()) / turns.Length:0.0} us, " +
                              $"p50 {Us(turns[turns.Length / 2]):0.0} us, p99 {Us(turns[turns.Length * 99 / 100]):0.0} us, max {Us(turns[^1]):0.0} us " +
                              $"(goal: under 1000 us) -> {(Us(turns[turns.Length * 99 / 100]) < 1000 ? "met (p99)" : "NOT met")}");
        }
    }

    /// <summary>One match, played to its win or lose popup.</summary>
    private sealed class MatchRun : IComTurnProbe
    {
        private const double MaxVirtualSeconds = 6 * 3600;
        private const double HumanGraceSeconds = 4;

        private readonly HeadlessHost host;
        private readonly IRandomSource humanRandom;
        private long turnTicks;
        private bool inTurn;
        private double? humanSince;
        private double? panelSince;
        private string? failure;

        public MatchRun(int players, ulong seed, double frameSeconds)
        {
            Players = players;
            Seed = seed;
            host = new HeadlessHost(frameSeconds);
            var doubles = PlatformServices.RegisterTestDoubles(host.Runtime.Services, seed);
            doubles.Preferences.SetInt(Deck.NumberOfPlayersKey, players);
            humanRandom = new RandomSource(seed + 1000);
            if (GameApp.Start(host.Runtime, Array.Empty<string>()) is { } error) throw new InvalidOperationException(error);
            host.Runtime.Log.MessageLogged += e =>
            {
                if (e.Level >= LogLevel.Error) failure ??= e.Message;
            };
        }

        public int Players { get; }

        public ulong Seed { get; }

        public string Result { get; private set; } = "";

        public int Rounds { get; private set; }

        public long Frames { get; private set; }

        public double VirtualSeconds => host.Now;

        public TimeSpan Wall { get; private set; }

        public double SpeedUp => VirtualSeconds / Wall.TotalSeconds;

        /// <summary>Planner ticks of each computer turn.</summary>
        public List<long> Turns { get; } = new();

        public void Play()
        {
            using (host)
            {
                var wall = Stopwatch.StartNew();
                Deck? probed = null;
                while (true)
                {
                    host.Step();
                    Frames++;
                    if (failure is not null) throw new InvalidOperationException($"{Players} players, seed {Seed}: {failure}");
                    // The table is looked up only when a scene (re)loads: a scene walk a frame would show in the numbers.
                    var deck = probed is { IsDestroyed: false } ? probed : GameObject.Find("Player_1_Hand")?.GetComponent<Deck>();
                    if (deck is null) continue;
                    if (!ReferenceEquals(deck, probed))
                    {
                        deck.ComTurnProbe = this;
                        deck.SetAutomaticPlayOnAndOff();
                        probed = deck;
                    }
                    if (deck.PopupNotificationMenu is { ActiveSelf: true })
                    {
                        Result = GameObject.Find("ResultText")?.GetComponent<Text>()?.Value ?? "?";
                        break;
                    }
                    if (host.Now > MaxVirtualSeconds) throw new InvalidOperationException($"seed {Seed}: the match did not end");
                    Human(deck);
                }
                wall.Stop();
                Wall = wall.Elapsed;
                EndTurn();
            }
        }

        // The score panel's next-round button, the opening throw and a hand automatic play cannot throw from.
        private void Human(Deck deck)
        {
            var score = deck.score!;
            if (score.PanelShown)
            {
                panelSince ??= host.Now;
                if (host.Now - panelSince > 1.5 && score.CallForNewRoundCheck)
                {
                    Rounds++;
                    GameObject.Find("NextRoundButton")!.GetComponent<Button>()!.Press();
                }
                humanSince = null;
                return;
            }
            panelSince = null;
            if (deck.Dealing || !deck.turn || deck.CurrentPlayerTurn != 0)
            {
                humanSince = null;
                return;
            }
            humanSince ??= host.Now;
            if (host.Now - humanSince < HumanGraceSeconds) return;
            humanSince = host.Now;

            var hand = GameObject.Find("Player_1_Hand")!.Children.Where(c => CardCodes.IsCardCode(c.Name)).ToList();
            if (hand.Count == 0) return;
            bool Covers(GameObject c) => deck.FindCover(CardCodes.GetFace(c.Name), CardCodes.GetSuit(c.Name));
            var free = hand.Where(c => !Covers(c)).ToList();
            if (free.Count == 0)
            {
                // Every card fits a meld: lay one straight off, as a player would by dragging it.
                var move = ComTurnPlanner.PlanLayOff(hand.Select(c => c.Name).ToList(), true, new RulesComTable(deck.Rules));
                if (move is null) return;
                var card = hand[move.HandIndex];
                var meld = ((Component)move.Meld).GameObject;
                if (move.Kind == ComLayOffKind.JokerExchange)
                {
                    meld.Children.Where(c => CardCodes.IsCardCode(c.Name)).ElementAt(move.JokerIndex).SetParent(card.Parent, true);
                    card.SetParent(meld, true);
                    card.SiblingIndex = move.InsertIndex;
                }
                else
                {
                    card.SetParent(meld, true);
                    if (move.Kind == ComLayOffKind.Front) card.SiblingIndex = 0;
                }
                return;
            }
            var pick = free[humanRandom.Next(0, free.Count)];
            foreach (var selected in deck.click.select.ToArray())
                if (hand.Contains(selected)) selected.GetComponent<Button>()!.Press();
            deck.click.select.Clear();
            pick.GetComponent<Button>()!.Press();
            GameObject.Find("ThrowCardButton")?.GetComponent<Button>()?.Press();
        }

        public void TurnStarted(Player comPlayer)
        {
            EndTurn();
            inTurn = true;
        }

        public T Plan<T>(Func<T> call)
        {
            long t0 = Stopwatch.GetTimestamp();
            var answer = call();
            turnTicks += Stopwatch.GetTimestamp() - t0;
            return answer;
        }

        private void EndTurn()
        {
            if (inTurn) Turns.Add(turnTicks);
            inTurn = false;
            turnTicks = 0;
        }
    }
}
